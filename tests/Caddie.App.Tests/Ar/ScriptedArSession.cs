/*
 * Holds a fixed AR state that a test sets through properties, and hands it to code that works with
 * an IArSession. Starting, ending and focus changes do nothing, so the status stays as the test
 * left it.
 */
using System.Numerics;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.App.Tests.Ar;

/// <summary>An AR service that answers every hit test with the hit a test sets: for hits the venue cannot give.</summary>
internal sealed class ScriptedArSession : IArSession
{
    public ArHit? Hit { get; set; }
    public ArSessionStatus Status { get; set; } = ArSessionStatus.Tracking;
    public ArPose CameraPose { get; set; } = new(new Vector3(0, 1.4f, 0), Quaternion.Identity);
    public List<ArPlane> Planes { get; } = new();
    public float FieldOfView => 60;
    public Texture2D? CameraTexture => null;

    public void Begin() { }
    public void End() { }
    public void SetFocus(bool focused) { }

    /// <summary>
    /// The caller's list is emptied and refilled, so it never gets hold of the session's own list.
    /// </summary>
    public void GetPlanes(List<ArPlane> planes)
    {
        planes.Clear();
        planes.AddRange(Planes);
    }

    public void GetPointCloud(List<Vector3> points) => points.Clear();

    /// <summary>
    /// The screen point and the filter are ignored. A null Hit means a miss, with a default hit
    /// handed out.
    /// </summary>
    public bool Raycast(float x, float y, ArHitFlags filter, out ArHit hit)
    {
        hit = Hit ?? default;
        return Hit.HasValue;
    }

    /// <summary>
    /// Makes a real scene object placed at the pose, so content put under the anchor lands there.
    /// </summary>
    public ArAnchor? CreateAnchor(ArTrackable trackable, ArPose pose)
    {
        var anchor = new SceneObject("Anchor").AddComponent<ArAnchor>();
        anchor.Trackable = trackable;
        anchor.Pose = pose;
        anchor.transform.position = pose.Position;
        anchor.transform.rotation = pose.Rotation;
        return anchor;
    }

    public IArCameraImageReader CreateImageReader(ArImageFormat format, int width, int height, bool keepAspectRatio) =>
        throw new NotSupportedException("No camera picture in a scripted session.");
}

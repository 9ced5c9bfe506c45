using System.Numerics;
using Caddie.Engine;

namespace Caddie.Platform;

/// <summary>
/// The Android AR service as the placement controllers use it. Everything runs on the main thread; the service
/// updates its state once a frame before the components' Update.
/// </summary>
public interface IArSession
{
    /// <summary>Starts a session for the AR scene that opens: nothing seen yet, initializing from the next frame.</summary>
    void Begin();

    /// <summary>Ends the session when its scene goes: tracking stops and every anchor is detached.</summary>
    void End();

    /// <summary>The app lost or regained focus; a session out of focus pauses (not tracking).</summary>
    void SetFocus(bool focused);

    ArSessionStatus Status { get; }

    /// <summary>Vertical field of view of the camera picture in degrees, for the scene camera that draws over it.</summary>
    float FieldOfView { get; }

    /// <summary>The camera's world pose in this frame; it stays at the last tracked pose while tracking is lost.</summary>
    ArPose CameraPose { get; }

    /// <summary>Refills <paramref name="planes"/> with every plane detected in this session, merged ones included.</summary>
    void GetPlanes(List<ArPlane> planes);

    /// <summary>Refills <paramref name="points"/> with the feature points seen in the last moments.</summary>
    void GetPointCloud(List<Vector3> points);

    /// <summary>
    /// Casts the ray through a screen point (pixels, origin bottom-left) and returns the nearest trackable of the
    /// filter's kinds. Planes are hit from either side; the caller judges which side it is on.
    /// </summary>
    bool Raycast(float x, float y, ArHitFlags filter, out ArHit hit);

    /// <summary>An anchor at <paramref name="pose"/> on the trackable, or null while the session does not track.</summary>
    ArAnchor? CreateAnchor(ArTrackable trackable, ArPose pose);

    /// <summary>The camera picture of the latest frame (640 × 480 RGBA, top row first); null before the first.</summary>
    Texture2D? CameraTexture { get; }

    IArCameraImageReader CreateImageReader(ArImageFormat format, int width, int height, bool keepAspectRatio);
}

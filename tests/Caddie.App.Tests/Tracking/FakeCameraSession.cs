using System.Numerics;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.App.Tests.Tracking;

/// <summary>
/// An AR service that only has a camera picture and a camera-image reader, and writes down every reader call:
/// "create", "submit 0", "acquire 0", "release 0", "destroy". Acquire hands back <see cref="Pixels"/>, rows bottom first.
/// </summary>
internal sealed class FakeCameraSession : IArSession
{
    public List<string> Calls { get; } = new();

    /// <summary>The reader's picture; null makes every acquire hand back a null address.</summary>
    public byte[]? Pixels { get; set; }

    public Texture2D? CameraTexture { get; set; } = new(640, 480);
    public (ArImageFormat Format, int Width, int Height, bool KeepAspect)? Created { get; private set; }
    public int Readers { get; private set; }

    public ArSessionStatus Status => ArSessionStatus.Tracking;
    public float FieldOfView => 60;
    public void Begin() { }
    public void End() { }
    public void SetFocus(bool focused) { }
    public ArPose CameraPose => ArPose.Identity;
    public void GetPlanes(List<ArPlane> planes) => planes.Clear();
    public void GetPointCloud(List<Vector3> points) => points.Clear();

    public bool Raycast(float x, float y, ArHitFlags filter, out ArHit hit)
    {
        hit = default;
        return false;
    }

    public ArAnchor? CreateAnchor(ArTrackable trackable, ArPose pose) => null;

    public IArCameraImageReader CreateImageReader(ArImageFormat format, int width, int height, bool keepAspectRatio)
    {
        Calls.Add("create");
        Created = (format, width, height, keepAspectRatio);
        Readers++;
        return new Reader(this, width, height);
    }

    /// <summary>The calls since the last look, and forgets them.</summary>
    public string Take()
    {
        var s = string.Join(", ", Calls);
        Calls.Clear();
        return s;
    }

    private sealed class Reader(FakeCameraSession session, int width, int height) : IArCameraImageReader
    {
        private int _next;

        public ArImageFormat Format => ArImageFormat.Color;
        public int Width => width;
        public int Height => height;

        public int Submit(Texture2D cameraTexture, int w, int h)
        {
            int index = _next++ % 3;
            session.Calls.Add($"submit {index}");
            return index;
        }

        public ArImageBuffer Acquire(int index)
        {
            session.Calls.Add($"acquire {index}");
            return session.Pixels is { } p ? new ArImageBuffer(p, p.Length, width, height) : default;
        }

        public void Release(int index) => session.Calls.Add($"release {index}");

        public void Dispose() => session.Calls.Add("destroy");
    }
}

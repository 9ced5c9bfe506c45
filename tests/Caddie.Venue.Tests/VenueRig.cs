using System.Numerics;
using Caddie.Ar;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Venue.Tests;

/// <summary>A headless game (<see cref="AppDriver.StartScenes"/>) with one AR scene open over the venue; the test moves the phone by hand.</summary>
internal sealed class VenueRig : IDisposable
{
    public const float Dt = AppDriver.Frame;

    public VenueRig(VenueFaults faults = VenueFaults.None, VenueLiveCamera? camera = null)
    {
        App = AppDriver.StartScenes(s => s.Register("ar", _ => new SceneObject("AR Session").AddComponent<ArSessionRunner>()), d =>
        {
            Session = d.Platform.Venue;
            Session.Faults = faults;
            if (camera != null) Session.UseCamera(camera);
        });
    }

    public AppDriver App { get; }
    public Game Game => App.Game;
    public VirtualArSession Session { get; private set; } = null!;
    public VenueDevice Device => Session.Device;
    public Vector2 ScreenCentre => new(Game.ScreenWidth / 2f, Game.ScreenHeight / 2f);

    public void Wait(float seconds) => App.Run(seconds);

    /// <summary>Turns the phone to <paramref name="toYaw"/> and <paramref name="pitch"/> at a steady pace.</summary>
    public void Pan(float toYaw, float pitch = -0.75f, float radiansPerSecond = 0.5f)
    {
        float step = radiansPerSecond * Dt;
        while (MathF.Abs(Device.Yaw - toYaw) > 1e-4f || MathF.Abs(Device.Pitch - pitch) > 1e-4f)
        {
            Device.Yaw += Math.Clamp(toYaw - Device.Yaw, -step, step);
            Device.Pitch += Math.Clamp(pitch - Device.Pitch, -step, step);
            App.Step();
        }
    }

    /// <summary>Walks the phone to <paramref name="position"/> at a calm walking pace.</summary>
    public void WalkTo(Vector3 position, float metresPerSecond = 0.8f)
    {
        float step = metresPerSecond * Dt;
        while (Vector3.Distance(Device.Position, position) > 1e-4f)
        {
            var d = position - Device.Position;
            Device.Position += d.Length() <= step ? d : Vector3.Normalize(d) * step;
            App.Step();
        }
    }

    /// <summary>Looks down at the floor in front and sweeps side to side until tracking and planes come.</summary>
    public void SweepFloor(float halfAngle = 0.5f, int passes = 2)
    {
        for (int i = 0; i < passes; i++)
        {
            Pan(halfAngle);
            Pan(-halfAngle);
        }
        Pan(0);
    }

    public List<ArPlane> LivePlanes()
    {
        var all = new List<ArPlane>();
        Session.GetPlanes(all);
        return all.Where(p => p.SubsumedBy == null).ToList();
    }

    public static float Area(ArPlane p)
    {
        var b = p.LocalBoundary;
        float a = 0;
        for (int i = 0; i < b.Count; i++)
        {
            var u = b[i];
            var v = b[(i + 1) % b.Count];
            a += u.X * v.Y - v.X * u.Y;
        }
        return a / 2;
    }

    public static float DistanceToSurface(VenueSolid s, Vector3 p)
    {
        if (s.IsSphere) return MathF.Abs(Vector3.Distance(p, s.Center) - s.Radius);
        var q = Vector3.Abs(Vector3.Transform(p - s.Center, Quaternion.Conjugate(s.Rotation))) - s.HalfSize;
        float outside = Vector3.Max(q, Vector3.Zero).Length();
        float inside = MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0);
        return MathF.Abs(outside + inside);
    }

    public void Dispose() => App.Dispose();
}

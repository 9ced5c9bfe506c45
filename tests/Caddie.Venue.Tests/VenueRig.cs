/*
 * Starts a headless game with a single AR scene and gives tests a phone to move, shortcuts to the
 * session, and geometry to measure results with. Movement calls go through VenuePhone to the same
 * app and session, and advance the game as they run. Disposing the rig ends the game.
 */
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
        // The callback fills Session while App is still unassigned, so it has to work through its
        // own argument.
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

    public VenuePhone Phone => new(App, Session);

    public void Pan(float toYaw, float pitch = -0.75f, float radiansPerSecond = 0.5f) => Phone.Pan(toYaw, pitch, radiansPerSecond);

    public void WalkTo(Vector3 position, float metresPerSecond = 0.8f) => Phone.WalkTo(position, metresPerSecond);

    public void SweepFloor(float halfAngle = 0.5f, int passes = 2) => Phone.SweepFloor(halfAngle, passes);

    public List<ArPlane> LivePlanes()
    {
        var all = new List<ArPlane>();
        Session.GetPlanes(all);
        // Drops planes that have been merged into another, which would otherwise count the same
        // surface twice.
        return all.Where(p => p.SubsumedBy == null).ToList();
    }

    /// <summary>
    /// Shoelace formula: positive for an anticlockwise outline, negative for a clockwise one. The
    /// unit square from (0,0) anticlockwise sums to 2 and gives 1.
    /// </summary>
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
        // In the box's own axes, q is how far the point lies beyond each face. With half size 1, a
        // point at X 3 gives 2, and the centre gives 1.
        var q = Vector3.Abs(Vector3.Transform(p - s.Center, Quaternion.Conjugate(s.Rotation))) - s.HalfSize;
        float outside = Vector3.Max(q, Vector3.Zero).Length();
        float inside = MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0);
        return MathF.Abs(outside + inside);
    }

    public void Dispose() => App.Dispose();
}

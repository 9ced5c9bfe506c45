using System.Numerics;
using Caddie.Venue;

namespace Caddie.Testing;

/// <summary>The phone in the virtual venue, moved by a test as a calm player would move it, a frame at a time.</summary>
public sealed class VenuePhone(AppDriver app, VirtualArSession venue)
{
    public VenueDevice Device => venue.Device;

    /// <summary>Turns the phone to <paramref name="toYaw"/> and <paramref name="pitch"/> at a steady pace.</summary>
    public void Pan(float toYaw, float pitch = -0.75f, float radiansPerSecond = 0.5f)
    {
        float step = radiansPerSecond * AppDriver.Frame;
        while (MathF.Abs(Device.Yaw - toYaw) > 1e-4f || MathF.Abs(Device.Pitch - pitch) > 1e-4f)
        {
            Device.Yaw += Math.Clamp(toYaw - Device.Yaw, -step, step);
            Device.Pitch += Math.Clamp(pitch - Device.Pitch, -step, step);
            app.Step();
        }
    }

    /// <summary>Walks the phone to <paramref name="position"/> at a calm walking pace.</summary>
    public void WalkTo(Vector3 position, float metresPerSecond = 0.8f)
    {
        float step = metresPerSecond * AppDriver.Frame;
        while (Vector3.Distance(Device.Position, position) > 1e-4f)
        {
            var d = position - Device.Position;
            Device.Position += d.Length() <= step ? d : Vector3.Normalize(d) * step;
            app.Step();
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
}

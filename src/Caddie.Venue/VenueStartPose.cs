using System.Globalization;
using System.Numerics;

namespace Caddie.Venue;

/// <summary>Where the venue's phone starts: a position in metres and a turn and tilt in degrees (for tests and pictures).</summary>
public readonly record struct VenueStartPose(Vector3 Position, float YawDegrees, float PitchDegrees)
{
    public const string Usage = "X,Y,Z,YAW,PITCH (metres and degrees, e.g. 0.35,1.4,2.6,0,-25)";

    /// <summary>Five comma-separated numbers; null with a message otherwise.</summary>
    public static VenueStartPose? Parse(string text, out string? problem)
    {
        problem = null;
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        var v = new float[5];
        if (parts.Length != 5 || !parts.Select((p, i) => float.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) && float.IsFinite(v[i])).All(ok => ok))
        {
            problem = $"the venue pose takes {Usage}, not '{text}'";
            return null;
        }
        return new VenueStartPose(new Vector3(v[0], v[1], v[2]), v[3], v[4]);
    }

    public void ApplyTo(VenueDevice device)
    {
        device.Position = Position;
        device.Yaw = YawDegrees * MathF.PI / 180;
        device.Pitch = PitchDegrees * MathF.PI / 180;
    }
}

using System.Numerics;
using Caddie.Platform;

namespace Caddie.Venue;

/// <summary>
/// The phone the player holds in the venue: where it is and where its camera looks. Portrait screen, a vertical
/// field of view like a phone camera's; screen points are pixels with the origin at the bottom-left.
/// </summary>
public sealed class VenueDevice
{
    public const float FieldOfView = 62f;
    private const float MinHeight = 0.25f, MaxHeight = 1.95f, WallMargin = 0.3f;
    private float _pitch;

    public Vector3 Position { get; set; } = VenueWorld.StartPosition;

    /// <summary>Turn about the vertical, radians; 0 looks along −Z, positive turns left.</summary>
    public float Yaw { get; set; }

    /// <summary>Radians above the horizon (negative looks down), kept within ±85°.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(value, -85f * MathF.PI / 180, 85f * MathF.PI / 180);
    }

    public Quaternion Rotation => Quaternion.CreateFromYawPitchRoll(Yaw, Pitch, 0);

    public ArPose Pose => new(Position, Rotation);

    /// <summary>Looks down at the floor in front of the starting spot.</summary>
    public void Reset()
    {
        Position = VenueWorld.StartPosition;
        Yaw = 0;
        Pitch = -0.45f;
    }

    /// <summary>Moves along the floor in the facing direction; height and walls are kept within the room.</summary>
    public void Walk(float forward, float right, float up)
    {
        var f = new Vector3(-MathF.Sin(Yaw), 0, -MathF.Cos(Yaw));
        var r = new Vector3(MathF.Cos(Yaw), 0, -MathF.Sin(Yaw));
        var p = Position + f * forward + r * right + Vector3.UnitY * up;
        p.X = Math.Clamp(p.X, -VenueWorld.HalfWidth + WallMargin, VenueWorld.HalfWidth - WallMargin);
        p.Z = Math.Clamp(p.Z, -VenueWorld.HalfDepth + WallMargin, VenueWorld.HalfDepth - WallMargin);
        p.Y = Math.Clamp(p.Y, MinHeight, MaxHeight);
        Position = p;
    }

    /// <summary>The ray through a screen point, from the camera of <paramref name="pose"/>.</summary>
    public static (Vector3 origin, Vector3 direction) ScreenRay(ArPose pose, float x, float y, float screenWidth, float screenHeight)
    {
        float t = MathF.Tan(FieldOfView * MathF.PI / 360);
        float aspect = screenWidth / screenHeight;
        var local = new Vector3((2 * x / screenWidth - 1) * t * aspect, (2 * y / screenHeight - 1) * t, -1);
        return (pose.Position, Vector3.Normalize(Vector3.Transform(local, pose.Rotation)));
    }

    /// <summary>Screen pixel of a world point seen from <paramref name="pose"/>, and whether it is in front.</summary>
    public static bool WorldToScreen(ArPose pose, Vector3 world, float screenWidth, float screenHeight, out Vector2 screen)
    {
        var c = Vector3.Transform(world - pose.Position, Quaternion.Conjugate(pose.Rotation));
        float t = MathF.Tan(FieldOfView * MathF.PI / 360);
        float aspect = screenWidth / screenHeight;
        screen = default;
        if (c.Z > -1e-4f) return false;
        float nx = c.X / -c.Z / (t * aspect), ny = c.Y / -c.Z / t;
        screen = new Vector2((nx + 1) / 2 * screenWidth, (ny + 1) / 2 * screenHeight);
        return true;
    }
}

using System.Numerics;

namespace Caddie.Engine;

/// <summary>Queries and settings of the running game's physics.</summary>
public static class Physics
{
    private static PhysicsWorld World => PhysicsWorld.Of(Game.Require());

    public static Vector3 gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>The nearest collider the ray meets within <paramref name="maxDistance"/> (triggers included unless told otherwise).</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = true) =>
        World.Raycast(ray, out hit, maxDistance, hitTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        World.Raycast(new Ray(origin, direction), out hit, maxDistance, true);
}

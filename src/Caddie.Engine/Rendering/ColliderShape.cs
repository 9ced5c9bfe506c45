namespace Caddie.Engine;

/// <summary>The collider <see cref="Primitives"/> gives an object.</summary>
public enum ColliderShape
{
    None,
    Box,
    Sphere,
}

using System.Numerics;

namespace Caddie.Platform;

/// <summary>
/// One result of the iOS hit test. Transforms are System.Numerics matrices (row vectors, translation in the last
/// row); the world transform's rotation turns +Y onto the surface normal.
/// </summary>
public readonly record struct IosArHitResult(
    IosArHitResultType Type,
    double Distance,
    Matrix4x4 LocalTransform,
    Matrix4x4 WorldTransform,
    string AnchorIdentifier,
    bool IsValid)
{
    public Vector3 Position => GetPosition(WorldTransform);
    public Quaternion Rotation => GetRotation(WorldTransform);

    /// <summary>The translation of a transform.</summary>
    public static Vector3 GetPosition(Matrix4x4 m) => m.Translation;

    /// <summary>The rotation part of a transform as a quaternion (scale removed).</summary>
    public static Quaternion GetRotation(Matrix4x4 m) =>
        Matrix4x4.Decompose(m, out _, out var rotation, out _) ? Quaternion.Normalize(rotation) : Quaternion.Identity;
}

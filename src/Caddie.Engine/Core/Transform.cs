/*
 * Stores only local position, rotation and scale, and works out world values by walking up the
 * parents on each read, so nothing cached can go stale. The hierarchy itself lives in SceneObject,
 * to which the parent, child and sibling members forward. Setting a world position or rotation
 * converts it into the parent's space and stores the local result.
 */
using System.Numerics;

namespace Caddie.Engine;

/// <summary>Position, rotation and scale of a scene object relative to its parent.</summary>
public class Transform
{
    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public virtual Vector3 localPosition { get; set; }
    public Quaternion localRotation { get; set; } = Quaternion.Identity;
    public Vector3 localScale { get; set; } = Vector3.One;

    public Transform? parent => SceneObject.Parent?.transform;
    public int childCount => SceneObject.Children.Count;
    public Transform GetChild(int index) => SceneObject.Children[index].transform;

    public void SetParent(Transform? newParent, bool worldPositionStays = false) => SceneObject.SetParent(newParent?.SceneObject);

    public int GetSiblingIndex() => SceneObject.SiblingIndex;
    public void SetSiblingIndex(int index) => SceneObject.SetSiblingIndex(index);
    /// <summary>
    /// SetSiblingIndex clamps this to the end of the list.
    /// </summary>
    public void SetAsLastSibling() => SceneObject.SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SceneObject.SetSiblingIndex(0);

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            // System.Numerics multiplies row vectors, so the leftmost matrix acts first: scale,
            // rotation, translation, then the parent. A local position of (1, 0, 0) under an
            // unrotated parent at (5, 0, 0) with scale 2 ends at x = 1 * 2 + 5 = 7.
            var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            return parent is { } p ? local * p.localToWorldMatrix : local;
        }
    }

    public Vector3 position
    {
        get => parent is { } p ? Vector3.Transform(localPosition, p.localToWorldMatrix) : localPosition;
        set
        {
            // A parent scaled to zero on an axis has no inverse; the value is then stored as the
            // local position unchanged.
            if (parent is { } p && Matrix4x4.Invert(p.localToWorldMatrix, out var inv)) localPosition = Vector3.Transform(value, inv);
            else localPosition = value;
        }
    }

    public Quaternion rotation
    {
        // Quaternion products run the other way from the matrices: the right-hand factor turns
        // first, so the local turn precedes the parent's.
        get => parent is { } p ? p.rotation * localRotation : localRotation;
        set => localRotation = parent is { } p ? Quaternion.Inverse(p.rotation) * value : value;
    }

    /// <summary>
    /// The local turn as Euler angles in degrees, each in [0, 360): z first, then x, then y, as <see cref="MathUtil.Euler"/>
    /// composes them. Setting it replaces the local rotation.
    /// </summary>
    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => localRotation = MathUtil.Euler(value.X, value.Y, value.Z);
    }

    /// <summary>The world turn as Euler angles in degrees (see <see cref="localEulerAngles"/>).</summary>
    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.Euler(value.X, value.Y, value.Z);
    }

    /// <summary>
    /// Multiplied axis by axis, leaving out any rotation between the levels.
    /// </summary>
    public Vector3 lossyScale => parent is { } p ? p.lossyScale * localScale : localScale;

    public Vector3 forward => Vector3.Transform(-Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>
    /// Multiplying on the right makes the axis a local one. The axis may have any length but zero,
    /// and normalizing the result stops rounding errors from building up over many calls.
    /// </summary>
    public void Rotate(Vector3 axis, float degrees) =>
        localRotation = Quaternion.Normalize(localRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f));

    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var dir = target - position;
        // A target within about 1e-6 units gives no usable direction, so the rotation is left as
        // it was.
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = MathUtil.LookRotation(Vector3.Normalize(dir), worldUp ?? Vector3.UnitY);
    }

    public Transform? Find(string path) => SceneObject.FindChild(path)?.transform;
}

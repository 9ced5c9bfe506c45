using System.Numerics;
using Caddie.Engine;

namespace Caddie.ImageTargets;

/// <summary>
/// Keeps a model standing up on its picture. A picture lying flat (a printout on a table) has the model stand on it;
/// a picture hanging on a wall has it stand upright in front of the picture's lower part, facing out, as if on a
/// ledge, instead of sticking out of the wall sideways.
/// </summary>
public sealed class StandOnTarget : Component
{
    /// <summary>The picture's height in metres, to find its lower part.</summary>
    public float pictureHeight = TargetDesigns.Height;

    /// <summary>How far in front of a hanging picture the model stands, in metres.</summary>
    public float standOff = 0.035f;

    public override void LateUpdate()
    {
        if (transform.parent is not { } target) return;
        // The world's up, seen from the picture (its y is out of the picture, its z towards the picture's bottom).
        var up = Vector3.Transform(Vector3.UnitY, Quaternion.Conjugate(target.rotation));
        if (up.Y >= 0.6f)
        {
            transform.localRotation = Quaternion.Identity;
            transform.localPosition = Vector3.Zero;
            return;
        }
        var along = Vector3.Normalize(new Vector3(up.X, 0, up.Z) + new Vector3(0, 0, -1e-4f));
        var forward = Vector3.UnitY;
        var right = Vector3.Cross(along, forward);
        var basis = new Matrix4x4(right.X, right.Y, right.Z, 0, along.X, along.Y, along.Z, 0, forward.X, forward.Y, forward.Z, 0, 0, 0, 0, 1);
        transform.localRotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
        transform.localPosition = -along * pictureHeight * 0.42f + forward * standOff;
    }
}

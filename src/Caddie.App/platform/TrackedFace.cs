using System.Numerics;

namespace Caddie.Platform;

/// <summary>
/// One face the tracker follows, in picture pixels (x right, y down, as the camera sees). Left and right are the
/// person's own: facing the camera, their left eye is on the picture's right. Angles are radians: roll turns the
/// face clockwise in the picture, yaw turns it towards the picture's right, pitch tilts the chin up.
/// </summary>
public readonly record struct TrackedFace
{
    /// <summary>Stays the same while the tracker follows this face; a face found again gets a new one.</summary>
    public int Id { get; init; }

    /// <summary>The middle of the face: between the eyes and the mouth, a little above the tip of the nose.</summary>
    public Vector2 Center { get; init; }

    /// <summary>The width of the face across the cheeks, in pixels; about two and a half times the distance between the eyes.</summary>
    public float Size { get; init; }

    public float Roll { get; init; }
    public float Yaw { get; init; }
    public float Pitch { get; init; }

    public Vector2 LeftEye { get; init; }
    public Vector2 RightEye { get; init; }
    public Vector2 NoseTip { get; init; }
    public Vector2 MouthLeft { get; init; }
    public Vector2 MouthRight { get; init; }

    /// <summary>How far the mouth is open: 0 closed, 1 wide open.</summary>
    public float MouthOpen { get; init; }

    public bool IsMouthOpen => MouthOpen >= 0.5f;

    /// <summary>
    /// The centre pose's rotation in the camera's frame (x right, y up, z towards the camera): identity for a face
    /// that looks straight into the camera.
    /// </summary>
    public Quaternion Rotation => Quaternion.CreateFromYawPitchRoll(Yaw, -Pitch, -Roll);

    /// <summary>The unit vector of the face's own x axis in the picture (from its right eye towards its left eye, when not mirrored).</summary>
    public Vector2 Across => new(MathF.Cos(Roll), MathF.Sin(Roll));

    /// <summary>The unit vector pointing down the face, from the forehead to the chin, in the picture.</summary>
    public Vector2 Down => new(-MathF.Sin(Roll), MathF.Cos(Roll));

    /// <summary>Where the eyes sit from the centre, in face widths: across each way and up.</summary>
    public const float EyeAcross = 0.2f, EyeUp = 0.12f;

    /// <summary>How far the middle of the head is behind the face's middle, in face widths: what stays put as the face turns.</summary>
    public const float HeadDepth = 0.6f;

    /// <summary>Where the tip of the nose and the mouth corners sit from the centre, in face widths.</summary>
    public const float NoseDown = 0.1f, MouthAcross = 0.15f, MouthDown = 0.3f;

    /// <summary>
    /// A face with its landmarks where an average face has them for its pose: the middle is on the skin of the nose,
    /// the eyes and mouth a little behind it and the tip of the nose in front, so as the face turns the nose moves
    /// towards the turn and the eyes and mouth a little the other way.
    /// </summary>
    public static TrackedFace Standard(int id, Vector2 center, float size, float roll = 0, float yaw = 0, float pitch = 0, float mouthOpen = 0)
    {
        var across = new Vector2(MathF.Cos(roll), MathF.Sin(roll));
        var down = new Vector2(-MathF.Sin(roll), MathF.Cos(roll));
        float turn = MathF.Sin(yaw), squeeze = MathF.Cos(yaw), nod = MathF.Sin(pitch);
        Vector2 At(float x, float y, float depth) =>
            center + size * ((x * squeeze + depth * turn) * across + (y * MathF.Cos(pitch) - depth * nod) * down);
        return new TrackedFace
        {
            Id = id,
            Center = center,
            Size = size,
            Roll = roll,
            Yaw = yaw,
            Pitch = pitch,
            LeftEye = At(EyeAcross, -EyeUp, -0.05f),
            RightEye = At(-EyeAcross, -EyeUp, -0.05f),
            NoseTip = At(0, NoseDown, 0.15f),
            MouthLeft = At(MouthAcross, MouthDown, -0.05f),
            MouthRight = At(-MouthAcross, MouthDown, -0.05f),
            MouthOpen = Math.Clamp(mouthOpen, 0, 1),
        };
    }
}

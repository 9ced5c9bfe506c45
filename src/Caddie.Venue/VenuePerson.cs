using System.Numerics;
using Caddie.Engine;

namespace Caddie.Venue;

/// <summary>
/// A friendly player standing by the tee for the selfie mode, built from rounded shapes: a round head with brown
/// hair, big eyes and a smile, in the venue's blue polo shirt. They look around, tilt their head, open their mouth
/// in surprise, blink, and now and then glance over their shoulder at the hole. The person's own frame: +Z is where
/// they face, +X their left, +Y up, feet at the origin.
/// </summary>
public sealed class VenuePerson
{
    /// <summary>One loop of the person's moves, in seconds.</summary>
    public const float Loop = 14f;

    /// <summary>How long the person looks into the camera at the start of each loop (opening their mouth once), in seconds.</summary>
    public const float Calm = 4.2f;

    /// <summary>The width of the face across the cheeks, in metres: what a face tracker's size measures.</summary>
    public const float FaceWidth = 0.16f;

    /// <summary>The middle of the head, and the top of the neck the head turns about, in the person's frame.</summary>
    public static readonly Vector3 HeadCenter = new(0, 1.57f, 0.01f), NeckPivot = new(0, 1.47f, 0);

    // Landmarks in head coordinates, on the skin; laid out as a face tracker expects a face to be.
    public static readonly Vector3 LeftEye = new(0.032f, EyeLine, 0.09f), RightEye = new(-0.032f, EyeLine, 0.09f);
    public static readonly Vector3 NoseTip = new(0, -0.028f, 0.108f);
    public static readonly Vector3 MouthLeft = new(0.022f, -0.058f, 0.084f), MouthRight = new(-0.022f, -0.058f, 0.084f);

    /// <summary>The face's middle (between the eyes and the mouth) on the skin, in head coordinates.</summary>
    public static readonly Vector3 FaceCenter = new(0, -0.014f, 0.095f);

    private const float EyeLine = 0.005f;
    private static readonly Vector3 MouthCenter = new(0, -0.06f, 0.079f);

    public VenuePerson(Vector3 feet, float facing)
    {
        Feet = feet;
        Facing = facing;
    }

    /// <summary>By the tee with their back to the hole, so the green and the back wall are behind them in a selfie.</summary>
    public static VenuePerson AtTheTee() => new(new Vector3(0.3f, 0, 2.75f), 0);

    public Vector3 Feet { get; }

    /// <summary>Turn about the vertical, radians; 0 faces +Z of the venue.</summary>
    public float Facing { get; }

    /// <summary>The shapes, grouped by the bone they move with.</summary>
    public static IReadOnlyList<VenuePersonPart> Parts { get; } = BuildParts();

    /// <summary>
    /// The person's moves over one loop: a look into the camera with the mouth opening wide, then a slow look around,
    /// a tilt of the head, a nod, the mouth opening again, a blink every few seconds and, near the end, a look over
    /// the shoulder that turns the face away.
    /// </summary>
    public static VenuePersonPose PoseAt(double seconds)
    {
        float t = (float)(seconds % Loop);
        if (t < 0) t += Loop;
        // A calm look into the camera at the start of each loop, then the moves, settling again at its end.
        float moves = Bump(t, Calm, Loop - 0.6f, 0.8f);
        float m = t - Calm;
        float yaw = moves * (0.36f * MathF.Sin(MathF.Tau * m / 7f) + 0.04f * MathF.Sin(MathF.Tau * m / 1.9f));
        float roll = moves * 0.28f * MathF.Sin(MathF.Tau * m / 5.5f);
        float pitch = moves * 0.09f * MathF.Sin(MathF.Tau * m / 4.3f + 2f);
        // Over the shoulder: the head swings round to the hole behind them and back.
        float away = Bump(t, 11.8f, 13.3f, 0.5f);
        yaw = yaw * (1 - away) + 1.55f * away;
        float mouth = MathF.Max(Bump(t, 2.4f, 3.8f, 0.3f), Bump(t, 9.0f, 10.4f, 0.25f));
        float blink = MathF.Max(Bump(t, 4.0f, 4.16f, 0.06f), MathF.Max(Bump(t, 6.6f, 6.76f, 0.06f), Bump(t, 11.0f, 11.16f, 0.06f)));
        float sway = MathF.Sin(MathF.Tau * t / 7f);
        return new VenuePersonPose(yaw, pitch, roll, mouth, blink, sway);
    }

    /// <summary>0 outside [start, end], 1 inside, with smooth ramps of <paramref name="ramp"/> seconds at both ends.</summary>
    private static float Bump(float t, float start, float end, float ramp)
    {
        float up = Math.Clamp((t - start) / ramp, 0, 1), down = Math.Clamp((end - t) / ramp, 0, 1);
        float k = MathF.Min(up, down);
        return k * k * (3 - 2 * k);
    }

    /// <summary>The body's frame in the venue: position and facing, with a slight sway.</summary>
    public Matrix4x4 BodyToWorld(in VenuePersonPose pose) =>
        Matrix4x4.CreateRotationY(Facing + 0.03f * pose.Sway) * Matrix4x4.CreateTranslation(Feet + new Vector3(0.006f * pose.Sway, 0, 0));

    /// <summary>Head coordinates to the body's: turned about the top of the neck.</summary>
    public static Matrix4x4 HeadToBody(in VenuePersonPose pose) =>
        Matrix4x4.CreateTranslation(HeadCenter - NeckPivot)
        * Matrix4x4.CreateFromYawPitchRoll(pose.Yaw, -pose.Pitch, pose.Roll)
        * Matrix4x4.CreateTranslation(NeckPivot);

    /// <summary>Where a bone's coordinates are in the venue for this pose.</summary>
    public Matrix4x4 BoneToWorld(VenuePersonBone bone, in VenuePersonPose pose)
    {
        var body = BodyToWorld(pose);
        if (bone == VenuePersonBone.Body) return body;
        var head = HeadToBody(pose) * body;
        return bone switch
        {
            VenuePersonBone.Jaw => Matrix4x4.CreateTranslation(0, -0.022f * pose.MouthOpen, -0.005f * pose.MouthOpen) * head,
            VenuePersonBone.Mouth => AboutPoint(MouthCenter, new Vector3(1, 0.3f + 1.1f * pose.MouthOpen, 1)) * head,
            VenuePersonBone.Eyes => AboutPoint(new Vector3(0, EyeLine, 0), new Vector3(1, 1 - 0.92f * pose.Blink, 1)) * head,
            _ => head,
        };
    }

    /// <summary>A point of the head (landmarks, the face's middle) in the venue.</summary>
    public Vector3 HeadPoint(Vector3 local, in VenuePersonPose pose) => Vector3.Transform(local, HeadToBody(pose) * BodyToWorld(pose));

    /// <summary>The direction the face looks in the venue.</summary>
    public Vector3 FaceForward(in VenuePersonPose pose) => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, HeadToBody(pose) * BodyToWorld(pose)));

    /// <summary>The head's up direction in the venue.</summary>
    public Vector3 FaceUp(in VenuePersonPose pose) => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, HeadToBody(pose) * BodyToWorld(pose)));

    private static Matrix4x4 AboutPoint(Vector3 point, Vector3 scale) =>
        Matrix4x4.CreateTranslation(-point) * Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(point);

    private static List<VenuePersonPart> BuildParts()
    {
        var skin = new Color(0.96f, 0.76f, 0.62f);
        var skinShade = new Color(0.9f, 0.66f, 0.53f);
        var hair = new Color(0.33f, 0.2f, 0.12f);
        var brow = new Color(0.2f, 0.12f, 0.07f);
        var iris = new Color(0.22f, 0.13f, 0.07f);
        var shirt = new Color(0.1f, 0.55f, 0.8f);
        var collar = new Color(0.97f, 0.97f, 0.95f);
        var lip = new Color(0.86f, 0.52f, 0.5f);
        var blush = new Color(0.96f, 0.73f, 0.65f);
        var socket = new Color(0.85f, 0.62f, 0.5f);
        const VenuePersonBone B = VenuePersonBone.Body, H = VenuePersonBone.Head, J = VenuePersonBone.Jaw;
        var parts = new List<VenuePersonPart>
        {
            new("Torso", B, new(0, 1.2f, 0), new(0.15f, 0.24f, 0.1f), shirt),
            new("Shoulders", B, new(0, 1.375f, -0.005f), new(0.175f, 0.055f, 0.09f), shirt),
            new("Left arm", B, new(0.2f, 1.17f, 0), new(0.05f, 0.18f, 0.052f), shirt, Tilt: 0.1f),
            new("Right arm", B, new(-0.2f, 1.17f, 0), new(0.05f, 0.18f, 0.052f), shirt, Tilt: -0.1f),
            new("Collar", B, new(0, 1.428f, 0.008f), new(0.06f, 0.02f, 0.052f), collar),
            new("Neck", B, new(0, 1.46f, -0.005f), new(0.042f, 0.06f, 0.044f), skinShade),

            new("Head", H, new(0, 0, 0.004f), new(0.08f, 0.108f, 0.09f), skin, Fine: true, Taper: 0.3f),
            new("Left ear", H, new(0.081f, -0.006f, 0), new(0.012f, 0.024f, 0.016f), skinShade),
            new("Right ear", H, new(-0.081f, -0.006f, 0), new(0.012f, 0.024f, 0.016f), skinShade),
            new("Hair", H, new(0, 0.032f, -0.014f), new(0.086f, 0.088f, 0.095f), hair, Fine: true),
            new("Quiff", H, new(0.014f, 0.082f, 0.038f), new(0.066f, 0.03f, 0.048f), hair, Tilt: -0.18f),
            new("Left socket", H, new(0.032f, EyeLine + 0.002f, 0.076f), new(0.023f, 0.017f, 0.0115f), socket),
            new("Right socket", H, new(-0.032f, EyeLine + 0.002f, 0.076f), new(0.023f, 0.017f, 0.0115f), socket),
            new("Left brow", H, new(0.034f, 0.03f, 0.086f), new(0.019f, 0.0055f, 0.0065f), brow, Tilt: 0.1f),
            new("Right brow", H, new(-0.034f, 0.03f, 0.086f), new(0.019f, 0.0055f, 0.0065f), brow, Tilt: -0.1f),
            new("Nose", H, new(0, -0.021f, 0.093f), new(0.0085f, 0.0115f, 0.011f), skinShade),
            new("Left cheek", H, new(0.047f, -0.028f, 0.06f), new(0.016f, 0.011f, 0.012f), blush),
            new("Right cheek", H, new(-0.047f, -0.028f, 0.06f), new(0.016f, 0.011f, 0.012f), blush),
            new("Upper lip", H, new(0, -0.0545f, 0.083f), new(0.021f, 0.0048f, 0.0085f), lip),
            new("Lower lip", J, new(0, -0.0635f, 0.082f), new(0.019f, 0.0055f, 0.0085f), lip),
            new("Chin", J, new(0, -0.079f, 0.042f), new(0.042f, 0.03f, 0.036f), skin, Fine: true),
            new("Tongue", J, new(0, -0.0575f, 0.076f), new(0.0125f, 0.0055f, 0.007f), new Color(0.86f, 0.45f, 0.5f)),
            new("Mouth", VenuePersonBone.Mouth, MouthCenter, new(0.018f, 0.011f, 0.006f), new Color(0.3f, 0.07f, 0.09f)),
        };
        foreach (float side in (ReadOnlySpan<float>)[1f, -1f])
        {
            string name = side > 0 ? "Left" : "Right";
            parts.Add(new($"{name} eye", VenuePersonBone.Eyes, new(0.032f * side, EyeLine, 0.082f), new(0.0155f, 0.0125f, 0.0095f), new Color(0.97f, 0.97f, 0.96f)));
            parts.Add(new($"{name} iris", VenuePersonBone.Eyes, new(0.031f * side, EyeLine - 0.0008f, 0.0905f), new(0.0092f, 0.0098f, 0.0025f), iris));
            parts.Add(new($"{name} glint", VenuePersonBone.Eyes, new(0.028f * side, EyeLine + 0.0032f, 0.0932f), new(0.0024f, 0.0024f, 0.001f), Color.white));
        }
        return parts;
    }
}

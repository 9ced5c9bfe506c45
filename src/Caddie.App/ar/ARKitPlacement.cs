using System.Numerics;
using Caddie.App;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Ar;

/// <summary>
/// What the iOS placement controllers share: the touch gate, the camera-image point conversion of the iOS
/// tracker, the three hit-test result types asked for one after the other from a viewport point, and the turn of
/// an object towards the AR camera. No anchors, no lifecycle check, no toast: a point with no result does nothing.
/// </summary>
public abstract class ARKitPlacement : Component
{
    /// <summary>The result types in the order asked for: a plane within its extent, an estimated level plane, a feature point.</summary>
    public static readonly IosArHitResultType[] ResultTypes =
    [
        IosArHitResultType.ExistingPlaneUsingExtent,
        IosArHitResultType.EstimatedHorizontalPlane,
        IosArHitResultType.FeaturePoint,
    ];

    private readonly List<IosArHitResult> _results = new();
    private IIosArSession? _session;
    private ReticleTap? _centreTap;
    private bool _lookedForCentreTap;

    protected IIosArSession? Session => _session ??= gameObject.Game.Services.Get<IIosArSession>();

    /// <summary>
    /// A point of the iOS tracker's picture copy as a screen point, in 32-bit floats left to right as the phone
    /// computes it: x = posY × 375 ÷ 812 × 3; y = t × 812 ÷ 375 × 3 with t = (⌊screen width ÷ 3⌋ − posX) truncated.
    /// </summary>
    public static Vector2 ImagePointToScreen(float posX, float posY, int screenWidth)
    {
        float x = posY * 375f / 812f * 3f;
        int t = (int)(screenWidth / 3 - posX);
        float y = t * 812f / 375f * 3f;
        return new Vector2(x, y);
    }

    /// <summary>The viewport point of a placement call: a touch as it is, a tracker point converted first; then through the main camera.</summary>
    protected static Vector2 ViewportPointOf(float posX, float posY, bool isFromTouch)
    {
        var screen = isFromTouch ? new Vector2(posX, posY) : ImagePointToScreen(posX, posY, Screen.width);
        if (Camera.main is { } camera)
        {
            var v = camera.ScreenToViewportPoint(new Vector3(screen, 0));
            return new Vector2(v.X, v.Y);
        }
        return new Vector2(screen.X / Math.Max(1, Screen.width), screen.Y / Math.Max(1, Screen.height));
    }

    /// <summary>The service's results of one type at a viewport point, in its order; empty without a service.</summary>
    protected List<IosArHitResult> HitResults(Vector2 point, IosArHitResultType resultType)
    {
        if (Session is { } session) session.HitTest(point, resultType, _results);
        else _results.Clear();
        return _results;
    }

    /// <summary>
    /// The first touch when it has just begun and no control has it: not over a UI element, none selected, and
    /// (for the members that test it) no rotate or scale button held.
    /// </summary>
    protected bool BeganTouch(bool testRotateOrScale, out Touch touch)
    {
        if (!FirstTouch(out touch)) return false;
        if (IsOver(touch) || IsUiSelected || (testRotateOrScale && GlobalUtils.stillRotateOrScale)) return false;
        return touch.phase == TouchPhase.Began;
    }

    /// <summary>The first finger on the screen, else the keyboard's tap at the screen centre (T or Space) when the scene has one.</summary>
    protected bool FirstTouch(out Touch touch)
    {
        var input = gameObject.Game.Input;
        if (input.TouchCount > 0)
        {
            touch = input.GetTouch(0);
            return true;
        }
        if (!_lookedForCentreTap)
        {
            _centreTap = SceneObject.FindObjectOfType<ReticleTap>();
            _lookedForCentreTap = true;
        }
        touch = default;
        return _centreTap != null && _centreTap.TryGetTouch(out touch);
    }

    /// <summary>Whether a control lies under the touch: under the pointer for a finger, at the centre for the keyboard's tap.</summary>
    protected bool IsOver(Touch touch) => touch.fingerId == ReticleTap.FingerId
        ? EventSystem.Of(gameObject.Game).Raycast(touch.position) != null
        : IsOverUi;

    protected bool IsOverUi => EventSystem.Of(gameObject.Game).IsPointerOverGameObject();
    protected bool IsUiSelected => EventSystem.Of(gameObject.Game).currentSelectedGameObject != null;

    /// <summary>The three result types one after the other, stopping after the first call that placed something.</summary>
    protected void HitTestAllTypes(Vector2 point)
    {
        for (int i = 0; i < ResultTypes.Length; i++)
            if (HitTestWithResultType(point, ResultTypes[i])) return;
    }

    /// <summary>One hit test at a viewport point for one result type; true when it placed something.</summary>
    protected abstract bool HitTestWithResultType(Vector2 point, IosArHitResultType resultTypes);

    /// <summary>Puts <paramref name="target"/> at the hit pose in world space.</summary>
    protected static void SetPose(Transform target, IosArHitResult hit)
    {
        target.position = IosArHitResult.GetPosition(hit.WorldTransform);
        target.rotation = IosArHitResult.GetRotation(hit.WorldTransform);
    }

    /// <summary>
    /// Turns <paramref name="target"/>'s forward axis to <paramref name="camera"/> with the world's up kept up, then
    /// keeps only its yaw (plus <paramref name="addYaw"/>) and, if <paramref name="keepRoll"/>, its roll, as local angles.
    /// </summary>
    protected static void FaceCamera(Transform target, Transform? camera, float addYaw, bool keepRoll)
    {
        if (camera != null) target.LookAt(camera.position, Vector3.UnitY);
        var angles = target.localEulerAngles;
        target.localEulerAngles = new Vector3(0, angles.Y + addYaw, keepRoll ? angles.Z : 0);
    }
}

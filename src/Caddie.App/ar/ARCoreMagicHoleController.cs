using System.Globalization;
using System.Numerics;
using Caddie.Engine;

namespace Caddie.Ar;

/// <summary>
/// The magic-hole scene's controller: the first tap on a surface places the hole for good and runs the
/// instruction popup; from then on the colour tracker's points (camera-image pixels) move the ball proxy to the
/// surface behind them. Points within 10 pixels of the last one that got through are ignored.
/// </summary>
public sealed class ARCoreMagicHoleController : ARCoreSceneController
{
    public const string HoleName = "Hole_marked_ARCore";
    public const float DeadZone = 10;

    /// <summary>The hole marker; children 0 snakes, 1 butterflies, 2 lava.</summary>
    public Func<SceneObject>? HitObject;

    /// <summary>The ball proxy that stands for the ball on the surface.</summary>
    public SceneObject? MovingObject;

    /// <summary>The instruction popup; children 0 to 3 are its steps.</summary>
    public Transform? popup;

    /// <summary>The placed hole; none until the first tap on a surface.</summary>
    public SceneObject? hitObject;

    private float pre_posX, pre_posY;
    private SceneObject? _ballAnchor;

    /// <summary>The last screen point that got past the dead zone.</summary>
    public Vector2 LastPoint => new(pre_posX, pre_posY);

    public override void Update()
    {
        _UpdateApplicationLifecycle();
        UpdateSearchingForPlaneUI();
        if (!FirstTouch(out var touch)) return;
        if (touch.phase != TouchPhase.Began || IsOverUi(touch) || IsUiSelected || hitObject != null) return;
        Place3dObject(touch.position.X, touch.position.Y, true);
    }

    public void Place3dObject(float posX, float posY, bool isFromTouch)
    {
        var p = ScreenPointOf(posX, posY, isFromTouch);
        Log.Error("AAA: X: " + p.X.ToString(CultureInfo.InvariantCulture) + ", Y: " + p.Y.ToString(CultureInfo.InvariantCulture));
        // The reference moves before the hit test: a point that then hits nothing still becomes the new one.
        if (MathF.Abs(p.X - pre_posX) <= DeadZone && MathF.Abs(p.Y - pre_posY) <= DeadZone) return;
        pre_posX = p.X;
        pre_posY = p.Y;
        if (!SurfaceHit(p, out var hit) || AnchorAt(hit) is not { } anchor) return;
        var pose = hit.Pose;
        if (hitObject == null && isFromTouch && HitObject != null)
        {
            hitObject = SceneObject.Instantiate(HitObject);
            hitObject.transform.SetParent(anchor);
            hitObject.transform.position = pose.Position;
            hitObject.transform.rotation = pose.Rotation;
            if (reticleTap != null) reticleTap.showReticle = false;
            if (popup != null && popup.childCount >= 4)
            {
                popup.GetChild(0).SceneObject.SetActive(false);
                popup.GetChild(1).SceneObject.SetActive(true);
                Invoke(nameof(AnimationInstructionText1), 1f);
            }
            return;
        }
        if (MovingObject == null) return;
        MovingObject.transform.SetParent(anchor);
        MovingObject.transform.position = pose.Position;
        MovingObject.transform.rotation = pose.Rotation;
        // The ball's previous anchor holds nothing now: let the service forget it.
        if (_ballAnchor != null) SceneObject.Destroy(_ballAnchor);
        _ballAnchor = anchor.SceneObject;
    }

    private void AnimationInstructionText1()
    {
        popup!.GetChild(1).SceneObject.SetActive(false);
        popup.GetChild(2).SceneObject.SetActive(true);
        Invoke(nameof(AnimationInstructionText2), 1f);
    }

    private void AnimationInstructionText2()
    {
        popup!.GetChild(2).SceneObject.SetActive(false);
        popup.GetChild(3).SceneObject.SetActive(true);
        Invoke(nameof(HidePopup), 1f);
    }

    private void HidePopup() => popup!.SceneObject.SetActive(false);
}

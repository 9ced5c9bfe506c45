using Caddie.App;
using Caddie.Engine;

namespace Caddie.Ar;

/// <summary>The winner's podium scene: a tap on a surface places the podium with one anchor, later taps move it.</summary>
public sealed class ARCorePodiumController : ARCoreSceneController
{
    public Func<SceneObject>? podiumPrefab;

    private SceneObject? model;

    /// <summary>The placed podium; none until the first tap.</summary>
    public SceneObject? Model => model;

    public override void Update()
    {
        _UpdateApplicationLifecycle();
        UpdateSearchingForPlaneUI();
        if (!FirstTouch(out var touch) || touch.phase != TouchPhase.Began) return;
        if (IsOverUi(touch) || IsUiSelected || GlobalUtils.stillRotateOrScale) return;
        Place3dObject(touch.position.X, touch.position.Y, true);
    }

    public void Place3dObject(float posX, float posY, bool isFromTouch)
    {
        if (podiumPrefab == null || !SurfaceHit(ScreenPointOf(posX, posY, isFromTouch), out var hit)) return;
        if (model == null)
        {
            if (AnchorAt(hit) is not { } anchor) return;
            model = SceneObject.Instantiate(podiumPrefab);
            model.transform.position = hit.Pose.Position;
            model.transform.rotation = hit.Pose.Rotation;
            KeepWorldPose(model.transform, anchor);
        }
        model.transform.position = hit.Pose.Position;
        model.transform.rotation = hit.Pose.Rotation;
        // The podium itself turns to the player, so it stands where the tap was (the anchor does not swing it).
        FaceCamera(model.transform);
        if (reticleTap != null) reticleTap.occupant = model.transform;
    }
}

using System.Numerics;
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Ar;

/// <summary>
/// The hazard scene's controller, on "HazardController": every tap on a surface drops a model drawn from the
/// group the hazard menu chose, on an anchor of its own and turned upright to the player. The group that is
/// index 13 alone follows the finger while it stays down.
/// </summary>
public sealed class ARCoreHazardController : ARCoreSceneController
{
    public const string ObjectName = "HazardController";

    /// <summary>The one model that follows the finger.</summary>
    public const int FollowingModel = 13;

    /// <summary>The hazard models, index 0 to 13.</summary>
    public Func<SceneObject>[] modelPrefabs = [];

    /// <summary>The group: the inclusive range of <see cref="modelPrefabs"/> indices to draw from.</summary>
    public int minID, maxID;

    /// <summary>A model has been dropped by the touch that is still down.</summary>
    public bool isTouchBegan;

    /// <summary>The model dropped last.</summary>
    public SceneObject? fireObj;

    private bool IsFollowingGroup => minID == FollowingModel && maxID == FollowingModel;

    public override void Update()
    {
        _UpdateApplicationLifecycle();
        UpdateSearchingForPlaneUI();
        // Tested before the touch count: a touch that ends over a control leaves the last model held.
        bool haveTouch = FirstTouch(out var touch);
        if ((haveTouch ? IsOverUi(touch) : EventSystem.Of(gameObject.Game).IsPointerOverGameObject()) || IsUiSelected || GlobalUtils.stillRotateOrScale) return;
        if (!haveTouch) return;
        switch (touch.phase)
        {
            case TouchPhase.Began:
                Place3dObject(touch.position.X, touch.position.Y, true);
                break;
            case TouchPhase.Moved when IsFollowingGroup:
                Place3dObject(touch.position.X, touch.position.Y, true);
                break;
            // A cancelled touch keeps it set.
            case TouchPhase.Ended:
                isTouchBegan = false;
                break;
        }
    }

    public void Place3dObject(float posX, float posY, bool isFromTouch)
    {
        if (!SurfaceHit(ScreenPointOf(posX, posY, isFromTouch), out var hit)) return;
        if (IsFollowingGroup && isTouchBegan && fireObj != null)
        {
            fireObj.transform.position = hit.Pose.Position;
            return;
        }
        if (modelPrefabs.Length == 0) return;
        // The menu's ranges lie within the models; a range outside them is brought back rather than thrown.
        int lo = Math.Clamp(minID, 0, modelPrefabs.Length - 1), hi = Math.Clamp(maxID, lo, modelPrefabs.Length - 1);
        int index = new Random().Next(lo, hi + 1);
        if (AnchorAt(hit) is not { } anchor) return;
        var instance = SceneObject.Instantiate(modelPrefabs[index]);
        var t = instance.transform;
        t.position = hit.Pose.Position;
        t.rotation = hit.Pose.Rotation;
        // Facing the camera with the pitch dropped: the model stands upright on the surface.
        FaceCamera(t);
        if (minID <= 2) t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * t.rotation;
        KeepWorldPose(t, anchor);
        fireObj = instance;
        isTouchBegan = true;
        if (reticleTap != null) reticleTap.occupant = t;
    }
}

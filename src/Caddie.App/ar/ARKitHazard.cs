using System.Numerics;
using Caddie.App;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Ar;

/// <summary>
/// The hazards on the iOS AR service: each tap drops a model drawn from the group <see cref="minID"/> to
/// <see cref="maxID"/> at the first result, upright to the player; with the twister alone (index 13) the model
/// dropped last follows the finger while it stays down, taking the surface's turn under it. No anchors.
/// </summary>
public sealed class ARKitHazard : ARKitPlacement
{
    /// <summary>The one model that follows the finger.</summary>
    public const int FollowingModel = 13;

    public Transform? arCamera;

    /// <summary>The hazard models by index.</summary>
    public Func<SceneObject>[]? hazardObj;

    /// <summary>The group: the inclusive range of <see cref="hazardObj"/> indices to draw from; the scene sets it.</summary>
    public int minID, maxID;

    /// <summary>A model has been dropped by the touch that is still down.</summary>
    public bool isTouchBegan;

    /// <summary>The model dropped last.</summary>
    public SceneObject? fireObj;

    private bool IsFollowingGroup => minID == FollowingModel && maxID == FollowingModel;

    public override void Update()
    {
        if (hazardObj == null || !FirstTouch(out var touch) || IsOver(touch) || IsUiSelected || GlobalUtils.stillRotateOrScale) return;
        switch (touch.phase)
        {
            case TouchPhase.Began:
                Place3dObject(touch.position.X, touch.position.Y, true);
                break;
            case TouchPhase.Moved when IsFollowingGroup:
                Place3dObject(touch.position.X, touch.position.Y, true);
                break;
            case TouchPhase.Ended:
                isTouchBegan = false;
                break;
        }
    }

    public void Place3dObject(float posX, float posY, bool isFromTouch) => HitTestAllTypes(ViewportPointOf(posX, posY, isFromTouch));

    protected override bool HitTestWithResultType(Vector2 point, IosArHitResultType resultTypes)
    {
        var results = HitResults(point, resultTypes);
        if (results.Count == 0) return false;
        var hit = results[0];
        if (IsFollowingGroup && isTouchBegan && fireObj != null)
        {
            SetPose(fireObj.transform, hit);
            return true;
        }
        if (hazardObj is not { Length: > 0 } templates) return false;
        // A group outside the models is brought within them rather than thrown.
        int lo = Math.Clamp(minID, 0, templates.Length - 1), hi = Math.Clamp(maxID, lo, templates.Length - 1);
        int index = new Random().Next(lo, hi + 1);
        var instance = SceneObject.Instantiate(templates[index]);
        SetPose(instance.transform, hit);
        FaceCamera(instance.transform, arCamera, 0, keepRoll: true);
        fireObj = instance;
        isTouchBegan = true;
        return true;
    }
}

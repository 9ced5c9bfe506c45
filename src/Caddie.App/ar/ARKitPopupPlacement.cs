using Caddie.Engine;

namespace Caddie.Ar;

/// <summary>
/// The two iOS controllers the colour tracker feeds (magic hole, power putt and trail blazer): a began touch asks
/// for the marker or target (<see cref="isClicked"/>) before it is placed; the instruction popup's timed steps.
/// They sit on the ball proxy, <see cref="m_HitTransform"/>, whose trigger meets what they placed.
/// </summary>
public abstract class ARKitPopupPlacement : ARKitPlacement
{
    /// <summary>The ball proxy that tracker points and taps move.</summary>
    public Transform? m_HitTransform;

    /// <summary>The instruction popup; children 0 to 3 are its steps.</summary>
    public Transform? popup;

    /// <summary>The placed hole marker or power-putt target; none before.</summary>
    protected SceneObject? hitTestObj;

    /// <summary>A touch has asked for the marker or target to be placed.</summary>
    protected bool isClicked;

    public SceneObject? HitTestObj => hitTestObj;
    public bool IsClicked => isClicked;

    /// <summary>A began touch not taken by a control: it asks for the placement, then places (rotate and scale are not tested).</summary>
    public override void Update()
    {
        if (m_HitTransform == null || !BeganTouch(testRotateOrScale: false, out var touch)) return;
        isClicked = true;
        Place3dObject(touch.position.X, touch.position.Y, true);
    }

    public abstract void Place3dObject(float posX, float posY, bool isFromTouch);

    /// <summary>The popup after the placement: step 0 makes way for step 1, and the others follow a second apart.</summary>
    protected void StartPopupSteps()
    {
        if (popup == null || popup.childCount < 4) return;
        popup.GetChild(0).SceneObject.SetActive(false);
        popup.GetChild(1).SceneObject.SetActive(true);
        Invoke(nameof(AnimationInstructionText1), 1f);
    }

    private void AnimationInstructionText1()
    {
        if (popup == null) return;
        popup.GetChild(1).SceneObject.SetActive(false);
        popup.GetChild(2).SceneObject.SetActive(true);
        Invoke(nameof(AnimationInstructionText2), 1f);
    }

    private void AnimationInstructionText2()
    {
        if (popup == null) return;
        popup.GetChild(2).SceneObject.SetActive(false);
        popup.GetChild(3).SceneObject.SetActive(true);
        Invoke(nameof(HidePopup), 1f);
    }

    private void HidePopup() => popup?.SceneObject.SetActive(false);
}

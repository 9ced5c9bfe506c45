using Caddie.Ar;
using Caddie.Characters;
using Caddie.Engine;

namespace Caddie.App;

/// <summary>
/// The animal menu's duties of the main canvas controller: choosing the encounter, the trick, turning, muting,
/// the podium's confetti and replay, and the way back. Every press on the placed model looks it up afresh on
/// "MonkeyController" and does nothing while none is placed.
/// </summary>
public partial class UIManager
{
    public const string BGSoundName = "BGSound";

    /// <summary>The menu's panels, switched by index: 2 holds the instruction text (see the animal menu's layout).</summary>
    public SceneObject[] animalScreenElements = [];

    /// <summary>The trick button's caption.</summary>
    public Text? txtFunction;

    /// <summary>Reopened by the menu's back button after a visit from the animals tile.</summary>
    public SceneObject? ARScreen;

    /// <summary>Reopened by the menu's back button after a visit from the winner screen.</summary>
    public SceneObject? winnerScreen;

    /// <summary>The menu's objects that belong to the animals and to the podium, for the scene's <see cref="ARMonkeyManager"/>.</summary>
    public SceneObject[] animalMenuAnimals = [];
    public SceneObject? animalMenuPodium;

    private static readonly string[] FunctionCaptions =
        [GlobalUtils.AnimalBirdFunction, GlobalUtils.AnimalMonkeyFunction, GlobalUtils.AnimalFrogFunction, GlobalUtils.AnimalMoleFunction];

    public void BtnAnimalClick(int id)
    {
        if (id < 0 || id >= GlobalUtils.AnimalTexts.Length) return;
        if (SceneObject.Find(BGSoundName)?.GetComponent<AudioSource>() is { } music)
        {
            if (id == 2) music.Stop();
            else
            {
                music.Stop();
                music.Play();
            }
        }
        var sound = SoundManager.Instance;
        sound?.StopAllAudio();
        sound?.UnMuteAudio();
        if (Element(2)?.GetComponentInChildren<Text>(includeInactive: true) is { } instruction) instruction.text = GlobalUtils.AnimalTexts[id];
        if (GlobalUtils.animalID == -1)
        {
            SetElements(true, 0, 1, 2);
            SetElements(false, 3, 5);
            SetElements(true, 6);
        }
        else SetElements(false, 4, 5, 6);
        for (int n = 0; n < animalImgs.Length; n++) PaintAnimalButton(n, highlighted: false);
        GlobalUtils.animalID = id;
        if (id == 4) return;
        PaintAnimalButton(id, highlighted: true);
        if (txtFunction != null && id < FunctionCaptions.Length) txtFunction.text = FunctionCaptions[id];
    }

    public void BtnPodiumActiveClick(bool isFromGotItButton)
    {
        if (GlobalUtils.animalID != -1 && isFromGotItButton) return;
        GlobalUtils.animalID = 4;
        BtnAnimalClick(4);
    }

    public void BtnFunctionClick()
    {
        if (PlacedModel() is not { } model) return;
        switch (GlobalUtils.animalID)
        {
            case 0: model.GetComponent<BlueBirdController>()?.PlayPoopAnimation(); break;
            case 1: model.GetComponent<MonkeyController>()?.PlayThrowBananaAnimation(); break;
            case 2: model.GetComponent<FrogController>()?.PlayFunkyAnimation(); break;
            case 3: model.GetComponent<MoleController>()?.PlayFunctionAnimation(); break;
        }
    }

    public void RotateDownEvent() => PlacedModel()?.GetComponent<RotateController>()?.StartRotate();

    public void RotateUpEvent() => PlacedModel()?.GetComponent<RotateController>()?.StopRotate();

    public void MuteAudtio() => SoundManager.Instance?.MuteAudio();

    public void BtnWinnerPodiumFunctionClick() => PlacedModel()?.GetComponent<WinnerPodiumController>()?.PlayCanonConfettiAnimation();

    public void BtnResetAnimatorClick()
    {
        if (PlacedModel()?.GetComponent<WinnerPodiumController>() is not { } podium) return;
        podium.StopCanonConfettiAnimation();
        podium.ReSetAnimator();
    }

    public void BtnBackMonkeyScreenClick()
    {
        if (GlobalUtils.ARObjectToShow == GlobalUtils.ARMonkey) ARScreen?.SetActive(true);
        else if (GlobalUtils.ARObjectToShow == GlobalUtils.ARPodium) winnerScreen?.SetActive(true);
    }

    /// <summary>The panels as a visit to the animal scene finds them: the choice to make, nothing placed yet.</summary>
    public void ResetAnimalScreenElements()
    {
        bool podium = GlobalUtils.ARObjectToShow == GlobalUtils.ARPodium;
        SetElements(false, 0, 2, 6);
        SetElements(true, 3, 5);
        SetElements(podium, 1, 4);
    }

    /// <summary>The model placed in the animal scene, found on "MonkeyController" at each press.</summary>
    private static SceneObject? PlacedModel() =>
        SceneObject.Find(ARCoreMonkeyController.ObjectName)?.GetComponent<ARCoreMonkeyController>()?.model;

    private SceneObject? Element(int index) => index < animalScreenElements.Length ? animalScreenElements[index] : null;

    private void SetElements(bool shown, params ReadOnlySpan<int> indices)
    {
        foreach (int i in indices) Element(i)?.SetActive(shown);
    }

    /// <summary>An animal button's plain look (picture 2n, light-blue caption, no mark) or its highlight (2n + 1, yellow, mark).</summary>
    public void PaintAnimalButton(int n, bool highlighted)
    {
        if (n >= animalImgs.Length) return;
        var button = animalImgs[n];
        if (button.childCount < 3) return;
        int sprite = 2 * n + (highlighted ? 1 : 0);
        if (button.GetChild(0).SceneObject.GetComponent<Image>() is { } picture && sprite < animalSprs.Length) picture.sprite = animalSprs[sprite];
        if (button.GetChild(1).SceneObject.GetComponent<Text>() is { } caption) caption.color = highlighted ? GetYellowColor() : GetBlueColor();
        button.GetChild(2).SceneObject.SetActive(highlighted);
    }
}

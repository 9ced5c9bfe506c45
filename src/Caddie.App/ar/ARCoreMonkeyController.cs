using System.Numerics;
using Caddie.App;
using Caddie.Characters;
using Caddie.Engine;

namespace Caddie.Ar;

/// <summary>
/// The animal scene's controller, on "MonkeyController": a tap on a surface shows the character the animal menu
/// chose there, fixed by one anchor and turned to the player, with its idle behaviour, its sound and the scale
/// buttons. The five characters are made once, at the first placement; later taps move and switch them.
/// </summary>
public sealed class ARCoreMonkeyController : ARCoreSceneController
{
    public const string ObjectName = "MonkeyController";
    public const string NoScaleControllerLog = "Can't get ScaleController";
    public const string PickFirstHint = "Pick an animal first";

    /// <summary>Exactly five: 0 bird, 1 monkey, 2 frog, 3 mole, 4 winner's podium.</summary>
    public Func<SceneObject>[] modelPrefabs = [];

    /// <summary>The character placed last; none until the first placement.</summary>
    public SceneObject? model;

    private readonly List<SceneObject> modelObjs = new();

    /// <summary>The five instances in template order (index = the animal number); empty before the first placement.</summary>
    public IReadOnlyList<SceneObject> ModelObjs => modelObjs;

    public override void Update()
    {
        _UpdateApplicationLifecycle();
        UpdateSearchingForPlaneUI();
        GuardModels();
        if (!FirstTouch(out var touch) || touch.phase != TouchPhase.Began) return;
        if (IsOverUi(touch) || IsUiSelected || GlobalUtils.stillRotateOrScale) return;
        Place3dObject(touch.position.X, touch.position.Y, true);
    }

    /// <summary>The four animals never show together: if they do, all five hide and the sound stops.</summary>
    private void GuardModels()
    {
        if (modelObjs.Count == 0) return;
        for (int i = 0; i < 4; i++)
            if (!modelObjs[i].activeSelf) return;
        HideAll();
        SoundManager.Instance?.StopAllAudio();
    }

    public void Place3dObject(float posX, float posY, bool isFromTouch)
    {
        int id = GlobalUtils.animalID;
        // No character chosen yet (or none of that number): say what to do, and make nothing.
        if (id < 0 || id >= modelPrefabs.Length || modelPrefabs.Length < 5)
        {
            Toast.Show(PickFirstHint, ShortToastSeconds);
            return;
        }
        if (!SurfaceHit(ScreenPointOf(posX, posY, isFromTouch), out var hit)) return;
        var pose = hit.Pose;
        if (model == null)
        {
            if (AnchorAt(hit) is not { } anchor) return;
            foreach (var template in modelPrefabs)
            {
                var instance = SceneObject.Instantiate(template);
                instance.transform.position = pose.Position;
                instance.transform.rotation = pose.Rotation;
                modelObjs.Add(instance);
            }
            foreach (var instance in modelObjs)
            {
                instance.AddComponent<RotateController>();
                KeepWorldPose(instance.transform, anchor);
            }
            model = modelObjs[id];
        }

        var c = modelObjs[id];
        c.transform.position = pose.Position;
        c.transform.rotation = pose.Rotation;
        HideAll();
        model = c;
        // The character itself turns to the player, so it stands where the tap was (the anchor does not swing it).
        FaceCamera(c.transform);
        c.SetActive(true);
        if (reticleTap != null) reticleTap.occupant = c.transform;
        PlayPlacementSteps(c, id);
        if (id is 1 or 2) c.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * c.transform.localRotation;
        HandToScaleButtons(c);
    }

    /// <summary>What each character does on being placed: its idle start and its cue.</summary>
    private void PlayPlacementSteps(SceneObject c, int id)
    {
        var sound = SoundManager.Instance;
        switch (id)
        {
            case 0:
                sound?.PlayParrotIdleAudio();
                if (c.GetComponent<BlueBirdController>() is { } bird && FirstPersonCamera != null) bird.cameraToLookAt = FirstPersonCamera.transform;
                break;
            case 1:
                c.GetComponent<MonkeyController>()?.PlayIdleAnimationCall();
                sound?.PlayMonkeyIdleAudio();
                break;
            case 2:
                c.GetComponent<FrogController>()?.PlayIdleAnimation();
                sound?.PlayFrogIdleAudio();
                break;
            case 3:
                c.GetComponent<MoleController>()?.PlayAppearAnimation();
                break;
        }
    }

    private void HandToScaleButtons(SceneObject c)
    {
        var scale = SceneObject.FindObjectOfType<ScaleController>();
        if (scale == null)
        {
            Log.Error(NoScaleControllerLog);
            return;
        }
        float s = c.transform.localScale.X;
        scale.model = c.transform;
        scale.factor = s / 100;
        scale.MaxScale = s * 5;
        scale.MinScale = s / 10;
    }

    private void HideAll()
    {
        foreach (var instance in modelObjs) instance.SetActive(false);
    }

    public override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus || modelObjs.Count == 0) return;
        HideAll();
        SoundManager.Instance?.StopAllAudio();
    }
}

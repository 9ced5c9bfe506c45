using System.Numerics;
using Caddie.App;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.ImageTargets;

/// <summary>
/// "Vuforia_ImageTarget": the camera's picture (drawn behind the scene by the platform), a hint to look at a themed
/// sign, and a target object per printed sign with its tracking component, its handler and its model. The Aztec
/// model lives in its target's first child, hidden until found; the moai stays in place with its drawing off.
/// </summary>
public static class ImageTargetScene
{
    public const string Name = SceneNames.Vuforia_ImageTarget;
    public const float ModelScale = 0.85f;
    public const string AztecTargetObject = "ImageTarget Aztec", EasterIslandTargetObject = "ImageTarget EasterIsland";

    public static void Build(Scene scene)
    {
        _ = ImageTargetSounds.WarmUpAsync();
        var cameraObject = new SceneObject("ARCamera");
        var camera = cameraObject.AddComponent<Camera>();
        // The camera picture is already on screen: only depth is cleared, and the models draw over it.
        camera.clearFlags = CameraClearFlags.Depth;
        camera.nearClipPlane = 0.02f;
        camera.farClipPlane = 30f;
        cameraObject.AddComponent<ImageTargetCamera>();

        var light = new SceneObject("Directional Light").AddComponent<Light>();
        light.transform.rotation = MathUtil.LookRotation(new Vector3(-0.3f, -0.8f, -0.5f), Vector3.UnitY);
        light.ambientColor = new Color(0.5f, 0.5f, 0.56f);
        light.rimStrength = 0.35f;

        var aztec = Target(AztecTargetObject, TargetDesigns.AztecName, out var aztecTrackable);
        var aztecHolder = Holder(aztec, "Aztec model");
        var dancer = AztecFigure.Create(aztecHolder.transform);
        aztec.AddComponent<AZTecImageTergetBehaviour>().animationController = dancer.GetComponent<AZTecAnimationController>();
        aztecHolder.SetActive(false);

        var easter = Target(EasterIslandTargetObject, TargetDesigns.EasterIslandName, out var easterTrackable);
        var easterHolder = Holder(easter, "Easter Island model");
        var moai = EasterIslandStatue.Create(easterHolder.transform);
        easter.AddComponent<EasterIslandImageTargetBehaviour>().animationController = moai.GetComponent<EasterIslandAnimationController>();
        EasterIslandImageTargetBehaviour.SetShown(easter, false);

        var canvas = Ui.Canvas("ImageTarget Canvas", sortingOrder: 0);
        var root = canvas.transform;
        var bar = Ui.Panel(root, "HintBar", new Color(0.05f, 0.09f, 0.14f, 0.72f), 28).Top(40, 150, 40);
        var back = MainUi.BackButton(bar.transform, () => SceneObject.FindObjectOfType<UIManager>()?.BtnBackToMainClick());
        Ui.Rect(back.gameObject).anchoredPosition = new Vector2(10, 0);
        back.gameObject.AddComponent<Sharing.CaptureHidden>();
        var label = Ui.Label(bar.transform, "Hint", ImageTargetHint.StartingText, 38, Color.white, TextAnchor.MiddleLeft).Fill(170, 0, 36, 0);
        var hint = canvas.gameObject.AddComponent<ImageTargetHint>();
        hint.label = label;
        hint.aztec = aztecTrackable;
        hint.easterIsland = easterTrackable;
    }

    private static SceneObject Target(string objectName, string targetName, out TrackableBehaviour trackable)
    {
        var target = new SceneObject(objectName);
        trackable = target.AddComponent<TrackableBehaviour>();
        trackable.TrackableName = targetName;
        return target;
    }

    private static SceneObject Holder(SceneObject target, string name)
    {
        var holder = new SceneObject(name);
        holder.SetParent(target);
        holder.AddComponent<StandOnTarget>();
        // A little smaller than the sign, so the picture still shows round the model.
        holder.transform.localScale = new Vector3(ModelScale);
        return holder;
    }
}

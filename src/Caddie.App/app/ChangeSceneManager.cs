using Caddie.Characters;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.App;

/// <summary>
/// Switches between the main scene and the AR scenes behind the loading overlay of the <see cref="UIManager"/>
/// on the same object; hides the overlay 1 s after every scene load.
/// </summary>
public sealed class ChangeSceneManager : Component
{
    public SceneObject? recordButton;
    public SceneObject? QRScanner;

    private UIManager? UI => GetComponent<UIManager>();

    public override void OnEnable() => SceneManager.sceneLoaded += OnLevelFinishedLoading;

    public override void OnDisable() => SceneManager.sceneLoaded -= OnLevelFinishedLoading;

    public void GoToMarkerBased() => OverlayAndLoad(SceneNames.Vuforia_ImageTarget);

    public void GoToHazardScreen() => OverlayAndLoad(SceneNames.ARCoreHazard);

    /// <summary>Asks for the camera again; the face scene opens whatever the answer.</summary>
    public void GotoFaceScene()
    {
        var permissions = gameObject.Game.Services.Get<IPermissions>();
        if (permissions == null)
        {
            OverlayAndLoad(SceneNames.ARCoreAugmentedFaces);
            return;
        }
        permissions.Request(AndroidCheckPermissionManager.CAMERA).ThenAction(_ =>
        {
            if (IsAlive) OverlayAndLoad(SceneNames.ARCoreAugmentedFaces);
        });
    }

    public void GotoMagicHoleScreen() => OverlayAndLoad(SceneNames.ARCoreMagicHole);

    public void GoBackMainScene()
    {
        SoundManager.Instance?.StopAllAudio();
        OverlayAndLoad(SceneNames.MainScene);
    }

    public void GotoMonkeyARScene()
    {
        ResetAnimalMenu();
        GlobalUtils.animalID = -1;
        OverlayAndLoad(SceneNames.ARCoreMonkeyScene);
    }

    public void GotoPodiumARScene() => OverlayAndLoad(SceneNames.ARCoreWinnerPodiumScene);

    public void GotoPowerPuttScene() => OverlayAndLoad(SceneNames.FaceBlendshapeSloth);

    public void GotoTrailBlazerScene() => OverlayAndLoad(SceneNames.FaceBlendshapeSloth);

    /// <summary>Opens a scene as a tap would, through the persistent main canvas; false while that is not up.</summary>
    public static bool TryOpenScene(string name)
    {
        if (KeepAliveMainCanvas.Instance?.GetComponent<ChangeSceneManager>() is not { } navigation) return false;
        navigation.OpenScene(name);
        return true;
    }

    /// <summary>Opens a scene by its name through the operation a tap would use (the command line uses it).</summary>
    public void OpenScene(string name)
    {
        if (name == SceneNames.MainScene)
        {
            UI?.ShowHome();
            GoBackMainScene();
            return;
        }
        if (gameObject.Game.Scenes.IndexOf(name) == 0)
        {
            GetComponent<Reset>()?.ResetScene();
            return;
        }
        UI?.HideAllScreens();
        switch (name)
        {
            case SceneNames.ARCoreMonkeyScene:
                // As the animals tile opens it.
                GlobalUtils.ARObjectToShow = GlobalUtils.ARMonkey;
                GotoMonkeyARScene();
                break;
            case SceneNames.ARCoreHazard: GoToHazardScreen(); break;
            case SceneNames.ARCoreMagicHole: GotoMagicHoleScreen(); break;
            case SceneNames.ARCoreWinnerPodiumScene: GotoPodiumARScene(); break;
            case SceneNames.ARCoreAugmentedFaces: GotoFaceScene(); break;
            case SceneNames.FaceBlendshapeSloth: GotoPowerPuttScene(); break;
            case SceneNames.Vuforia_ImageTarget: GoToMarkerBased(); break;
            default: OverlayAndLoad(name); break;
        }
    }

    /// <summary>The unselected look of every animal button: plain picture, light-blue caption, no mark.</summary>
    private void ResetAnimalMenu()
    {
        if (UI is not { } ui) return;
        for (int n = 0; n < ui.animalImgs.Length; n++) ui.PaintAnimalButton(n, highlighted: false);
    }

    private void OverlayAndLoad(string scene)
    {
        UI?.ShowInnerLoading();
        SceneManager.LoadSceneAsync(scene, LoadSceneMode.Single);
    }

    public void OnLevelFinishedLoading(Scene scene, LoadSceneMode mode)
    {
        Invoke(nameof(OnSceneLoadedHandle), 1f);
        bool main = scene.name == SceneNames.MainScene;
        QRScanner?.SetActive(main);
        recordButton?.SetActive(!main);
    }

    public void OnSceneLoadedHandle() => UI?.HideInnerLoading();
}

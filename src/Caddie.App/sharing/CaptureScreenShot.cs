using System.Collections;
using System.Numerics;
using Caddie.App;
using Caddie.Ar;
using Caddie.Characters;
using Caddie.Engine;

namespace Caddie.Sharing;

/// <summary>
/// The AR scenes' screenshot: the capture button freezes the view without the interface and shows it on the
/// share screen; from there Back returns to the live scene and Share takes the share screen itself (with its
/// overlay [3], without its controls [1] and [2]) and hands that picture to <see cref="GeneralSharing"/>.
/// </summary>
public sealed class CaptureScreenShot : Component
{
    public const string BGSoundName = "BGSound";
    public const string MonkeyControllerName = "MonkeyController";
    public const float BGSoundVolume = 0.6f;

    /// <summary>The share screen's view of the frozen picture.</summary>
    public RawImage image = null!;

    /// <summary>The scene's normal interface, hidden while the share screen is up.</summary>
    public SceneObject? mainCanvas;

    /// <summary>Children: [0] always shown, [1] and [2] hidden and [3] shown only while the shared picture is taken.</summary>
    public SceneObject shareCanvas = null!;

    /// <summary>The capture button itself; out of the picture and out of the way on the share screen.</summary>
    public SceneObject? captureButton;

    private Texture2D? screenShot;
    private Texture2D? sharedScreenShot;
    private readonly List<SceneObject> _sceneInterface = new();

    public bool IsShareScreenUp => shareCanvas.activeSelf;

    public override void Awake() => gameObject.Game.Scenes.sceneLoaded += OnSceneLoaded;

    public override void OnDestroy() => gameObject.Game.Scenes.sceneLoaded -= OnSceneLoaded;

    public override void Start()
    {
        captureButton?.SetActive(SceneManager.GetActiveScene().name != SceneNames.MainScene);
        screenShot = new Texture2D(Math.Max(1, Screen.width), Math.Max(1, Screen.height)) { name = "ScreenShot" };
        sharedScreenShot = new Texture2D(Math.Max(1, Screen.width), Math.Max(1, Screen.height)) { name = "SharedScreenShot" };
        shareCanvas.SetActive(false);
        for (int i = 0; i < 3; i++) shareCanvas.GetChild(i).SetActive(true);
    }

    public override void OnEnable() => EventSystem.Of(gameObject.Game).BackRequested += OnBack;

    public override void OnDisable() => EventSystem.Of(gameObject.Game).BackRequested -= OnBack;

    private static bool InAnimalScene => SceneManager.GetActiveScene().name is SceneNames.ARCoreMonkeyScene or SceneNames.ARKitMonkeyScene;

    public void Btn_Capture_Click()
    {
        if (IsShareScreenUp) return;
        SoundManager.Instance?.MuteAudio();
        if (InAnimalScene)
        {
            SetBackgroundVolume(0);
            SetSearchingIndicator(false);
        }
        Capture();
    }

    public void Capture() => StartCoroutine(TakeScreenShot());

    private IEnumerator TakeScreenShot()
    {
        mainCanvas?.SetActive(false);
        captureButton?.SetActive(false);
        foreach (var marked in SceneObject.FindObjectsOfType<CaptureHidden>())
        {
            _sceneInterface.Add(marked.gameObject);
            marked.gameObject.SetActive(false);
        }
        yield return WaitForEndOfFrame.Instance;
        if (screenShot == null)
        {
            BtnBaclClick();
            yield break;
        }
        // The read holds this frame as drawn; the picture arrives a frame or two later.
        var read = ScreenReader.Begin(gameObject.Game, screenShot);
        yield return read;
        if (!read.Ok)
        {
            BtnBaclClick();
            yield break;
        }
        image.texture = screenShot;
        var rt = image.rectTransform!;
        rt.offsetMin = Vector2.Zero;
        rt.offsetMax = Vector2.Zero;
        rt.localScale = Vector3.One;
        shareCanvas.SetActive(true);
    }

    public void BtnBaclClick()
    {
        SoundManager.Instance?.UnMuteAudio();
        if (InAnimalScene)
        {
            SetBackgroundVolume(BGSoundVolume);
            SetSearchingIndicator(true);
        }
        shareCanvas.SetActive(false);
        mainCanvas?.SetActive(true);
        foreach (var marked in _sceneInterface)
            if (marked.IsAlive) marked.SetActive(true);
        _sceneInterface.Clear();
        captureButton?.SetActive(SceneManager.GetActiveScene().name != SceneNames.MainScene);
    }

    public void Btn_Share_Click() => CaptureForShare();

    public void CaptureForShare() => StartCoroutine(TakeScreenShotForShare());

    private IEnumerator TakeScreenShotForShare()
    {
        SetShareControls(shown: false);
        yield return WaitForEndOfFrame.Instance;
        // The read holds this frame as drawn, so the controls come back at once, before the picture arrives.
        var read = sharedScreenShot != null ? ScreenReader.Begin(gameObject.Game, sharedScreenShot) : null;
        SetShareControls(shown: true);
        if (read == null) yield break;
        yield return read;
        if (read.Ok) Invoke(nameof(ShareScreenShot), 0.5f);
    }

    public void ShareScreenShot()
    {
        if (sharedScreenShot != null) GetComponent<GeneralSharing>()?.OnshareTextWithImage(sharedScreenShot);
    }

    private void SetShareControls(bool shown)
    {
        shareCanvas.GetChild(1).SetActive(shown);
        shareCanvas.GetChild(2).SetActive(shown);
        shareCanvas.GetChild(3).SetActive(!shown);
    }

    // Escape on the share screen is its Back button; an open share sheet takes Escape first.
    private void OnBack()
    {
        if (IsShareScreenUp && !ShareSheet.IsOpen) BtnBaclClick();
    }

    // The capture button belongs to the AR scenes, like the record button.
    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (IsAlive && !IsShareScreenUp) captureButton?.SetActive(scene.name != SceneNames.MainScene);
    }

    private static void SetBackgroundVolume(float volume)
    {
        if (SceneObject.Find(BGSoundName)?.GetComponent<AudioSource>() is { } music) music.volume = volume;
    }

    private static void SetSearchingIndicator(bool shown)
    {
        var controller = SceneObject.Find(MonkeyControllerName)?.GetComponent<ARCoreMonkeyController>();
        controller?.SearchingForPlaneUI?.Parent?.SetActive(shown);
    }
}

using System.Numerics;
using Caddie.Characters;
using Caddie.Engine;
using Caddie.Platform;
using Caddie.Scoring;

namespace Caddie.App;

/// <summary>
/// The controller of the persistent main canvas: switching the main screens, the loading overlay, the tee-off
/// entry, the booking page, the website link, the shark gag and the mode / ball-colour / location choice.
/// Other subsystems add their duties in partial files.
/// </summary>
public partial class UIManager : Component
{
    /// <summary>Where the score card's moving content goes back to for a new game: the first hole.</summary>
    public static readonly Vector2 ScoreCardStart = new(-680, 395);

    public SceneObject[] allScreens = [];
    public SceneObject[] loyaltyUIsRelated = [];
    public RectTransform? webviewRect;
    public SceneObject? noInternetScreen;
    public SceneObject? loadingScreen;
    public SceneObject? sharkScreen;
    public SceneObject? sharkArm;

    /// <summary>0–3: parts of the tee-off screen; 4: the score card; 5: the score card's moving content.</summary>
    public SceneObject[] teeOffElements = [];

    public Canvas? mainCanvas;
    public SceneObject? QRScanner;

    /// <summary>The score card's tab buttons: 0 the interim standings, 1 the card itself.</summary>
    public Image[] scorecardBtns = [];

    /// <summary>0 tab 0 active, 1 tab 0 idle, 2 tab 1 active, 3 tab 1 idle.</summary>
    public Sprite[] scorecardBtnSprs = [];

    /// <summary>One button per animal (child 0 picture, 1 caption, 2 selection mark) and their plain/highlighted pictures.</summary>
    public Transform[] animalImgs = [];
    public Sprite[] animalSprs = [];

    /// <summary>The home screen, shown by the back buttons of the other screens.</summary>
    public SceneObject? homeScreen;

    /// <summary>The booking screen's notice for a page that never finished loading, with its "Try again".</summary>
    public SceneObject? bookingNotLoaded;

    public IWebView? webView;
    // Set again at start; given here too, so that a scene opened in the first frames (the command line's) paints right.
    public Color color_main_blue_light = GlobalUtils.HexToColor(GlobalUtils.color_main_blue_light);
    public Color color_yellow = GlobalUtils.HexToColor(GlobalUtils.color_yellow);

    private CancellationTokenSource? _bookingCheck;
    private bool _bookingPageLoading;

    public Color GetBlueColor() => color_main_blue_light;

    public Color GetYellowColor() => color_yellow;

    public override void Start()
    {
        if (mainCanvas?.GetComponent<CanvasScaler>() is { } scaler)
            scaler.matchWidthOrHeight = Application.deviceModel.Contains("iPad", StringComparison.Ordinal) ? 1 : 0;
        Invoke(nameof(LoadDataToMem), 0.5f);
        color_main_blue_light = GlobalUtils.HexToColor(GlobalUtils.color_main_blue_light);
        color_yellow = GlobalUtils.HexToColor(GlobalUtils.color_yellow);
    }

    public override void OnEnable() => EventSystem.Of(gameObject.Game).BackRequested += OnBackRequested;

    public override void OnDisable() => EventSystem.Of(gameObject.Game).BackRequested -= OnBackRequested;

    /// <summary>Loads the stored games; a bad file is reported and the app goes on with the games it has.</summary>
    public void LoadDataToMem()
    {
        try
        {
            SaveAndLoadData.LoadLeaderBoardData();
        }
        catch (RecordFileException e)
        {
            Log.Error(e.Message);
            Toast.Show($"Your stored games could not be read: {e.ShortProblem}. {RecordFiles.GamesFileName} is left as it is in the data folder.", Toast.ProblemSeconds);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"The stored games could not be loaded: {e.Message}");
            Toast.Show($"Your stored games could not be read: {FileErrors.Describe(e)}.", Toast.ProblemSeconds);
        }
    }

    public void HideAllScreens()
    {
        foreach (var screen in allScreens) screen.SetActive(false);
    }

    public void ShowInnerLoading() => loadingScreen?.SetActive(true);

    public void HideInnerLoading() => loadingScreen?.SetActive(false);

    /// <summary>Shows the object given, for buttons.</summary>
    public void ShowGameObject(SceneObject obj) => obj.SetActive(true);

    /// <summary>Hides the object given, for buttons.</summary>
    public void HideGameObject(SceneObject obj) => obj.SetActive(false);

    /// <summary>Clears the canvas and shows one screen.</summary>
    public void ShowScreen(SceneObject screen)
    {
        HideAllScreens();
        screen.SetActive(true);
    }

    public void ShowHome()
    {
        if (homeScreen != null) ShowScreen(homeScreen);
    }

    public void BtnTeeOffClick()
    {
        if (teeOffElements.Length < 6)
        {
            Log.Error("The tee-off screen is not part of this build.");
            return;
        }
        HideAllScreens();
        if (!GlobalUtils.isGameFinished)
        {
            for (int i = 0; i < 4; i++) teeOffElements[i].SetActive(false);
            teeOffElements[4].SetActive(true);
            if (scorecardBtns.Length > 1) scorecardBtns[1].GetComponent<Button>()?.onClick.Invoke();
        }
        else
        {
            for (int i = 0; i < 4; i++) teeOffElements[i].SetActive(true);
            teeOffElements[4].SetActive(false);
            if (teeOffElements[5].rectTransform is { } content) content.anchoredPosition = ScoreCardStart;
            else teeOffElements[5].transform.localPosition = new Vector3(ScoreCardStart, 0);
        }
    }

    public void ChangeScoreCardImg(int index)
    {
        if (scorecardBtns.Length < 2 || scorecardBtnSprs.Length < 4) return;
        scorecardBtns[0].sprite = scorecardBtnSprs[index == 0 ? 0 : 1];
        scorecardBtns[1].sprite = scorecardBtnSprs[index == 0 ? 3 : 2];
    }

    /// <summary>The loyalty card: its card view without the scanner panel.</summary>
    public void BtnLoyaltyCardClick()
    {
        if (loyaltyUIsRelated.Length < 3)
        {
            Log.Error("The loyalty card is not part of this build.");
            return;
        }
        HideAllScreens();
        loyaltyUIsRelated[0].SetActive(true);
        loyaltyUIsRelated[1].SetActive(true);
        loyaltyUIsRelated[2].SetActive(false);
    }

    public void BtnBookGameClick() => ShowBookGameScreen();

    /// <summary>
    /// The booking page in the web view, after the connectivity check. The check runs off the main thread
    /// behind the loading overlay, so the window never freezes; its answer continues here on the main thread,
    /// and only while the booking screen that asked for it is still shown.
    /// </summary>
    public void ShowBookGameScreen()
    {
        if (_bookingCheck != null) return;
        var check = _bookingCheck = new CancellationTokenSource();
        bookingNotLoaded?.SetActive(false);
        ShowInnerLoading();
        float started = Time.time;
        GlobalUtils.IsInternetConnected(connected =>
        {
            if (_bookingCheck != check || !IsAlive) return;
            if (webviewRect is { SceneObject.activeInHierarchy: false })
            {
                _bookingCheck = null;
                HideInnerLoading();
                return;
            }
            if (!connected)
            {
                // A check that fails at once would flash the overlay for a frame: each try is seen to happen.
                float left = MinimumCheckShown - (Time.time - started);
                if (left > 0) Invoke(nameof(ShowNoInternet), left);
                else ShowNoInternet();
                return;
            }
            _bookingCheck = null;
            _failedChecks = 0;
            OpenBookingPage();
        }, check.Token);
    }

    /// <summary>Back while the check runs (or its answer waits to be shown): the check is dropped, so its answer cannot land on the next screen.</summary>
    private bool AbandonBookingCheck()
    {
        if (_bookingCheck is not { } check) return false;
        _bookingCheck = null;
        check.Cancel();
        CancelInvoke(nameof(ShowNoInternet));
        HideInnerLoading();
        Log.Info("The booking screen was left before the connectivity check ended; its answer is dropped.");
        return true;
    }

    /// <summary>How long the loading overlay stays up for a connectivity check, at the least.</summary>
    public const float MinimumCheckShown = 0.8f;

    private int _failedChecks;

    /// <summary>Raised when the no-internet screen comes up, with the number of checks failed in a row.</summary>
    public event Action<int>? NoInternetShown;

    public void ShowNoInternet()
    {
        _bookingCheck = null;
        HideInnerLoading();
        HideAllScreens();
        noInternetScreen?.SetActive(true);
        NoInternetShown?.Invoke(++_failedChecks);
    }

    private void OpenBookingPage()
    {
        ShowInnerLoading();
        var holder = SceneObject.Find(WebViewObject.ObjectName)?.GetComponent<WebViewObject>();
        if (webView == null)
        {
            webView = holder?.View;
            // Without a web view the overlay stays up, as the booking cannot go on.
            if (webView == null)
            {
                Log.Error($"No scene object named {WebViewObject.ObjectName} carries a web view.");
                return;
            }
        }
        else webView.Hide(0.4f);
        if (webviewRect != null) holder?.Follow(webviewRect);
        webView.Load(GlobalUtils.BookGameLink);
        _bookingPageLoading = true;
        // One more handler each time, as each call adds one; they all do the same, and only while the booking screen is shown.
        webView.PageFinished += (status, _) =>
        {
            _bookingPageLoading = false;
            if (webviewRect is { SceneObject.activeInHierarchy: false }) return;
            HideInnerLoading();
            // A page that never finished has nothing to show: say so, with a way to try again.
            if (status == PageStatus.TimedOut && bookingNotLoaded != null)
            {
                webView?.Hide(0);
                bookingNotLoaded.SetActive(true);
                bookingNotLoaded.GetComponentInChildren<Button>()?.Select();
                return;
            }
            webView?.Show(0.4f);
        };
    }

    public void DestroyWebview() => webView?.Hide(0.4f);

    public void GoToWebsite() => Application.OpenURL(GlobalUtils.Settings.WebsiteUrl);

    public void BtnSharkClick()
    {
        if (mainCanvas != null) mainCanvas.renderMode = RenderMode.ScreenSpaceCamera;
        if (sharkArm != null)
        {
            sharkArm.SetActive(true);
            for (int i = 0; i < Math.Min(2, sharkArm.Children.Count); i++) sharkArm.GetChild(i).GetComponent<CodeAnimation>()?.Play();
        }
        QRScanner?.SetActive(false);
        Invoke(nameof(ShowScreenBreak), 0.17f);
        Invoke(nameof(HideSharkArm), 0.9f);
    }

    public void ShowScreenBreak()
    {
        sharkScreen?.SetActive(true);
        if (sharkScreen?.GetComponent<AudioSource>() is { } sound)
        {
            sound.clip ??= SoundCues.Get(SoundCues.ScreenBreak);
            sound.Play();
        }
        Invoke(nameof(HideBreakScreen), 5f);
    }

    public void HideSharkArm()
    {
        if (mainCanvas != null) mainCanvas.renderMode = RenderMode.ScreenSpaceOverlay;
        sharkArm?.SetActive(false);
        QRScanner?.SetActive(true);
    }

    public void HideBreakScreen() => sharkScreen?.SetActive(false);

    public void SetScreenChangeID(string id) => GlobalUtils.screenChangeID = id;

    public void BallColorClick(int id) => GlobalUtils.screenChangeID += id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void BtnLocationClick(int id)
    {
        GlobalUtils.screenChangeID += id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var scenes = GetComponent<ChangeSceneManager>();
        if (scenes == null || GlobalUtils.screenChangeID.Length == 0) return;
        switch (GlobalUtils.screenChangeID[0])
        {
            case '0': scenes.GotoMagicHoleScreen(); break;
            case '1': scenes.GotoPowerPuttScene(); break;
            case '2': scenes.GotoTrailBlazerScene(); break;
        }
    }

    /// <summary>Back to the main scene from an AR scene, with the home screen ready behind the overlay.</summary>
    public void BtnBackToMainClick()
    {
        ShowHome();
        GetComponent<ChangeSceneManager>()?.GoBackMainScene();
    }

    /// <summary>
    /// Escape: closes the booking page, else goes back from the screen on top, else leaves the AR scene; in the
    /// surface-placement scenes it is the back key that quits the app, which their controllers do.
    /// </summary>
    private void OnBackRequested()
    {
        if (SceneObject.FindObjectOfType<Ar.ARCoreSceneController>() != null) return;
        if (AbandonBookingCheck())
        {
            ShowHome();
            return;
        }
        // A booking page can take its whole time-out to load: Back leaves it behind the overlay.
        if (_bookingPageLoading)
        {
            _bookingPageLoading = false;
            HideInnerLoading();
            DestroyWebview();
            ShowHome();
            return;
        }
        if (loadingScreen is { activeSelf: true } || sharkArm is { activeSelf: true }) return;
        if (webView is { IsVisible: true })
        {
            DestroyWebview();
            ShowHome();
            return;
        }
        if (noInternetScreen is { activeSelf: true })
        {
            noInternetScreen.SetActive(false);
            ShowHome();
            return;
        }
        for (int i = allScreens.Length - 1; i >= 0; i--)
        {
            var screen = allScreens[i];
            if (!screen.activeSelf || screen == homeScreen) continue;
            if (screen.GetComponent<ScreenBack>() is { } back) back.GoBack();
            else DefaultBack();
            return;
        }
        if (homeScreen is not { activeSelf: true } && SceneManager.GetActiveScene().name != SceneNames.MainScene) BtnBackToMainClick();
    }

    /// <summary>Where a screen without its own back action returns to: home, or the main scene from an AR scene.</summary>
    public void DefaultBack()
    {
        if (SceneManager.GetActiveScene().name == SceneNames.MainScene) ShowHome();
        else BtnBackToMainClick();
    }
}

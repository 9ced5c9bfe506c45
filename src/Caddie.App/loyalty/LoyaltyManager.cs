using System.Numerics;
using Caddie.App;
using Caddie.Engine;
using Caddie.Scoring;

namespace Caddie.Loyalty;

/// <summary>
/// The loyalty card: eight stamps collected in order by scanning the venue's stamp code, a 50 % reward
/// unlocked by the fourth stamp and a 100 % reward by the eighth. The progress lives in the loyalty file.
/// </summary>
public class LoyaltyManager : Component
{
    public const float LowerRowY = -653, LowerRowOpenY = -851, LowerRowFullY = -445;
    public const float Reward100Y = -858, Reward100FullY = -640;

    public ContinuousDemo? scanQRCode;
    public SceneObject[] loyaltyballs = [];
    public SceneObject? reward50;
    public SceneObject? reward100;
    public SceneObject? reward50Open;
    public SceneObject? reward100Open;
    public Sprite?[] rewardImgs = [];

    /// <summary>The card's line of guidance and feedback.</summary>
    public LoyaltyNotice? notice;

    /// <summary>In the opened 100 % reward: the 50 % reward, still there on a full card, where its own case is gone.</summary>
    public SceneObject? reward50OnFullCard;

    private int cardID = -1;
    private bool canOpenReward50;
    private bool canOpenReward100;
    private bool isReward50Open;
    private bool isReward100Open;
    private int startIndex;
    private bool _damageReported;

    public override void Start() => Invoke(nameof(CheckData), 0.5f);

    public void CheckData()
    {
        LockTheCase(reward50);
        LockTheCase(reward100);
        int p = ReadProgress();
        startIndex = p;
        for (int i = Math.Max(p + 1, 0); i < loyaltyballs.Length; i++) LockTheCard(loyaltyballs[i]);
        if (p >= 3)
        {
            canOpenReward50 = true;
            UnLockTheCase(reward50);
        }
        if (p >= 7)
        {
            canOpenReward100 = true;
            UnLockTheCase(reward100);
            ShowReward100();
        }
        notice?.Progress(p);
    }

    /// <summary>The stored progress: the last stamp collected, -1 for none.</summary>
    public int Progress => ReadProgress();

    public void LoyaltyClick(int noOfBall)
    {
        int progress = ReadProgress();
        if (noOfBall != progress + 1)
        {
            notice?.NotNext(noOfBall, progress);
            return;
        }
        // A full card has no next stamp; a binding beyond the card's codes must not reach past them.
        if (noOfBall < 0 || noOfBall >= GlobalUtils.LOYALTY_BALLS.Length || scanQRCode == null) return;
        ShowScanner(true);
        cardID = noOfBall;
        scanQRCode.expectedResult = GlobalUtils.LOYALTY_BALLS[noOfBall];
        scanQRCode.StartCameraScan();
    }

    public void Reward50Click()
    {
        int progress = ReadProgress();
        if (progress == 2)
        {
            LoyaltyClick(3);
            return;
        }
        if (!canOpenReward50)
        {
            notice?.Locked(3, progress);
            return;
        }
        if (isReward50Open) CloseReward50();
        else OpenReward50();
    }

    public void Reward100Click()
    {
        int progress = ReadProgress();
        if (progress == 6)
        {
            LoyaltyClick(7);
            return;
        }
        if (!canOpenReward100)
        {
            notice?.Locked(7, progress);
            return;
        }
        if (isReward100Open) CloseReward100();
        else OpenReward100();
    }

    public void OpenReward50()
    {
        isReward50Open = true;
        reward50?.SetActive(false);
        reward100?.SetActive(false);
        reward50Open?.SetActive(true);
        ChangePositionOfBelowBalls((int)LowerRowOpenY);
    }

    public void CloseReward50()
    {
        isReward50Open = false;
        reward50?.SetActive(true);
        reward100?.SetActive(true);
        reward50Open?.SetActive(false);
        ChangePositionOfBelowBalls((int)LowerRowY);
    }

    public void OpenReward100()
    {
        isReward100Open = true;
        reward100?.SetActive(false);
        reward100Open?.SetActive(true);
        // The full card hides the 50 % case; the reward itself stays the player's until a new card is started.
        reward50OnFullCard?.SetActive(canOpenReward50);
    }

    public void CloseReward100()
    {
        isReward100Open = false;
        reward100?.SetActive(true);
        reward100Open?.SetActive(false);
    }

    public void BtnBackClick()
    {
        ShowScanner(false);
        scanQRCode?.StopCamera();
    }

    public void OpenNewLoyaltyCard()
    {
        // Only the next stamp can be collected: a second call for the same read (or a stale one) counts nothing.
        if (cardID < 0 || cardID >= loyaltyballs.Length || cardID != ReadProgress() + 1) return;
        UnLockTheCard(loyaltyballs[cardID]);
        ShowScanner(false);
        scanQRCode?.StopCamera();
        try
        {
            SaveAndLoadData.SaveLoyaltyData(cardID);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // The stamp is not on the phone, so it is not shown as collected either.
            LockTheCard(loyaltyballs[cardID]);
            Report($"The stamp could not be saved: {FileErrors.Describe(e)}. Please scan it again.");
            return;
        }
        if (SaveAndLoadData.KeptAside is { } aside)
            Toast.Show($"Your old loyalty card file could not be read; it was kept as {Path.GetFileName(aside)} in the data folder.", Toast.ProblemSeconds);
        if (cardID == 3)
        {
            canOpenReward50 = true;
            UnLockTheCase(reward50);
        }
        if (cardID == 7)
        {
            canOpenReward100 = true;
            UnLockTheCase(reward100);
            ShowReward100();
        }
        notice?.Stamped(cardID);
    }

    public void ShowReward100()
    {
        // The 50 % reward open would sit where the full card's lower row goes, over its stamps.
        if (isReward50Open) CloseReward50();
        reward50?.SetActive(false);
        ChangePositionOfBelowBalls((int)LowerRowFullY);
        if (reward100?.rectTransform is { } rt) rt.anchoredPosition = rt.anchoredPosition with { Y = Reward100FullY };
    }

    public void Reset()
    {
        try
        {
            SaveAndLoadData.SaveLoyaltyData(-1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Report($"The loyalty card could not be emptied: {FileErrors.Describe(e)}.");
            return;
        }
        // The old card's rewards go with it: none stays open or can be opened again on the new card.
        canOpenReward50 = canOpenReward100 = false;
        if (isReward50Open) CloseReward50();
        if (isReward100Open) CloseReward100();
        cardID = -1;
        CheckData();
        reward50?.SetActive(true);
        ChangePositionOfBelowBalls((int)LowerRowY);
        if (reward100?.rectTransform is { } rt) rt.anchoredPosition = rt.anchoredPosition with { Y = Reward100Y };
    }

    public void ChangePositionOfBelowBalls(int posY)
    {
        if (loyaltyballs.Length < 7) return;
        if (loyaltyballs[6].rectTransform is { } six) six.anchoredPosition = new Vector2(six.anchoredPosition.X, posY);
        if (loyaltyballs[4].rectTransform is { } four) four.anchoredPosition = new Vector2(four.localPosition.X, posY);
        if (loyaltyballs[5].rectTransform is { } five) five.anchoredPosition = new Vector2(five.anchoredPosition.X, posY);
    }

    public void LockTheCard(SceneObject loyaltyball) => PaintStamp(loyaltyball, locked: true);

    public void UnLockTheCard(SceneObject loyaltyball) => PaintStamp(loyaltyball, locked: false);

    public void LockTheCase(SceneObject? rewardcase) => PaintCase(rewardcase, locked: true);

    public void UnLockTheCase(SceneObject? rewardcase) => PaintCase(rewardcase, locked: false);

    /// <summary>The dark face under a stamp's number, so that the card's fixed colours read: 5:1 and more.</summary>
    public static readonly Color LockedFace = GlobalUtils.HexToColor("4A5563"), CollectedFace = Palette.Navy;

    private static void PaintStamp(SceneObject ball, bool locked)
    {
        var background = GlobalUtils.HexToColor(locked ? GlobalUtils.color_disable_text : GlobalUtils.color_yellow);
        var ink = GlobalUtils.HexToColor(locked ? GlobalUtils.color_disable_text : GlobalUtils.color_main_blue_light);
        if (ball.GetComponent<Image>() is { } image) image.color = background;
        if (ball.Children.Count > 0)
        {
            var face = ball.GetChild(0);
            if (face.GetComponent<Image>() is { } faceImage) faceImage.color = locked ? LockedFace : CollectedFace;
            if (face.Children.Count > 0 && face.GetChild(0).GetComponent<Text>() is { } text) text.color = ink;
        }
        if (ball.Children.Count > 1) ball.GetChild(1).SetActive(locked);
    }

    /// <summary>A case's caption on its background: dark ink on the locked grey, navy on the unlocked blue.</summary>
    public static readonly Color LockedCaption = Palette.Ink, UnlockedCaption = Palette.Navy;

    private void PaintCase(SceneObject? rewardcase, bool locked)
    {
        if (rewardcase == null) return;
        if (rewardcase.GetComponent<Image>() is { } image)
            image.color = GlobalUtils.HexToColor(locked ? GlobalUtils.color_disable_text : GlobalUtils.color_main_blue_light);
        if (rewardcase.Children.Count > 0)
            foreach (var caption in rewardcase.GetChild(0).GetComponentsInChildren<Text>(includeInactive: true))
                caption.color = locked ? LockedCaption : UnlockedCaption;
        int sprite = locked ? 0 : 1;
        if (rewardcase.Children.Count > 1 && rewardcase.GetChild(1).GetComponent<Image>() is { } picture && sprite < rewardImgs.Length)
            picture.sprite = rewardImgs[sprite];
    }

    private void ShowScanner(bool scanning)
    {
        var views = gameObject.GetComponent<UIManager>()?.loyaltyUIsRelated ?? [];
        if (views.Length < 3) return;
        views[0].SetActive(!scanning);
        views[1].SetActive(!scanning);
        views[2].SetActive(scanning);
    }

    /// <summary>Why the stored card could not be read at the last look, in the player's words; null when it read fine.</summary>
    public string? Unreadable { get; private set; }

    // A damaged file reads as an empty card, with a message on the card; it is moved aside, not lost, on the next save.
    private int ReadProgress()
    {
        try
        {
            int p = SaveAndLoadData.LoadLoyaltyData();
            Unreadable = null;
            return Math.Clamp(p, -1, 7);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            string reason = e is RecordFileException bad ? bad.ShortProblem : FileErrors.Describe(e);
            Unreadable = $"Your loyalty card could not be read: {reason}. It shows empty; {RecordFiles.LoyaltyFileName} stays in the data folder until your next stamp sets it aside.";
            if (!_damageReported) Report(Unreadable);
            _damageReported = true;
            return -1;
        }
    }

    private static void Report(string message)
    {
        Log.Error(message);
        Toast.Show(message, Toast.ProblemSeconds);
    }
}

/*
 * Plays the loyalty card in a running app: progress is saved, objects are tapped by name, and QR
 * posters are held before the harness's camera. Progress is the zero-based index of the last stamp
 * collected, so -1 is an empty card and 7 a full one, while the texts shown to the player count
 * from 1. StartWithProgress comes before the first tap, because the card reads its file only a
 * short time after it starts. A tap on the next stamp opens the scanner, and a matching read
 * closes it, stamps the card and saves. The layout tests then check which rewards show and where
 * the lower row stands.
 */
using Caddie.App;
using Caddie.Engine;
using Caddie.Loyalty;
using Caddie.Scoring;

namespace Caddie.App.Tests.Loyalty;

/// <summary>
/// xUnit builds a new instance for each test, so each one gets its own harness, and Dispose closes
/// it afterwards.
/// </summary>
public sealed class LoyaltyCardTests : IDisposable
{
    private readonly LoyaltyHarness _app = new();
    /// <summary>
    /// The poster is drawn once and shared by the tests, which only show it and do not change it.
    /// </summary>
    private static readonly byte[] StampPoster = QrScenes.Poster(LoyaltyHarness.Stamp);

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Saves the given progress, then waits until the card has loaded it. With -1 nothing is
    /// written, so the card starts without a file, or with whatever file the test has put there
    /// itself.
    /// </summary>
    private void StartWithProgress(int progress)
    {
        if (progress >= 0) SaveAndLoadData.SaveLoyaltyData(progress);
        _app.Wait(0.6f);      // the card checks the file 0.5 s after it starts
    }

    [Fact]
    public void Scanning_the_stamp_code_stamps_the_card_and_saves_it()
    {
        StartWithProgress(-1);
        Assert.All(Enumerable.Range(0, 8), i => Assert.False(_app.IsCollected(i)));

        _app.Tap("LoyaltyBall0");
        Assert.True(_app.ScannerShown);
        _app.Camera.Show(StampPoster);
        Assert.True(_app.WaitUntil(() => _app.IsCollected(0)));

        // A finished scan must leave nothing behind: the panel is closed, the camera reader
        // released, decoding stopped and the expected code cleared. The single vibration shows
        // that the poster was not taken twice while it stayed in view.
        Assert.False(_app.ScannerShown);
        Assert.Equal(0, _app.Progress);
        Assert.Equal(0, _app.OpenReaders);
        Assert.False(_app.Scanner.IsScanning);
        Assert.Equal("", _app.Scanner.expectedResult);
        Assert.Equal(1, _app.Device.Vibrations);
        Assert.False(_app.IsCollected(1));
        Assert.StartsWith("Stamp 1 of 8 collected.\n", Notice);
    }

    /// <summary>
    /// Reads the card's message at the moment of the call, so it reflects the latest tap or stamp.
    /// </summary>
    private string Notice => _app.Card.notice!.text!.text;

    /// <summary>
    /// Each code is a near miss: wrong case, extra ending, cut short, leading space, or the right
    /// code inside a longer address. Together they require the whole text to match exactly.
    /// </summary>
    public static TheoryData<string> WrongCodes() => new()
    {
        LoyaltyHarness.Stamp.ToLowerInvariant(),
        LoyaltyHarness.Stamp + "-25",
        LoyaltyHarness.Stamp[..15],
        " " + LoyaltyHarness.Stamp,
        "https://orvane-minigolf.example/?code=" + LoyaltyHarness.Stamp,
    };

    [Theory]
    [MemberData(nameof(WrongCodes))]
    public void A_wrong_code_vibrates_about_once_a_second_and_does_nothing_else(string code)
    {
        StartWithProgress(-1);
        _app.Tap("LoyaltyBall0");
        _app.Camera.Show(QrScenes.Poster(code));
        var vibrations = new List<double>();
        // Four seconds at 60 frames a second. With reads 1.0 to 1.25 s apart, a first read at 0.1
        // s can give four vibrations, and one at 0.3 s with the longest gaps gives three (0.3,
        // 1.55, 2.8).
        for (int i = 0; i < 60 * 4; i++)
        {
            int before = _app.Device.Vibrations;
            _app.Frame();
            if (_app.Device.Vibrations > before) vibrations.Add(_app.Clock.Now);
        }

        Assert.InRange(vibrations.Count, 3, 4);
        // One read, then a pause of 1 s of real time, then the next read as soon as decoding restarts.
        Assert.All(vibrations.Zip(vibrations.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 1.0, 1.25));
        Assert.True(_app.ScannerShown);
        Assert.True(_app.Scanner.IsScanning);
        Assert.False(_app.IsCollected(0));
        // No progress was saved at the start, so a file here could only come from a wrong code
        // being accepted.
        Assert.False(File.Exists(_app.LoyaltyFile));
    }

    [Fact]
    public void The_pause_after_a_read_is_real_time_not_game_time()
    {
        StartWithProgress(-1);
        _app.Tap("LoyaltyBall0");
        _app.Camera.Show(QrScenes.Poster("another code"));
        Assert.True(_app.WaitUntil(() => _app.Device.Vibrations == 1));
        // Frames of a stalled window: game time is capped at 0.1 s per frame, real time is not.
        _app.App.Step(2, 0.6f);
        // The two stalled frames cover 1.2 s of real time but at most 0.2 s of game time. Even
        // with the 0.2 s allowed here, game time reaches only 0.4 s, so a pause of 1 s counted in
        // game time would still be running and the wait would fail.
        Assert.True(_app.WaitUntil(() => _app.Device.Vibrations == 2, maxSeconds: 0.2f));
    }

    [Fact]
    public void The_fourth_stamp_unlocks_the_50_percent_reward_which_then_opens_and_closes()
    {
        // Progress 2 means three stamps, one short of the first reward.
        StartWithProgress(2);
        Assert.False(_app.IsUnlocked(_app.Card.reward50!));

        _app.Tap("Reward50");                                  // acts as a tap on stamp 3
        Assert.Equal(GlobalUtils.LOYALTY_BALLS[3], _app.Scanner.expectedResult);
        _app.Camera.Show(StampPoster);
        Assert.True(_app.WaitUntil(() => _app.IsCollected(3)));
        Assert.True(_app.IsUnlocked(_app.Card.reward50!));
        Assert.Equal(LoyaltyArt.CaseUnlocked, _app.Card.reward50!.GetChild(1).GetComponent<Image>()!.sprite);

        // The same object that started a scan while locked now opens the reward. Opening it hides
        // the other reward and moves the lower row, and closing it must undo both.
        _app.Tap("Reward50");
        Assert.True(_app.Card.reward50Open!.activeSelf);
        Assert.False(_app.Card.reward100!.activeSelf);
        Assert.Equal(LoyaltyManager.LowerRowOpenY, LowerRowY());

        _app.Tap("Reward50Open");
        Assert.False(_app.Card.reward50Open.activeSelf);
        Assert.True(_app.Card.reward100.activeSelf);
        Assert.Equal(LoyaltyManager.LowerRowY, LowerRowY());
    }

    [Fact]
    public void The_eighth_stamp_unlocks_the_100_percent_reward_and_fills_the_card()
    {
        // With seven stamps collected the next one is index 7, so a tap on the locked free round
        // starts that scan.
        StartWithProgress(6);
        _app.Tap("Reward100");
        _app.Camera.Show(StampPoster);
        Assert.True(_app.WaitUntil(() => _app.IsCollected(7)));

        Assert.Equal(7, _app.Progress);
        Assert.True(_app.IsUnlocked(_app.Card.reward100!));
        // A full card has its own layout: the 50 percent case goes away, and the lower row and the
        // free round move to their full-card positions.
        Assert.False(_app.Card.reward50!.activeSelf);
        Assert.Equal(LoyaltyManager.LowerRowFullY, LowerRowY());
        Assert.Equal(LoyaltyManager.Reward100FullY, _app.Card.reward100!.rectTransform!.anchoredPosition.Y);

        _app.Tap("Reward100");
        Assert.True(_app.Card.reward100Open!.activeSelf);
        // Stamps 0 to 6 are already collected, so none of these taps may bring the scanner up.
        for (int i = 0; i < 7; i++) _app.Tap($"LoyaltyBall{i}");
        Assert.False(_app.ScannerShown);
    }

    /// <summary>
    /// Here the full layout must come from loading the file, not from the stamping step that the
    /// test above goes through.
    /// </summary>
    [Fact]
    public void A_full_card_at_start_shows_both_rewards_unlocked_and_takes_no_stamp()
    {
        StartWithProgress(7);
        Assert.All(Enumerable.Range(0, 8), i => Assert.True(_app.IsCollected(i)));
        Assert.False(_app.Card.reward50!.activeSelf);
        Assert.True(_app.IsUnlocked(_app.Card.reward100!));
        Assert.Equal(LoyaltyManager.LowerRowFullY, LowerRowY());
        _app.Tap("LoyaltyBall4");
        Assert.False(_app.ScannerShown);
    }

    /// <summary>
    /// Object names count from 0 and messages from 1. With progress 2 the next stamp is
    /// LoyaltyBall3, which the message calls stamp 4.
    /// </summary>
    [Theory]
    [InlineData(-1, "LoyaltyBall1", "Stamps go in order: tap stamp 1 next.")]
    [InlineData(2, "LoyaltyBall5", "Stamps go in order: tap stamp 4 next.")]
    [InlineData(2, "LoyaltyBall2", "Stamp 3 is already collected: tap stamp 4 next.")]
    [InlineData(-1, "Reward50", "The 50 % reward unlocks with stamp 4: tap stamp 1 next.")]
    [InlineData(4, "Reward100", "The free round unlocks with stamp 8: tap stamp 6 next.")]
    [InlineData(7, "LoyaltyBall4", "Every stamp is collected: tap your free round to open it.")]
    public void Taps_off_the_next_stamp_or_on_a_locked_case_change_nothing_and_say_what_to_tap(int progress, string target, string said)
    {
        StartWithProgress(progress);
        _app.Tap(target);
        Assert.False(_app.ScannerShown);
        Assert.False(_app.Card.reward50Open!.activeSelf);
        Assert.Equal(0, _app.OpenReaders);
        // A card without a saved file reads as -1, so the same check serves the empty rows and the
        // others.
        Assert.Equal(Math.Max(progress, -1), _app.Progress);
        Assert.Equal(said, Notice);
    }

    /// <summary>
    /// Pairs a progress with the reward to open, or null for none. The states cover an empty card,
    /// the 50 percent reward open with four and with seven stamps, and a full card with the free
    /// round closed and open.
    /// </summary>
    public static TheoryData<int, string?> CardStates => new()
    {
        { -1, null }, { 3, "Reward50" }, { 6, "Reward50" }, { 6, null }, { 7, null }, { 7, "Reward100" },
    };

    [Theory]
    [MemberData(nameof(CardStates))]
    public void Every_stamp_stays_in_view_and_no_part_of_the_card_covers_another(int progress, string? opened)
    {
        StartWithProgress(progress);
        if (opened != null) _app.Tap(opened);
        Assert.All(_app.Card.loyaltyballs, b => Assert.True(b.activeInHierarchy, b.Name));
        // Gathers the eight stamps, the message and whichever reward parts are showing. The pairs
        // below are told apart by name, so two parts with the same name would not be compared with
        // each other.
        var parts = _app.Card.loyaltyballs.Append(_app.Card.notice!.gameObject)
            .Concat(new[] { _app.Card.reward50, _app.Card.reward100, _app.Card.reward50Open, _app.Card.reward100Open }.Where(o => o!.activeInHierarchy))
            .Select(o => (o!.Name, Rect: ((RectTransform)o.transform).CanvasRect())).ToList();
        foreach (var a in parts)
        foreach (var b in parts)
            if (a.Name != b.Name) Assert.False(Overlap(a.Rect, b.Rect), $"{a.Name} covers {b.Name}");
    }

    /// <summary>
    /// Edges may run into each other by up to one unit without counting. If a ends at 100, a
    /// neighbour starting at 99 passes and one starting at 98 overlaps.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax - 1 && b.x < a.xMax - 1 && a.y < b.yMax - 1 && b.y < a.yMax - 1;

    /// <summary>
    /// The open 50 percent reward hides the free round, so the last stamp arrives in a layout that
    /// must be replaced entirely: the open reward closes, its case stays hidden and the free round
    /// comes back.
    /// </summary>
    [Fact]
    public void The_eighth_stamp_collected_with_the_50_percent_reward_open_lays_out_the_full_card()
    {
        StartWithProgress(6);
        _app.Tap("Reward50");
        _app.Tap("LoyaltyBall7");
        _app.Camera.Show(StampPoster);
        Assert.True(_app.WaitUntil(() => _app.IsCollected(7)));

        Assert.False(_app.Card.reward50Open!.activeSelf);
        Assert.False(_app.Card.reward50!.activeSelf);
        Assert.True(_app.Card.reward100!.activeSelf);
        Assert.Equal(LoyaltyManager.LowerRowFullY, LowerRowY());
        Assert.Equal(LoyaltyManager.Reward100FullY, _app.Card.reward100.rectTransform!.anchoredPosition.Y);
        Assert.Equal("Stamp 8 of 8 collected.\nYour card is full: tap your free round to open it.", Notice);
    }

    [Fact]
    public void On_a_full_card_the_free_round_also_holds_the_50_percent_reward_until_a_new_card_is_started()
    {
        StartWithProgress(7);
        Assert.False(_app.Card.reward50!.activeSelf);
        _app.Tap("Reward100");
        // The 50 percent case is gone from a full card, so its reward has to be reachable inside
        // the opened free round.
        Assert.True(_app.Card.reward50OnFullCard!.activeInHierarchy);

        _app.Tap("BtnNewCard");
        // The question's default is the answer that keeps the card.
        Assert.Equal("Cancel", EventSystem.Of(_app.Game).currentSelectedGameObject?.Name);
        // The first answer must change nothing, neither the saved progress nor the open reward.
        // Only then is the question asked again and confirmed.
        _app.Tap("Cancel");
        _app.Frame();
        Assert.Equal(7, _app.Progress);
        Assert.True(_app.Card.reward100Open!.activeSelf);

        _app.Tap("BtnNewCard");
        _app.Tap("Confirm");
        _app.Frame();
        // Confirming returns the card to -1 and must also undo the full layout, with the 50
        // percent case back and both positions at their ordinary values.
        Assert.Equal(-1, _app.Progress);
        Assert.False(_app.Card.reward100Open.activeSelf);
        Assert.True(_app.Card.reward50.activeSelf);
        Assert.Equal(LoyaltyManager.LowerRowY, LowerRowY());
        Assert.Equal(LoyaltyManager.Reward100Y, _app.Card.reward100!.rectTransform!.anchoredPosition.Y);
        Assert.All(Enumerable.Range(0, 8), i => Assert.False(_app.IsCollected(i)));

        // The used rewards do not open on the new card; its first stamp starts a scan.
        _app.Tap("Reward100");
        _app.Tap("Reward50");
        Assert.False(_app.Card.reward100Open.activeSelf);
        Assert.False(_app.Card.reward50Open!.activeSelf);
        _app.Tap("LoyaltyBall0");
        Assert.True(_app.ScannerShown);
    }

    [Fact]
    public void Leaving_the_panel_stops_the_scanner_and_the_same_stamp_can_be_asked_again()
    {
        StartWithProgress(0);
        _app.Tap("LoyaltyBall1");
        // A picture without a code keeps the scanner searching, so the reader is still open when
        // the player goes back.
        _app.Camera.Show(QrScenes.Empty());
        _app.Wait(0.5f);
        Assert.Equal(1, _app.OpenReaders);

        _app.Tap("ScannerBack");
        Assert.False(_app.ScannerShown);
        Assert.Equal(0, _app.OpenReaders);
        Assert.False(_app.Scanner.Image!.gameObject.activeSelf);
        Assert.Equal(0, _app.Progress);

        // Asking for the same stamp again must set the expected code anew and still lead to a
        // collected stamp.
        _app.Tap("LoyaltyBall1");
        Assert.Equal(GlobalUtils.LOYALTY_BALLS[1], _app.Scanner.expectedResult);
        _app.Camera.Show(StampPoster);
        Assert.True(_app.WaitUntil(() => _app.IsCollected(1)));
    }

    [Fact]
    public void A_stamp_read_twice_counts_once()
    {
        StartWithProgress(-1);
        _app.Tap("LoyaltyBall0");
        _app.Camera.Show(StampPoster);
        Assert.True(_app.WaitUntil(() => _app.IsCollected(0)));
        // Stamp 0 is already in, so this direct call must leave progress at 0 and not move it on
        // to 1.
        _app.Card.OpenNewLoyaltyCard();        // a second scanner reporting the same read
        Assert.Equal(0, _app.Progress);
        Assert.False(_app.IsCollected(1));
    }

    [Fact]
    public void Progress_survives_a_restart()
    {
        StartWithProgress(-1);
        _app.Tap("LoyaltyBall0");
        _app.Camera.Show(StampPoster);
        Assert.True(_app.WaitUntil(() => _app.IsCollected(0)));

        using var again = new LoyaltyHarness();
        // The save directory is static, shared by both harnesses. It is pointed at the first app's
        // folder after the second harness is built and before the wait, since the card reads its
        // file during that wait.
        SaveAndLoadData.dir = _app.DataDir;
        again.Wait(0.6f);
        Assert.True(again.IsCollected(0));
        Assert.False(again.IsCollected(1));
    }

    [Fact]
    public void A_damaged_file_shows_an_empty_card_with_a_message_and_the_next_stamp_mends_it()
    {
        // These bytes are written before the card first looks at the file, and the -1 below keeps
        // them from being overwritten by a valid save.
        File.WriteAllBytes(_app.LoyaltyFile, [0xde, 0xad, 0xbe, 0xef, 0x00, 0x7f]);
        StartWithProgress(-1);
        Assert.All(Enumerable.Range(0, 8), i => Assert.False(_app.IsCollected(i)));
        Assert.Contains(Log.Recent.Snapshot(), l => l.Message.Contains("loyalty card could not be read"));

        _app.Tap("LoyaltyBall0");
        _app.Camera.Show(StampPoster);
        Assert.True(_app.WaitUntil(() => _app.IsCollected(0)));
        Assert.Equal(0, _app.Progress);
        // The damaged file is kept beside the new one, not lost.
        Assert.Contains(Directory.GetFiles(_app.DataDir), f => f != _app.LoyaltyFile && File.ReadAllBytes(f).SequenceEqual(new byte[] { 0xde, 0xad, 0xbe, 0xef, 0x00, 0x7f }));
    }

    /// <summary>
    /// Returns the common height of stamps 4, 5 and 6. Distinct followed by Single also fails the
    /// test if the three are not on exactly the same line.
    /// </summary>
    private float LowerRowY()
    {
        var ys = new[] { 4, 5, 6 }.Select(i => _app.Card.loyaltyballs[i].rectTransform!.anchoredPosition.Y).Distinct().ToArray();
        return Assert.Single(ys);
    }
}

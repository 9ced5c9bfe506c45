using System.Globalization;
using System.Numerics;
using Caddie.App;
using Caddie.Characters;
using Caddie.Engine;

namespace Caddie.Scoring;

/// <summary>
/// A hole in one on the score card. A cell whose count settles on one stroke (the player moves on to another
/// cell, player or hole, or a second passes without a change, so a "1" that becomes "12" as it is typed does not
/// count) is marked; the first time in a round, a celebration plays over the card for two seconds: confetti, a
/// banner and a chime, none of it in the way of a tap or a key. A count changed from 1 takes the mark away.
/// </summary>
public sealed class HoleInOne : Component
{
    public const float SettleSeconds = 1f;
    public const float CelebrationSeconds = 2f;
    private const int Cells = GlobalUtils.maxPlayers * GlobalUtils.noOfHoles;

    public ScoreCardManager? card;
    public ScoreCardKeys? keys;

    /// <summary>The layer over the card with the confetti, the banner (its child "Banner") and the chime's source.</summary>
    public SceneObject? celebration;

    private readonly bool[] _marked = new bool[Cells];
    private readonly bool[] _celebrated = new bool[Cells];
    private int _pending = -1, _pendingPage, _pendingFocus;
    private float _pendingSince, _left;
    private CanvasGroup? _bannerFade;
    private RectTransform? _banner, _popping;

    /// <summary>Raised when a celebration starts, with the cell's index p × 18 + h.</summary>
    public event Action<int>? Celebrated;

    public bool IsMarked(int cell) => _marked[cell];

    public bool Celebrating => _left > 0;

    public override void Start()
    {
        var c = card ?? throw new InvalidOperationException("HoleInOne needs the score card.");
        c.CollectStrokeTexts();
        c.StrokesChanged += OnStrokesChanged;
        c.teeOffManager!.TeedOff += OnTeedOff;
        if (celebration?.FindChild("Banner") is { } banner)
        {
            _banner = (RectTransform)banner.transform;
            _bannerFade = banner.GetComponent<CanvasGroup>();
        }
        var scheduler = gameObject.Game.Scheduler;
        var sound = celebration?.GetComponent<AudioSource>();
        // Built off the main thread with the other sounds; the first frames do not wait for it.
        SoundCues.WarmUpAsync().ContinueWith(_ => scheduler.Post(() =>
        {
            if (sound is { IsAlive: true, clip: null }) sound.clip = SoundCues.Get(SoundCues.HoleInOne);
        }), TaskScheduler.Default);
    }

    private int Strokes(int cell) => ScoreText.ParseStrokes(card!.pointOnHoles[cell].text);

    private int Page => card?.scrollSnap?.cellIndex ?? 0;

    private int Focus => keys?.FocusedCell ?? -1;

    private void OnStrokesChanged(int cell)
    {
        if (cell < 0) return;
        // Another cell counted: the player moved on, and the pending one has settled.
        if (_pending >= 0 && _pending != cell) Settle();
        if (Strokes(cell) == 1)
        {
            _pending = cell;
            _pendingSince = Time.time;
            _pendingPage = Page;
            _pendingFocus = Focus;
            return;
        }
        if (_pending == cell) _pending = -1;
        Mark(cell, false);
    }

    public override void Update()
    {
        if (_pending >= 0 && (Time.time - _pendingSince >= SettleSeconds || Page != _pendingPage || Focus != _pendingFocus)) Settle();
        if (_left <= 0) return;
        _left -= Time.deltaTime;
        Animate(CelebrationSeconds - _left);
        if (_left <= 0) celebration?.SetActive(false);
    }

    private void Settle()
    {
        int cell = _pending;
        _pending = -1;
        if (Strokes(cell) != 1) return;
        Mark(cell, true);
        if (_celebrated[cell]) return;
        _celebrated[cell] = true;
        // A round finished or left before the count settled keeps its mark without a show nobody would see.
        if (card?.scrollSnap is { gameObject.activeInHierarchy: true }) Celebrate(cell);
    }

    private void Celebrate(int cell)
    {
        var tee = card!.teeOffManager!;
        int hole = cell % GlobalUtils.noOfHoles + 1;
        string name = tee.playersOnHoles[cell].GetChild(0).GetComponent<Text>()?.text ?? "";
        if (celebration is { } layer)
        {
            // Off and on again: the confetti starts over for a second ace during the first one's.
            layer.SetActive(false);
            layer.SetActive(true);
            layer.transform.SetAsLastSibling();
            if (layer.FindChild("Banner/Line")?.GetComponent<Text>() is { } line)
                line.text = (name.Length > 0 ? name + "  ·  " : "") + "Hole " + hole.ToString(CultureInfo.InvariantCulture);
            layer.GetComponent<AudioSource>()?.Play();
        }
        _popping = tee.playersOnHoles[cell].FindChild(ScoringScreens.HoleInOneName)?.transform as RectTransform;
        _left = CelebrationSeconds;
        Animate(0);
        Celebrated?.Invoke(cell);
    }

    /// <summary>The banner pops in and fades out at the end; the cell's mark swells and settles.</summary>
    private void Animate(float t)
    {
        float pop = t < 0.3f ? Overshoot(t / 0.3f) : 1;
        if (_banner != null) _banner.localScale = new Vector3(pop, pop, 1);
        if (_bannerFade != null) _bannerFade.alpha = Math.Clamp((CelebrationSeconds - t) / 0.35f, 0, 1);
        if (_popping != null)
        {
            float swell = t < 0.5f ? 1 + 0.35f * MathF.Sin(t / 0.5f * MathF.PI) : 1;
            _popping.localScale = new Vector3(swell, swell, 1);
        }
    }

    // From 0 past 1 and back: a little spring at the end.
    private static float Overshoot(float x) => 1 + 2.7f * MathF.Pow(x - 1, 3) + 1.7f * MathF.Pow(x - 1, 2);

    private void Mark(int cell, bool on)
    {
        if (_marked[cell] == on) return;
        _marked[cell] = on;
        card!.teeOffManager!.playersOnHoles[cell].FindChild(ScoringScreens.HoleInOneName)?.SetActive(on);
    }

    /// <summary>A new round clears the marks; a resumed one shows its aces without playing them again.</summary>
    private void OnTeedOff()
    {
        _pending = -1;
        _left = 0;
        celebration?.SetActive(false);
        var tee = card!.teeOffManager!;
        for (int cell = 0; cell < Cells; cell++)
        {
            bool ace = tee.playersOnHoles[cell].activeSelf && Strokes(cell) == 1;
            Mark(cell, ace);
            _celebrated[cell] = ace;
        }
    }
}

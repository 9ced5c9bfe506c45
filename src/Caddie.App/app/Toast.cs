using Caddie.Engine;

namespace Caddie.App;

/// <summary>A small timed banner at the bottom of the window for short messages.</summary>
public sealed class Toast : Component
{
    private const float Fade = 0.25f;
    private const float MinHeight = 150, MaxHeight = 330;
    private static Toast? _instance;
    private CanvasGroup? _group;
    private RectTransform? _card;
    private Text? _text;
    private float _shownAt = -1;
    private float _seconds;

    /// <summary>Long enough to read a message about lost or unread data in full.</summary>
    public const float ProblemSeconds = 8f;

    public static string? LastMessage { get; private set; }

    public static void Show(string message, float seconds = 3.5f)
    {
        LastMessage = message;
        if (_instance is not { IsAlive: true }) _instance = Create();
        _instance.Present(message, seconds);
    }

    /// <summary>Takes a message off the screen at once (a picture of the screen is about to be taken).</summary>
    public static void Hide()
    {
        if (_instance is not { IsAlive: true } toast) return;
        toast._shownAt = -1;
        toast.gameObject.SetActive(false);
    }

    private static Toast Create()
    {
        var canvas = Ui.Canvas("ToastCanvas", sortingOrder: 990);
        SceneObject.DontDestroyOnLoad(canvas.gameObject);
        var toast = canvas.gameObject.AddComponent<Toast>();
        // Above the controls that sit at the bottom of a screen (the record and capture buttons, a screen's main button).
        var card = Ui.Panel(canvas.transform, "Toast", new Color(0.08f, 0.12f, 0.18f, 0.94f), 40, raycast: false).Bottom(300, MinHeight, 80);
        toast._card = (RectTransform)card.transform;
        toast._group = card.gameObject.AddComponent<CanvasGroup>();
        toast._group.blocksRaycasts = false;
        toast._text = Ui.Label(card.transform, "ToastText", "", 40, Color.white).Fill(40, 10, 40, 10);
        toast._text.bestFit = true;
        toast._text.minSize = 26;
        return toast;
    }

    private void Present(string message, float seconds)
    {
        _text!.text = message;
        // A longer message gets a taller banner, up to a point; past it the text shrinks to fit.
        if (_card != null)
            _card.sizeDelta = _card.sizeDelta with { Y = Math.Clamp(_text.preferredHeight + 30, MinHeight, MaxHeight) };
        _seconds = seconds;
        _shownAt = Time.realtimeSinceStartup;
        _group!.alpha = 0;
        gameObject.SetActive(true);
    }

    public override void Update()
    {
        if (_shownAt < 0 || _group == null) return;
        float t = Time.realtimeSinceStartup - _shownAt;
        _group.alpha = t < Fade ? t / Fade : t > _seconds - Fade ? Math.Max(0, (_seconds - t) / Fade) : 1;
        if (t >= _seconds)
        {
            _shownAt = -1;
            gameObject.SetActive(false);
        }
    }
}

using Caddie.Engine;

namespace Caddie.App;

/// <summary>A small timed banner at the bottom of the window for short messages.</summary>
public sealed class Toast : Component
{
    private const float Fade = 0.25f;

    /// <summary>A phone's short toast, in seconds.</summary>
    public const float ShortSeconds = 2f;

    /// <summary>Where the banner sits by default: its bottom edge, in canvas units above the bottom of the screen.</summary>
    public const float DefaultBottom = 150;
    private static Toast? _instance;
    private CanvasGroup? _group;
    private Text? _text;
    private float _shownAt = -1;
    private float _seconds;

    public static string? LastMessage { get; private set; }

    public static void Show(string message, float seconds = 3.5f, float bottom = DefaultBottom)
    {
        LastMessage = message;
        if (_instance is not { IsAlive: true }) _instance = Create();
        _instance.Present(message, seconds, bottom);
    }

    private static Toast Create()
    {
        var canvas = Ui.Canvas("ToastCanvas", sortingOrder: 990);
        SceneObject.DontDestroyOnLoad(canvas.gameObject);
        var toast = canvas.gameObject.AddComponent<Toast>();
        var card = Ui.Panel(canvas.transform, "Toast", new Color(0.08f, 0.12f, 0.18f, 0.94f), 40, raycast: false).Bottom(DefaultBottom, 150, 80);
        toast._group = card.gameObject.AddComponent<CanvasGroup>();
        toast._group.blocksRaycasts = false;
        toast._text = Ui.Label(card.transform, "ToastText", "", 40, Color.white).Fill(40, 10, 40, 10);
        toast._text.bestFit = true;
        toast._text.minSize = 26;
        return toast;
    }

    private void Present(string message, float seconds, float bottom)
    {
        _text!.text = message;
        Ui.Rect(_group!.gameObject).anchoredPosition = new System.Numerics.Vector2(0, bottom);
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

using System.Numerics;
using Caddie.App;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Desktop.Host;

/// <summary>
/// The web view without an embedded browser: the page opens in the system browser, and the frame says so with
/// a button to open it again. Page-finished is reported on the next tick: 200 when the page was handed to the
/// browser, 0 for an address that is not http or https.
/// </summary>
public sealed class BrowserWebView : IWebView
{
    private PixelRect _frame;
    private (int Status, string Url)? _finished;
    private string _url = "";
    private SceneObject? _panel;
    private Text? _address;

    public bool IsVisible { get; private set; }

    public event Action<int, string>? PageFinished;

    public void SetFrame(PixelRect frame)
    {
        _frame = frame;
        Layout();
    }

    public void Load(string url)
    {
        _url = url;
        if (!IsWeb(url))
        {
            Log.Error($"Not loading '{url}': only http and https addresses are opened.");
            _finished = (0, url);
            return;
        }
        Application.OpenURL(url);
        _finished = (200, url);
    }

    public void Show(float duration)
    {
        IsVisible = true;
        EnsurePanel();
        if (_address != null) _address.text = _url;
        _panel?.SetActive(true);
        Layout();
    }

    public void Hide(float duration)
    {
        IsVisible = false;
        _panel?.SetActive(false);
    }

    public void Tick(float deltaTime)
    {
        if (_finished is not { } done) return;
        _finished = null;
        PageFinished?.Invoke(done.Status, done.Url);
    }

    public void Dispose()
    {
        if (_panel is { IsAlive: true }) SceneObject.Destroy(_panel.Root);
        _panel = null;
    }

    private static bool IsWeb(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private void EnsurePanel()
    {
        if (_panel is { IsAlive: true }) return;
        var canvas = Ui.Canvas("BrowserWebViewCanvas", sortingOrder: 20);
        SceneObject.DontDestroyOnLoad(canvas.gameObject);
        var card = Ui.Panel(canvas.transform, "BrowserFrame", Palette.Card, 32);
        var badge = Ui.Panel(card.transform, "Badge", Palette.Blue, 60, raycast: false).At(0, 260, 200, 200);
        Icons.Place(badge.transform, Icons.Glyph.Globe, Palette.Blue, 130);
        Ui.Label(card.transform, "Title", "The page is open in your web browser", 50, Palette.Ink, bold: true).At(0, 70, 820, 150);
        _address = Ui.Label(card.transform, "Address", _url, 32, Palette.Muted);
        _address.At(0, -60, 820, 90);
        Ui.Button(card.transform, "OpenAgainButton", "Open it again", Ui.ButtonStyle.Secondary, onClick: () => Application.OpenURL(_url)).At(0, -220, 560, 140);
        _panel = card.gameObject;
    }

    /// <summary>Puts the card over the frame, from window pixels (top-left origin) into canvas units.</summary>
    private void Layout()
    {
        if (_panel is not { IsAlive: true } || _panel.GetComponentInParent<Canvas>() is not { } canvas) return;
        canvas.UpdateSize();
        float k = canvas.scaleFactor;
        float screenH = _panel.Game.ScreenHeight;
        Ui.Rect(_panel).Place(Vector2.Zero, new Vector2(_frame.X / k, (screenH - _frame.Y - _frame.Height) / k),
            new Vector2(_frame.Width / k, _frame.Height / k), Vector2.Zero);
    }
}

/*
 * Bridges a DesktopWebView and the raylib window: input is converted to page coordinates and
 * passed to the view, and decoded frames come back as a texture. HandleInput forwards nothing
 * during a transition, gives a SystemBrowserWebView only its retry button, and otherwise forwards
 * buttons, movement, wheel and, with focus, keys. Draw uploads a new frame if there is one, then
 * draws the texture for a ChromiumWebView or a message panel instead. The held button, last
 * pointer position and click count persist between frames, so HandleInput relies on being called
 * every frame.
 */
using System.Numerics;
using System.Text;
using Caddie.Platform;
using Raylib_cs;

namespace Caddie.Desktop.WebView;

/// <summary>
/// Draws a web view over the UI and forwards the mouse and keyboard to it. The host calls, on the main
/// thread each frame: <see cref="HandleInput"/> (before the UI reads input; true means the UI must not
/// also get it), the view's Tick, then <see cref="Draw"/> after drawing the UI.
/// Dispose it while the window is still open: it owns a GPU texture.
/// </summary>
public sealed class WebViewLayer : IDisposable
{
    private const float FontSize = 20f;
    private const float WheelStep = 80f;
    private const double DoubleClickSeconds = 0.4;

    /// <summary>
    /// Non-character keys that HandleKeys forwards on press and on auto-repeat; both Enter keys
    /// reach the page as the same key.
    /// </summary>
    private static readonly (KeyboardKey Raylib, WebKey Web)[] SpecialKeys =
    [
        (KeyboardKey.Enter, WebKey.Enter),
        (KeyboardKey.KpEnter, WebKey.Enter),
        (KeyboardKey.Tab, WebKey.Tab),
        (KeyboardKey.Backspace, WebKey.Backspace),
        (KeyboardKey.Delete, WebKey.Delete),
        (KeyboardKey.Left, WebKey.ArrowLeft),
        (KeyboardKey.Right, WebKey.ArrowRight),
        (KeyboardKey.Up, WebKey.ArrowUp),
        (KeyboardKey.Down, WebKey.ArrowDown),
        (KeyboardKey.Home, WebKey.Home),
        (KeyboardKey.End, WebKey.End),
        (KeyboardKey.PageUp, WebKey.PageUp),
        (KeyboardKey.PageDown, WebKey.PageDown),
    ];

    private static readonly (MouseButton Raylib, PointerButton Web)[] Buttons =
    [
        (MouseButton.Left, PointerButton.Left),
        (MouseButton.Right, PointerButton.Right),
        (MouseButton.Middle, PointerButton.Middle),
    ];

    private readonly DesktopWebView _view;
    private readonly Font? _font;
    private readonly StringBuilder _typed = new();
    private readonly List<string> _lines = [];
    private Texture2D _texture;
    private bool _hasTexture;
    /// <summary>
    /// The button whose press went to the page. While it is set, movement and the release are
    /// forwarded even outside the frame, so a drag can finish there.
    /// </summary>
    private PointerButton _held;
    /// <summary>
    /// NaN equals nothing, so the first frame counts as a movement.
    /// </summary>
    private Vector2 _lastPointer = new(float.NaN);
    private double _lastClickTime = double.NegativeInfinity;
    private Vector2 _lastClickAt;
    private int _clickCount;

    public WebViewLayer(DesktopWebView view, Font? font = null)
    {
        _view = view;
        _font = font;
    }

    public DesktopWebView View => _view;

    /// <summary>Forwards this frame's mouse and keyboard to the page; true when the view took them.</summary>
    public bool HandleInput()
    {
        Vector2 mouse = Raylib.GetMousePosition();
        PixelRect frame = _view.Frame;
        bool over = _view.IsDrawn && frame.Contains(mouse.X, mouse.Y);
        if (!_view.IsVisible || !_view.Animation.IsSettled)
        {
            // Mid-transition the page takes nothing, but the UI underneath must not get clicks either.
            _held = PointerButton.None;
            return over;
        }
        if (_view is SystemBrowserWebView)
            return HandleFallbackInput(over);

        KeyModifiers modifiers = Modifiers();
        Vector2 page = ToPage(mouse);
        bool consumed = over || _held != PointerButton.None;

        foreach (var (raylib, web) in Buttons)
        {
            if (Raylib.IsMouseButtonPressed(raylib))
            {
                // A press on the page gives it focus; one elsewhere takes it away, so the keys go
                // back to the UI.
                _view.HasFocus = over;
                if (!over)
                    continue;
                _held = web;
                _view.MouseButton(true, web, page.X, page.Y, ClickCount(mouse), modifiers);
            }
            else if (Raylib.IsMouseButtonReleased(raylib) && _held == web)
            {
                // Repeats the count from the press, so both halves of a double click carry 2.
                _view.MouseButton(false, web, page.X, page.Y, _clickCount, modifiers);
                _held = PointerButton.None;
            }
        }
        if (mouse != _lastPointer && (over || _held != PointerButton.None))
            _view.MouseMove(page.X, page.Y, _held, modifiers);
        _lastPointer = mouse;

        Vector2 wheel = Raylib.GetMouseWheelMoveV();
        // Raylib reports wheel-up as positive while a page scrolls down for positive deltas, hence
        // the sign: one notch up gives -80.
        if (over && wheel != Vector2.Zero)
            _view.MouseWheel(page.X, page.Y, -wheel.X * WheelStep, -wheel.Y * WheelStep, modifiers);

        // Focus, not pointer position, decides where keys go, and it claims the whole input, mouse
        // included, for this frame.
        if (_view.HasFocus)
        {
            HandleKeys(modifiers);
            consumed = true;
        }
        return consumed;
    }

    private bool HandleFallbackInput(bool over)
    {
        if (over && _view.CanRetry && Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            Vector2 mouse = Raylib.GetMousePosition();
            // Tested against the unscaled frame, which matches the drawn button because input
            // arrives here only once the animation has settled.
            if (RetryButton(_view.Frame).Contains(mouse.X, mouse.Y))
                _view.Retry();
        }
        return over;
    }

    private void HandleKeys(KeyModifiers modifiers)
    {
        bool control = modifiers.HasFlag(KeyModifiers.Control);
        if (control)
        {
            HandleShortcuts(modifiers);
        }
        else
        {
            // Raylib queues characters, so the loop empties the queue until it returns 0; a code
            // point above U+FFFF becomes a surrogate pair.
            _typed.Clear();
            for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
                _typed.Append(char.ConvertFromUtf32(c));
            if (_typed.Length > 0)
                _view.TypeText(_typed.ToString());
        }
        // Sent with or without Control, so combinations such as Ctrl+Left reach the page with
        // their modifiers.
        foreach (var (raylib, web) in SpecialKeys)
            if (Raylib.IsKeyPressed(raylib) || Raylib.IsKeyPressedRepeat(raylib))
                _view.Key(web, modifiers);
    }

    private void HandleShortcuts(KeyModifiers modifiers)
    {
        if (Pressed(KeyboardKey.A))
            _view.Key(WebKey.Letter('a'), modifiers, "selectAll");
        if (Pressed(KeyboardKey.C))
            _view.CopySelection(CopyToClipboard);
        if (Pressed(KeyboardKey.X))
        {
            // The copy is requested first, while the selection still exists; the cut then removes
            // it.
            _view.CopySelection(CopyToClipboard);
            _view.Key(WebKey.Letter('x'), modifiers, "cut");
        }
        // Goes in as one piece of text rather than key by key; an empty clipboard is ignored.
        if (Pressed(KeyboardKey.V) && Raylib.GetClipboardText_() is { Length: > 0 } clipboard)
            _view.InsertText(clipboard);
        if (Pressed(KeyboardKey.Z))
            _view.Key(WebKey.Letter('z'), modifiers, modifiers.HasFlag(KeyModifiers.Shift) ? "redo" : "undo");
        if (Pressed(KeyboardKey.Y))
            _view.Key(WebKey.Letter('y'), modifiers, "redo");
    }

    private static void CopyToClipboard(string? text)
    {
        if (text != null)
            Raylib.SetClipboardText(text);
    }

    private static bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key);

    private static KeyModifiers Modifiers()
    {
        KeyModifiers m = KeyModifiers.None;
        if (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift))
            m |= KeyModifiers.Shift;
        if (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl))
            m |= KeyModifiers.Control;
        if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))
            m |= KeyModifiers.Alt;
        if (Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper))
            m |= KeyModifiers.Meta;
        return m;
    }

    private int ClickCount(Vector2 at)
    {
        double now = Raylib.GetTime();
        // Compared with the previous click, not the first one, so a series continues as long as
        // each gap is under 0.4 seconds and 5 pixels. Three quick clicks give 1, 2, 3, and a
        // fourth stays at 3.
        bool again = now - _lastClickTime < DoubleClickSeconds && Vector2.Distance(at, _lastClickAt) < 5f;
        _clickCount = again ? Math.Min(_clickCount + 1, 3) : 1;
        _lastClickTime = now;
        _lastClickAt = at;
        return _clickCount;
    }

    private Vector2 ToPage(Vector2 window)
    {
        PixelRect frame = _view.Frame;
        var (width, height) = _view.ViewportSize;
        if (frame.Width <= 0 || frame.Height <= 0)
            return Vector2.Zero;
        // For a frame at x 100, 400 wide, over an 800-wide viewport, window x 300 becomes (300 -
        // 100) * 800 / 400 = 400. Points outside the frame give values below 0 or beyond the
        // viewport.
        return new Vector2((window.X - frame.X) * width / frame.Width, (window.Y - frame.Y) * height / frame.Height);
    }

    /// <summary>Draws the page (or its message) inside the frame, with the current transition.</summary>
    public void Draw()
    {
        // Taken before the visibility check, so the texture already holds the newest frame when
        // the view next appears.
        if (_view.TryTakeFrame(out PageFrame frame))
            Upload(frame);
        if (!_view.IsDrawn)
            return;
        PixelRect rect = _view.Frame;
        var (alpha, offset) = _view.Animation.Appearance(_view.Transition);
        if (alpha <= 0f)
            return;
        var tint = new Color(255, 255, 255, (int)(alpha * 255));
        float scale = _view.Animation.Scale(_view.Transition);
        // Shrinks about the centre and shifts down by the slide offset: a 1000-wide frame at scale
        // 0.92 is drawn 920 wide, starting 40 in.
        var dest = new Rectangle(rect.X + rect.Width * (1 - scale) / 2, rect.Y + offset * rect.Height + rect.Height * (1 - scale) / 2,
            rect.Width * scale, rect.Height * scale);

        // Clips to the resting frame, so a page sliding in from below does not cover the UI under
        // it.
        Raylib.BeginScissorMode((int)rect.X, (int)rect.Y, (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
        if (_hasTexture && _view is ChromiumWebView)
        {
            Raylib.DrawTexturePro(_texture, new Rectangle(0, 0, _texture.Width, _texture.Height), dest, Vector2.Zero, 0f, tint);
            if (_view.Message != null)
                DrawCaption(dest, _view.Message, alpha);
        }
        else
        {
            DrawPanel(dest, alpha);
        }
        Raylib.EndScissorMode();
    }

    private void Upload(PageFrame frame)
    {
        // A texture has a fixed size, so a frame of other dimensions needs a new one; the old one
        // is unloaded first so GPU memory does not leak.
        if (!_hasTexture || _texture.Width != frame.Width || _texture.Height != frame.Height)
        {
            if (_hasTexture)
                Raylib.UnloadTexture(_texture);
            Image blank = Raylib.GenImageColor(frame.Width, frame.Height, Color.White);
            _texture = Raylib.LoadTextureFromImage(blank);
            Raylib.UnloadImage(blank);
            _hasTexture = true;
        }
        Raylib.UpdateTexture(_texture, frame.Pixels);
    }

    private void DrawPanel(Rectangle dest, float alpha)
    {
        Raylib.DrawRectangleRec(dest, Fade(new Color(245, 245, 245, 255), alpha));
        string message = _view.Message ?? "Loading…";
        float width = dest.Width - 48f;
        WrapLines(message, width);
        float lineHeight = FontSize * 1.3f;
        // Centres the block of lines on 40% of the height: three lines of 26 take 78, so the first
        // starts 39 above that point.
        float y = dest.Y + dest.Height * 0.4f - _lines.Count * lineHeight / 2f;
        foreach (string line in _lines)
        {
            Vector2 size = Raylib.MeasureTextEx(Font, line, FontSize, 1f);
            Raylib.DrawTextEx(Font, line, new Vector2(dest.X + (dest.Width - size.X) / 2f, y), FontSize, 1f, Fade(new Color(40, 40, 40, 255), alpha));
            y += lineHeight;
        }
        if (_view.CanRetry)
        {
            // Placed from dest, so the button follows the panel through a transition, though its
            // size stays 180 by 48.
            PixelRect button = RetryButton(new PixelRect(dest.X, dest.Y, dest.Width, dest.Height));
            Raylib.DrawRectangleRounded(new Rectangle(button.X, button.Y, button.Width, button.Height), 0.3f, 8, Fade(new Color(0, 159, 227, 255), alpha));
            const string label = "Try again";
            Vector2 size = Raylib.MeasureTextEx(Font, label, FontSize, 1f);
            Raylib.DrawTextEx(Font, label, new Vector2(button.X + (button.Width - size.X) / 2f, button.Y + (button.Height - size.Y) / 2f), FontSize, 1f, Fade(Color.White, alpha));
        }
    }

    private void DrawCaption(Rectangle dest, string message, float alpha)
    {
        var strip = new Rectangle(dest.X, dest.Y + dest.Height - FontSize * 2f, dest.Width, FontSize * 2f);
        Raylib.DrawRectangleRec(strip, Fade(new Color(30, 30, 30, 220), alpha));
        Raylib.DrawTextEx(Font, message, new Vector2(strip.X + 12f, strip.Y + FontSize * 0.5f), FontSize, 1f, Fade(Color.White, alpha));
    }

    /// <summary>The fallback's "Try again" button: centred, below the message.</summary>
    private static PixelRect RetryButton(PixelRect frame) =>
        new(frame.X + frame.Width / 2f - 90f, frame.Y + frame.Height * 0.55f, 180f, 48f);

    private void WrapLines(string text, float width)
    {
        _lines.Clear();
        var line = new StringBuilder();
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            // The length check keeps an over-wide first word from adding an empty line; such a
            // word gets a line of its own and may overrun the width.
            if (line.Length > 0 && Raylib.MeasureTextEx(Font, candidate, FontSize, 1f).X > width)
            {
                _lines.Add(line.ToString());
                line.Clear().Append(word);
            }
            else
            {
                line.Clear().Append(candidate);
            }
        }
        if (line.Length > 0)
            _lines.Add(line.ToString());
    }

    private Font Font => _font ?? Raylib.GetFontDefault();

    /// <summary>
    /// Scales the colour's own alpha: 220 at half opacity becomes 110.
    /// </summary>
    private static Color Fade(Color color, float alpha) => new(color.R, color.G, color.B, (byte)(color.A * alpha));

    public void Dispose()
    {
        if (_hasTexture)
            Raylib.UnloadTexture(_texture);
        // Cleared so that a second Dispose does not unload the texture again. The view is not
        // disposed here.
        _hasTexture = false;
    }
}

/*
 * Describes keys to send to a page, as ready-made constants for the editing and navigation keys
 * plus Letter for shortcuts.
 */
namespace Caddie.Desktop.WebView;

/// <summary>A non-character key as the page sees it: DOM key and code names and the Windows key code.</summary>
public readonly record struct WebKey(string Key, string Code, int KeyCode, string? Text = null)
{
    /// <summary>
    /// The only key here with Text, a carriage return; the others leave it null.
    /// </summary>
    public static readonly WebKey Enter = new("Enter", "Enter", 13, "\r");
    public static readonly WebKey Tab = new("Tab", "Tab", 9);
    public static readonly WebKey Backspace = new("Backspace", "Backspace", 8);
    public static readonly WebKey Delete = new("Delete", "Delete", 46);
    public static readonly WebKey Escape = new("Escape", "Escape", 27);
    public static readonly WebKey ArrowLeft = new("ArrowLeft", "ArrowLeft", 37);
    public static readonly WebKey ArrowUp = new("ArrowUp", "ArrowUp", 38);
    public static readonly WebKey ArrowRight = new("ArrowRight", "ArrowRight", 39);
    public static readonly WebKey ArrowDown = new("ArrowDown", "ArrowDown", 40);
    public static readonly WebKey Home = new("Home", "Home", 36);
    public static readonly WebKey End = new("End", "End", 35);
    public static readonly WebKey PageUp = new("PageUp", "PageUp", 33);
    public static readonly WebKey PageDown = new("PageDown", "PageDown", 34);

    /// <summary>A letter key, for shortcuts such as Ctrl+A.</summary>
    public static WebKey Letter(char letter)
    {
        // The code name and key code use the upper-case letter and the key name the lower-case
        // one: 'a' and 'A' both give "a", "KeyA" and 65. The result matches the Windows key codes
        // only for A to Z.
        char upper = char.ToUpperInvariant(letter);
        return new WebKey(char.ToLowerInvariant(letter).ToString(), "Key" + upper, upper);
    }
}

namespace Caddie.Desktop.WebView;

/// <summary>Modifier keys, with the DevTools protocol's bit values.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Alt = 1,
    Control = 2,
    Meta = 4,
    Shift = 8,
}

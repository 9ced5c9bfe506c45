namespace Caddie.Desktop.WebView;

/// <summary>One decoded screencast frame: RGBA8 pixels, rows top to bottom.</summary>
/// <remarks>The pixels belong to the view and stay valid until the next <see cref="DesktopWebView.TryTakeFrame"/>.</remarks>
public readonly record struct PageFrame(byte[] Pixels, int Width, int Height);

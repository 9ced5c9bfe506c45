namespace Caddie.Desktop.WebView;

/// <summary>What came of asking the system browser to open an address.</summary>
public readonly record struct BrowserOpenResult(bool Opened, string Message);

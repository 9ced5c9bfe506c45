namespace Caddie.Desktop.WebView;

/// <summary>An error reply from the browser to a DevTools command.</summary>
public sealed class DevToolsException(string message) : Exception(message);

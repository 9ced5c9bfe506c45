namespace Caddie.Desktop.WebView;

/// <summary>The one rule for what the web view loads: absolute http and https addresses only.</summary>
public static class WebAddress
{
    public static bool IsWeb(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);
}

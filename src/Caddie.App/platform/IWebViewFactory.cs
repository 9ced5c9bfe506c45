namespace Caddie.Platform;

/// <summary>Makes the platform's web view; the app asks for one when the object that carries it wakes.</summary>
public interface IWebViewFactory
{
    IWebView Create();
}

namespace Caddie.Desktop.WebView;

/// <summary>How the view appears and leaves during Show and Hide.</summary>
[Flags]
public enum WebViewTransition
{
    /// <summary>Cut in and out at the end of the duration.</summary>
    None = 0,
    Fade = 1,
    /// <summary>Rise from below the frame.</summary>
    Slide = 2,
    FadeSlide = Fade | Slide,
}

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
    /// <summary>Grow open from 92 % to full size about the frame's centre, fully opaque throughout.</summary>
    Zoom = 4,
}

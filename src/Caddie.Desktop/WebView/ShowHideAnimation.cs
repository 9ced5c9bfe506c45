namespace Caddie.Desktop.WebView;

/// <summary>The shown amount of the view (0 hidden, 1 shown) moving toward its target over the requested duration.</summary>
public sealed class ShowHideAnimation
{
    private float _rate = float.PositiveInfinity;

    /// <summary>0 when hidden, 1 when fully shown.</summary>
    public float Progress { get; private set; }

    /// <summary>Where the animation is heading: true after Show, false after Hide.</summary>
    public bool Target { get; private set; }

    public bool IsSettled => Progress == (Target ? 1f : 0f);

    public void Start(bool show, float duration)
    {
        Target = show;
        _rate = duration > 0f ? 1f / duration : float.PositiveInfinity;
    }

    /// <summary>Jumps to the end of the current show or hide.</summary>
    public void Finish() => Progress = Target ? 1f : 0f;

    public void Advance(float deltaTime)
    {
        float step = float.IsPositiveInfinity(_rate) ? 1f : _rate * Math.Max(0f, deltaTime);
        Progress = Target ? Math.Min(1f, Progress + step) : Math.Max(0f, Progress - step);
    }

    /// <summary>Scale about the frame's centre for the current progress (1 unless zooming).</summary>
    public float Scale(WebViewTransition transition)
    {
        if (!transition.HasFlag(WebViewTransition.Zoom)) return 1f;
        float eased = Progress * Progress * (3f - 2f * Progress);
        return 0.92f + 0.08f * eased;
    }

    /// <summary>Opacity and downward offset (as a fraction of the frame height) for the current progress.</summary>
    public (float Alpha, float Offset) Appearance(WebViewTransition transition)
    {
        if (transition == WebViewTransition.None)
            return ((Target ? Progress >= 1f : Progress > 0f) ? 1f : 0f, 0f);
        if (transition == WebViewTransition.Zoom)
            return (Progress > 0f ? 1f : 0f, 0f);
        // Smoothstep: starts and ends gently.
        float eased = Progress * Progress * (3f - 2f * Progress);
        float alpha = transition.HasFlag(WebViewTransition.Fade) ? eased : (Progress > 0f ? 1f : 0f);
        float offset = transition.HasFlag(WebViewTransition.Slide) ? (1f - eased) * 0.25f : 0f;
        return (alpha, offset);
    }
}

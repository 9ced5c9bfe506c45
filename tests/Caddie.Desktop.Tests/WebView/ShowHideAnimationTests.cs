/*
 * Drives ShowHideAnimation with hand-fed time: each test calls Start with a direction and a
 * duration, passes seconds to Advance, then reads Progress, Appearance, Scale or IsSettled. No
 * clock or window takes part, so the elapsed time is exactly the sum of the steps the test passes
 * in.
 */
using Caddie.Desktop.WebView;

namespace Caddie.Desktop.Tests.WebView;

public sealed class ShowHideAnimationTests
{
    [Theory]
    [InlineData(WebViewTransition.FadeSlide, 0.2f, true, true)]
    [InlineData(WebViewTransition.Fade, 0.2f, true, false)]
    [InlineData(WebViewTransition.Slide, 0.2f, false, true)]
    public void Show_moves_through_the_transition_over_its_duration(WebViewTransition transition, float midway, bool fades, bool slides)
    {
        var animation = new ShowHideAnimation();
        animation.Start(show: true, duration: 0.4f);

        animation.Advance(midway);
        var (alpha, offset) = animation.Appearance(transition);
        Assert.Equal(fades, alpha is > 0f and < 1f);
        Assert.Equal(slides, offset > 0f);
        Assert.False(animation.IsSettled);

        // The remainder brings the total to the full 0.4 s, where the end values are compared
        // exactly: alpha 1 and offset 0.
        animation.Advance(0.4f - midway);
        Assert.True(animation.IsSettled);
        Assert.Equal((1f, 0f), animation.Appearance(transition));
    }

    [Fact]
    public void Zoom_grows_the_page_open_without_fading_or_sliding()
    {
        var animation = new ShowHideAnimation();
        animation.Start(show: true, duration: 0.4f);
        animation.Advance(0.2f);
        Assert.Equal((1f, 0f), animation.Appearance(WebViewTransition.Zoom));
        float midway = animation.Scale(WebViewTransition.Zoom);
        // The range leaves the easing curve open; halfway the scale only has to be a little under
        // full size.
        Assert.InRange(midway, 0.93f, 0.99f);
        animation.Advance(0.2f);
        Assert.Equal(1f, animation.Scale(WebViewTransition.Zoom));
        Assert.Equal(1f, animation.Scale(WebViewTransition.FadeSlide));
    }

    [Fact]
    public void Hide_reverses_from_wherever_show_had_got_to()
    {
        var animation = new ShowHideAnimation();
        animation.Start(true, 0.4f);
        animation.Advance(0.3f);
        animation.Start(false, 0.4f);
        animation.Advance(0.2f);
        // Show got to 0.3 / 0.4 = 0.75 and hiding takes off 0.2 / 0.4 = 0.5, which leaves 0.25.
        // The next 0.2 s would reach -0.25, so progress has to stop at 0.
        Assert.Equal(0.25f, animation.Progress, 3);
        animation.Advance(0.2f);
        Assert.Equal(0f, animation.Progress);
    }

    [Theory]
    [InlineData(true, 0.39f, 0f)]
    [InlineData(true, 0.4f, 1f)]
    [InlineData(false, 0.39f, 1f)]
    [InlineData(false, 0.4f, 0f)]
    public void Without_fade_or_slide_the_view_cuts_at_the_end_of_the_duration(bool show, float elapsed, float alpha)
    {
        var animation = new ShowHideAnimation();
        // A hide needs a shown view to start from, so a zero-length show brings it there first.
        if (!show)
        {
            animation.Start(true, 0f);
            animation.Advance(0f);
        }
        animation.Start(show, 0.4f);
        animation.Advance(elapsed);
        Assert.Equal(alpha, animation.Appearance(WebViewTransition.None).Alpha);
    }

    [Fact]
    public void A_zero_duration_is_immediate()
    {
        var animation = new ShowHideAnimation();
        animation.Start(true, 0f);
        // Zero elapsed over zero duration has to count as finished, not become the NaN that 0 / 0
        // gives.
        animation.Advance(0f);
        Assert.Equal(1f, animation.Progress);
    }
}

namespace Caddie.Desktop.Tests.WebView;

/// <summary>A theory that needs the installed Chromium; skipped with the reason when there is none.</summary>
public sealed class ChromiumTheoryAttribute : TheoryAttribute
{
    public ChromiumTheoryAttribute() => Skip = ChromiumRequirement.SkipReason;
}

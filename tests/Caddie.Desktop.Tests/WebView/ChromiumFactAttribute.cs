namespace Caddie.Desktop.Tests.WebView;

/// <summary>A fact that needs the installed Chromium; skipped with the reason when there is none.</summary>
public sealed class ChromiumFactAttribute : FactAttribute
{
    public ChromiumFactAttribute() => Skip = ChromiumRequirement.SkipReason;
}

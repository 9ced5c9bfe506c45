namespace Caddie.Desktop.Tests.WebView;

/// <summary>A window test whose page needs the installed Chromium: skipped, with the reason, without a display or without Chromium.</summary>
public sealed class ChromiumWindowFactAttribute : FactAttribute
{
    public ChromiumWindowFactAttribute() => Skip = AppProcess.HasDisplay ? ChromiumRequirement.SkipReason : AppProcess.SkipReason;
}

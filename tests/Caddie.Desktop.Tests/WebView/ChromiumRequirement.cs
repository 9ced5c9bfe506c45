/*
 * Looks for Chromium at each read; null means the test may run.
 */
using Caddie.Desktop.WebView;

namespace Caddie.Desktop.Tests.WebView;

internal static class ChromiumRequirement
{
    public static string? SkipReason =>
        ChromiumLocator.Find() == null ? "Chromium is not installed (apt-get install chromium-headless-shell)" : null;
}

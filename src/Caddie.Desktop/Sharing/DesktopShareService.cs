using Caddie.Engine;
using Caddie.Platform;
using Caddie.Sharing;

namespace Caddie.Desktop.Sharing;

/// <summary>The desktop's share picker: every request is logged and shown in the window's share sheet.</summary>
internal sealed class DesktopShareService(IShareSheetActions actions) : IShareService
{
    public void Share(ShareRequest request)
    {
        Log.Info($"Share sheet: {request}");
        ShareSheet.Open(request, actions);
    }
}

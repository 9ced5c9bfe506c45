using Caddie.Platform;

namespace Caddie.Testing;

/// <summary>Keeps every share request, with the shared file's bytes at the moment it was asked.</summary>
public sealed class RecordingShareService : IShareService
{
    public readonly List<(ShareRequest Request, byte[]? Bytes)> Shared = new();

    public IEnumerable<ShareRequest> Requests => Shared.Select(s => s.Request);

    public void Share(ShareRequest request) =>
        Shared.Add((request, request.FilePath is { } f && File.Exists(f) ? File.ReadAllBytes(f) : null));
}

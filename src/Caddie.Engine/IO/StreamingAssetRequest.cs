namespace Caddie.Engine;

/// <summary>
/// Reads a file of the shipped assets for a routine, which yields it and then reads <see cref="bytes"/> and
/// <see cref="error"/>. The shipped files are local and small: the read happens at once, and the request
/// completes on the next frame as a download would. A missing file ends with an error and no bytes.
/// </summary>
public sealed class StreamingAssetRequest : CustomYieldInstruction
{
    private readonly int _readyFrame;

    private StreamingAssetRequest(string path)
    {
        url = path;
        _readyFrame = (Game.Current?.FrameIndex ?? 0) + 1;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
        }
    }

    public static StreamingAssetRequest Get(string path) => new(path);

    public string url { get; }
    public byte[] bytes { get; } = [];
    public string? error { get; }
    public bool isDone => (Game.Current?.FrameIndex ?? int.MaxValue) >= _readyFrame;
    public override bool keepWaiting => !isDone;
}

namespace Caddie.Engine;

/// <summary>
/// Reads a file of the shipped assets off the main thread; a routine yields it and then reads
/// <see cref="bytes"/> and <see cref="error"/>. A missing file ends with an error and no bytes.
/// </summary>
public sealed class StreamingAssetRequest : CustomYieldInstruction
{
    private volatile bool _done;

    private StreamingAssetRequest(string path)
    {
        url = path;
        Task.Run(() =>
        {
            try
            {
                bytes = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = e.Message;
            }
            _done = true;
        });
    }

    public static StreamingAssetRequest Get(string path) => new(path);

    public string url { get; }
    public byte[] bytes { get; private set; } = [];
    public string? error { get; private set; }
    public bool isDone => _done;
    public override bool keepWaiting => !_done;
}

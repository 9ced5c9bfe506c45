using System.Buffers;
using Caddie.Engine;

namespace Caddie.Sharing;

/// <summary>
/// Writes pictures as PNG files on a worker thread, one after another in the order asked, so that the last
/// picture asked for is the one left in a file that several shares rewrite. Each write goes through a
/// temporary file and a rename: a failed write leaves the old file as it was.
/// </summary>
public static class PictureFiles
{
    private static readonly object Gate = new();
    private static Task _last = Task.CompletedTask;

    /// <summary>Copies the pixels now (the texture may be reused at once), then encodes and writes on a worker.</summary>
    public static Task Write(string path, Texture2D picture)
    {
        if (picture.width <= 0 || picture.height <= 0 || picture.Pixels.Length < picture.width * picture.height * 4)
            return Task.FromException(new InvalidDataException($"the picture is empty ({picture.width}×{picture.height} pixels)"));
        int w = picture.width, h = picture.height, length = w * h * 4;
        // A pooled copy: a fresh 2 MB array per capture would cost the main thread more than the copy itself.
        var pixels = ArrayPool<byte>.Shared.Rent(length);
        picture.Pixels.AsSpan(0, length).CopyTo(pixels);
        lock (Gate)
        {
            _last = _last.ContinueWith(_ =>
            {
                try
                {
                    AtomicFile.WriteAllBytes(path, PngEncoder.Encode(pixels.AsSpan(0, length), w, h));
                }
                finally
                {
                    ArrayPool<byte>.Shared.Return(pixels);
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            return _last;
        }
    }
}

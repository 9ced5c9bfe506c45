using System.Collections;
using Caddie.App;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Sharing;

/// <summary>
/// Hands a picture or a video file to the system's share picker. A picture is written to "MyImage.png" in
/// the data folder (rewritten each time, encoded off the main thread) and shared from there; a video is
/// shared from its path. The file goes out as a content URI of the app's file provider, with read permission.
/// </summary>
public sealed class GeneralSharing : Component
{
    public const string ImageFileName = "MyImage.png";

    public static string ImagePath(Game game) => Path.Combine(game.Paths.PersistentDataPath, ImageFileName);

    public void OnshareTextWithImage(Texture2D MyImage) => StartCoroutine(SaveAndshare(MyImage));

    // Shares go out in order, each with its own picture: a share writes "MyImage.png" only once the one
    // before it has been handed over, so a quick second share cannot overwrite the first's file under it.
    private Task _previousShare = Task.CompletedTask;

    public IEnumerator SaveAndshare(Texture2D MyImage)
    {
        var before = _previousShare;
        var handedOver = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _previousShare = handedOver.Task;
        try
        {
            yield return WaitForEndOfFrame.Instance;
            var game = gameObject.Game;
            var authority = Authority(game);
            var path = ImagePath(game);
            // The pixels are taken now, at the end of this frame, even when the write must wait its turn.
            var pixels = before.IsCompleted ? MyImage : new Texture2D(MyImage.width, MyImage.height, MyImage.Pixels);
            while (!before.IsCompleted) yield return null;
            var write = PictureFiles.Write(path, pixels);
            while (!write.IsCompleted) yield return null;
            if (write.Exception is { } e)
            {
                Complain($"The picture could not be saved for sharing: {ShareFiles.Reason(e)}.", e);
                yield break;
            }
            Send(game, ShareRequest.ImageType, authority, path);
        }
        finally
        {
            handedOver.TrySetResult();
        }
    }

    /// <summary>Shares the video file at <paramref name="path"/> at once; a missing file goes out with no attachment.</summary>
    public static void ShareVideo(string path)
    {
        var game = Game.Current ?? throw new InvalidOperationException("No game is running.");
        Send(game, ShareRequest.VideoType, Authority(game), path);
    }

    /// <summary>Writes the picture to "MyImage.png" and does nothing else.</summary>
    public void SaveImageCapture(Texture2D MyImage)
    {
        var scheduler = gameObject.Game.Scheduler;
        PictureFiles.Write(ImagePath(gameObject.Game), MyImage).ContinueWith(t =>
        {
            if (t.Exception is { } e) scheduler.Post(() => Complain($"The picture could not be saved: {ShareFiles.Reason(e)}.", e));
        }, TaskScheduler.Default);
    }

    private static string Authority(Game game) =>
        FileProvider.Authority((game.Services.Get<AppSettings>() ?? AppSettings.Default).PackageName);

    private static void Send(Game game, string type, string authority, string path)
    {
        string uri;
        try
        {
            uri = FileProvider.GetUriForFile(authority, game.Paths.PersistentDataPath, path);
        }
        catch (ArgumentException e)
        {
            Complain(e.Message, e);
            return;
        }
        bool exists = File.Exists(path);
        var request = new ShareRequest
        {
            Type = type,
            Stream = exists ? uri : null,
            FilePath = exists ? Path.GetFullPath(path) : null,
        };
        if (game.Services.Get<IShareService>() is { } service) service.Share(request);
        else Toast.Show("Sharing is not available here.");
    }

    /// <summary>Logs a failure and tells the user in the window.</summary>
    internal static void Complain(string message, Exception e)
    {
        Log.Error($"{message} ({e.GetType().Name}: {e.Message})");
        Toast.Show(message);
    }
}

using System.Collections;
using System.Globalization;
using Caddie.Engine;

namespace Caddie.Sharing;

/// <summary>
/// The winner picture: with the standings filled in, play the capture sound, show <see cref="camScreen_normal"/>
/// for the one captured frame, read the whole screen and hand it to <see cref="GeneralSharing"/>.
/// </summary>
public sealed class CaptureScreenShotWinner : Component
{
    public const string LibraryFolder = "images";

    /// <summary>The layer shown while the winner picture is taken.</summary>
    public SceneObject? camScreen_normal;

    private Texture2D? screenShot;
    private int screenshotCount;

    public override void Start() => screenShot = new Texture2D(Math.Max(1, Screen.width), Math.Max(1, Screen.height)) { name = "WinnerScreenShot" };

    public void Btn_Share_Click()
    {
        if (GetComponent<AudioSource>() is { } sound)
        {
            sound.Stop();
            sound.Play();
        }
        StartCoroutine(TakeSharedScreenshot());
    }

    public IEnumerator TakeSharedScreenshot()
    {
        camScreen_normal?.SetActive(true);
        yield return WaitForEndOfFrame.Instance;
        if (screenShot != null)
        {
            var read = ScreenReader.Begin(gameObject.Game, screenShot);
            // The read holds the frame as drawn: the layer need not stay up while the picture comes back.
            camScreen_normal?.SetActive(false);
            yield return read;
            if (!read.Ok) yield break;
        }
        share();
    }

    public void share()
    {
        if (screenShot == null) return;
        GetComponent<GeneralSharing>()?.OnshareTextWithImage(screenShot);
        camScreen_normal?.SetActive(false);
    }

    /// <summary>Writes the picture as "images/sih_N_dd-MM-yy-hh-mm-ss.png" in the data folder, N counting from 1.</summary>
    public void SaveImageInLibrary(Texture2D image)
    {
        screenshotCount++;
        var path = gameObject.Game.Paths.PersistentDataPath + "/" + LibraryFolder + "/" + LibraryFileName(screenshotCount, DateTime.Now);
        var scheduler = gameObject.Game.Scheduler;
        PictureFiles.Write(path, image).ContinueWith(t => scheduler.Post(() =>
        {
            if (t.Exception is { } e) GeneralSharing.Complain($"The picture could not be saved: {ShareFiles.Reason(e)}.", e);
            else Log.Info($"Picture saved to {path}");
        }), TaskScheduler.Default);
    }

    /// <summary>12-hour clock, two digits everywhere: "sih_3_07-05-24-01-02-03.png".</summary>
    public static string LibraryFileName(int count, DateTime local) =>
        "sih_" + count.ToString(CultureInfo.InvariantCulture) + "_" + local.ToString("dd-MM-yy-hh-mm-ss", CultureInfo.InvariantCulture) + ".png";
}

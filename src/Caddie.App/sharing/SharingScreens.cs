using Caddie.App;
using Caddie.Characters;
using Caddie.Engine;

namespace Caddie.Sharing;

/// <summary>The main scene's part of sharing: the persistent share canvas and the winner picture beside UIManager.</summary>
public static class SharingScreens
{
    /// <summary>The scoring screens' layer drawn only into the winner picture.</summary>
    public const string WinnerPictureName = "WinnerPicture";

    public static void Build(MainCanvasContext context)
    {
        ShareScreen.Build(context.Canvas.gameObject);

        var controller = context.Controller;
        controller.AddComponent<GeneralSharing>();
        var sound = controller.AddComponent<AudioSource>();
        var winner = controller.AddComponent<CaptureScreenShotWinner>();
        winner.camScreen_normal = FindDeep(context.Canvas.gameObject, WinnerPictureName);
        context.UI.ShareWinnerPicture = winner.Btn_Share_Click;
        // The cue is synthesised off the main thread, like the sound manager's.
        var scheduler = controller.Game.Scheduler;
        SoundCues.WarmUpAsync().ContinueWith(_ => scheduler.Post(() =>
        {
            if (sound.IsAlive && sound.clip == null) sound.clip = SoundCues.Get(SoundCues.WinnerCapture);
        }), TaskScheduler.Default);
    }

    private static SceneObject? FindDeep(SceneObject root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Name == name) return child;
            if (FindDeep(child, name) is { } found) return found;
        }
        return null;
    }
}

using System.Numerics;
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Scoring;

public static partial class ScoringScreens
{
    /// <summary>A box over the whole canvas, hidden until the round keeper has something to say at start.</summary>
    private static (SceneObject Scrim, Image Box) StartBox(Transform canvas, string name, float height)
    {
        var scrim = Ui.Panel(canvas, name, Palette.Scrim).Fill().gameObject;
        scrim.SetActive(false);
        var box = Ui.Panel(scrim.transform, "Box", Palette.Card, 44).At(0, 0, 940, height);
        box.gameObject.AddComponent<Shadow>();
        return (scrim, box);
    }

    /// <summary>The resume-or-discard question over the whole canvas; hidden until a left round is found.</summary>
    private static SceneObject BuildResumePrompt(Transform canvas, RoundKeeper keeper)
    {
        var (scrim, box) = StartBox(canvas, "ResumeRound", 700);
        Ui.Label(box.transform, "Title", "Carry on with your round?", 56, Palette.Ink, TextAnchor.MiddleCenter, bold: true).Top(60, 90, 50);
        Ui.Label(box.transform, "Body", "A round was left unfinished when the app closed.", 38, Palette.Muted, TextAnchor.UpperCenter).Top(170, 110, 60);
        var line = Ui.Label(box.transform, "Line", "", 40, Palette.Navy, TextAnchor.UpperCenter, bold: true);
        line.Top(300, 130, 60);
        var discard = Ui.Button(box.transform, "Discard", "Discard", Ui.ButtonStyle.Secondary, 44, keeper.Discard);
        Ui.Rect(discard.gameObject).Place(new Vector2(0, 0), new Vector2(50, 50), new Vector2(400, 130), new Vector2(0, 0));
        var resume = Ui.Button(box.transform, "Resume", "Resume", Ui.ButtonStyle.Accent, 44, keeper.Resume);
        Ui.Rect(resume.gameObject).Place(new Vector2(1, 0), new Vector2(-50, 50), new Vector2(400, 130), new Vector2(1, 0));
        return scrim;
    }

    /// <summary>Told at start when the left round's file could not be read: why, and where the file was kept.</summary>
    private static SceneObject BuildRoundUnreadable(Transform canvas, RoundKeeper keeper)
    {
        var (scrim, box) = StartBox(canvas, "RoundUnreadable", 640);
        Ui.Label(box.transform, "Title", "Your unfinished round could not be read", 52, Palette.Ink, TextAnchor.MiddleCenter, bold: true).Top(60, 140, 60);
        Ui.Label(box.transform, "Body", "", 38, Palette.Muted, TextAnchor.UpperCenter).Top(220, 220, 60);
        var ok = Ui.Button(box.transform, "Ok", "OK", Ui.ButtonStyle.Accent, 44, keeper.CloseUnreadable);
        Ui.Rect(ok.gameObject).Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(400, 130), new Vector2(0.5f, 0));
        return scrim;
    }
}

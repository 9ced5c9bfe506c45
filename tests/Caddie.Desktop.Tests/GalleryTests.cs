/*
 * Plays a script against the gallery scene in a game that has no window. Gallery starts the game
 * and returns it with a function that parses a script, runs frames until the script is done and
 * gives back the exit code. The caller owns the game and must dispose it, and finds the reason for
 * a failure in the error writer it passed in.
 */
using Caddie.App;
using Caddie.Desktop.Scripting;
using Caddie.Engine;

namespace Caddie.Desktop.Tests;

public class GalleryTests
{
    /// <summary>The gallery in a headless game, driven by the script runner as the window would be.</summary>
    private static (Game Game, Func<string, int> Play) Gallery(StringWriter output, StringWriter error)
    {
        var game = new Game(new ManualClock(), new AppPaths(Path.GetTempPath(), Path.GetTempPath()));
        game.Scenes.Register(SceneNames.Gallery, GalleryScene.Build);
        game.Start();
        int Play(string script)
        {
            var runner = new ScriptRunner(game, ScriptParser.Parse(script), Path.GetTempPath(), Path.Combine(Path.GetTempPath(), "gallery.failure.png"), output, error);
            // The cap of 3000 frames, 50 seconds of game time, ends the loop even if the script
            // never finishes.
            for (int i = 0; i < 3000 && !runner.Done; i++)
            {
                runner.Tick();
                game.Step(1f / 60f);
                runner.AfterDraw(_ => { });
            }
            return runner.ExitCode;
        }
        return (game, Play);
    }

    [Fact]
    public void Every_control_of_the_gallery_answers_a_script()
    {
        var (output, error) = (new StringWriter(), new StringWriter());
        var (game, play) = Gallery(output, error);
        using var _ = game;
        int code = play("""
            click NameField
            type "Zoë Ångström"
            key enter
            expect-text NameField "Zoë Ångström"
            click text:"Vibrate"
            key tab
            key tab
            key tab
            key enter
            expect-text PageCaption "Hole 2 of 4"
            drag HolePager -200 0
            expect-text PageCaption "Hole 3 of 4"
            click StrokesField
            type 4x2
            expect-text StrokesField 42
            expect-not text:"Nope"
            """);
        Assert.True(code == 0, error.ToString());
        // The object search is static and works on the current game, so this game is made current
        // first.
        game.MakeCurrent();
        Assert.True(SceneObject.FindObjectsOfType<Toggle>().Single(t => t.name == "VibrateToggle").isOn);
    }
}

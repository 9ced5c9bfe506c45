using Caddie.Engine.Tests.Core;

namespace Caddie.Engine.Tests.Scripting;

public class ScriptRunnerKeyTests
{
    /// <summary>Frames in which a component saw the key held, and how many times it saw it go down and up.</summary>
    private sealed class KeyWatch : Component
    {
        public int Held, Pressed, Released;

        public override void Update()
        {
            var input = gameObject.Game.Input;
            if (input.IsHeld(Key.Right)) Held++;
            if (input.WasPressed(Key.Right)) Pressed++;
            if (input.WasReleased(Key.Right)) Released++;
        }
    }

    [Theory]
    [InlineData("key right 0.5", 5, 1)]
    [InlineData("key right", 0, 1)]
    public void A_key_is_held_for_its_seconds_or_tapped_within_one_frame(string line, int heldFrames, int edges)
    {
        using var t = new TestGame().Scene("s", _ => new SceneObject("Watch").AddComponent<KeyWatch>()).Start();
        var watch = SceneObject.FindObjectOfType<KeyWatch>()!;
        var runner = new ScriptRunner(t.Game, ScriptParser.Parse(line), Path.GetTempPath(), null, TextWriter.Null, TextWriter.Null);
        for (int i = 0; i < 30 && !runner.Done; i++)
        {
            runner.Tick();
            t.Frames();
        }
        t.Frames(3);

        Assert.True(runner.Done);
        Assert.Equal(0, runner.ExitCode);
        // Frames of 0.1 s: half a second holds it through five of them.
        Assert.InRange(watch.Held, heldFrames, heldFrames + 1);
        Assert.Equal((edges, edges), (watch.Pressed, watch.Released));
        Assert.False(t.Game.Input.IsHeld(Key.Right));
    }
}

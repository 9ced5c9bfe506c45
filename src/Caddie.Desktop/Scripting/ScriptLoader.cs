using Caddie.App;
using Caddie.Engine;

namespace Caddie.Desktop.Scripting;

/// <summary>Reads and checks a script file (or standard input for "-") before the window opens.</summary>
public static class ScriptLoader
{
    /// <summary>The runner, or null after printing why the script cannot run (a bad usage: exit 2).</summary>
    public static ScriptRunner? Load(string file, Game game, TextWriter output, TextWriter error)
    {
        string text, folder, failureShot;
        try
        {
            if (file == "-")
            {
                text = Console.In.ReadToEnd();
                folder = Directory.GetCurrentDirectory();
                failureShot = Path.Combine(folder, "script.failure.png");
            }
            else
            {
                text = File.ReadAllText(file);
                var full = Path.GetFullPath(file);
                folder = Path.GetDirectoryName(full) ?? Directory.GetCurrentDirectory();
                failureShot = Path.Combine(folder, Path.GetFileNameWithoutExtension(full) + ".failure.png");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error.WriteLine($"caddie: cannot read the script {file}: {e.Message}");
            return null;
        }
        try
        {
            var commands = ScriptParser.Parse(text);
            return new ScriptRunner(game, commands, folder, failureShot, output, error, ChangeSceneManager.TryOpenScene, (yaw, pitch) =>
            {
                // The virtual venue's phone, turned in place.
                var device = Caddie.Venue.VirtualArSession.Of(game).Device;
                device.Yaw = yaw * MathF.PI / 180;
                device.Pitch = pitch * MathF.PI / 180;
            });
        }
        catch (ScriptSyntaxException e)
        {
            error.WriteLine($"caddie: {(file == "-" ? "script" : file)}: {e.Message}");
            return null;
        }
    }
}

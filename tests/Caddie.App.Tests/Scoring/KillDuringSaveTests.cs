using System.Diagnostics;
using Caddie.Records.Interop;
using Caddie.Scoring;

namespace Caddie.App.Tests.Scoring;

/// <summary>A process killed at any moment of a save leaves a games file that loads.</summary>
public class KillDuringSaveTests
{
    [Fact]
    public void Games_file_always_loads_after_the_saving_process_is_killed()
    {
        using var folder = new TempFolder();
        var path = folder.File(RecordFiles.GamesFileName);
        var saver = Path.Combine(AppContext.BaseDirectory, "Assembly-CSharp.dll");
        var random = new Random(4);

        for (var round = 0; round < 8; round++)
        {
            using var child = Process.Start(new ProcessStartInfo(DotnetHost())
            {
                ArgumentList = { saver, folder.Path },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            })!;
            Assert.Equal("ready", child.StandardOutput.ReadLine());
            // Real time here: the saver runs on its own clock in another process.
            Thread.Sleep(random.Next(1, 40));
            child.Kill();
            child.WaitForExit();

            var games = RecordFiles.LoadGames(path);
            Assert.NotNull(games);
            Assert.All(games, g => Assert.StartsWith("Player ", g!.player1_name));
        }
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}

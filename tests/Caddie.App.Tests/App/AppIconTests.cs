/*
 * Compares the icon files under assets/icons with what AppIcon draws now, so changing the drawing
 * fails the test until the files are exported again.
 */
using Caddie.App;
using Caddie.Engine;

namespace Caddie.App.Tests;

public class AppIconTests
{
    /// <summary>
    /// Climbs from the test binaries to the nearest folder holding Caddie.sln, so the depth of the
    /// build output does not matter.
    /// </summary>
    private static string IconsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Caddie.sln"))) return Path.Combine(dir.FullName, "assets", "icons");
        throw new DirectoryNotFoundException("The repository was not found above the test binaries.");
    }

    private const string Regenerate = "the shipped icon differs from the app's drawing: run `dotnet run -c Release --project bench/Caddie.Bench -- export-icons assets/icons`";

    [Fact]
    public void The_shipped_icon_files_are_the_app_s_own_drawing()
    {
        var folder = IconsFolder();
        Assert.True(AppIcon.Svg() == File.ReadAllText(Path.Combine(folder, AppIcon.SvgFileName)), Regenerate);
        // Compares encoded bytes, so a change in PngEncoder's output fails here too.
        foreach (int size in AppIcon.PngSizes)
            Assert.True(PngEncoder.Encode(AppIcon.Draw(size), alpha: true).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(folder, AppIcon.PngFileName(size)))),
                $"{AppIcon.PngFileName(size)}: {Regenerate}");
    }
}

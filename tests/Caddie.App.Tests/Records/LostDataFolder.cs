namespace Caddie.App.Tests.Records;

/// <summary>
/// The data folder taken away while the app runs, with a file left in its place (a drive unplugged, a folder
/// replaced), so every save fails even for root; given back on dispose or by <see cref="Return"/>.
/// </summary>
public sealed class LostDataFolder : IDisposable
{
    private readonly string _dir;
    private bool _away;

    public LostDataFolder(string dir)
    {
        _dir = dir;
        Directory.Move(dir, Away);
        File.WriteAllText(dir, "");
        _away = true;
    }

    private string Away => _dir + ".away";

    public void Return()
    {
        if (!_away) return;
        File.Delete(_dir);
        Directory.Move(Away, _dir);
        _away = false;
    }

    public void Dispose() => Return();
}

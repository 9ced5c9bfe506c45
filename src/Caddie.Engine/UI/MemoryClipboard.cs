namespace Caddie.Engine;

/// <summary>A clipboard inside the process, used when the host registers none (tests, headless runs).</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string _text = "";

    public string GetText() => _text;
    public void SetText(string text) => _text = text ?? "";

    public static IClipboard Of(Game game)
    {
        var c = game.Services.Get<IClipboard>();
        if (c == null)
        {
            c = new MemoryClipboard();
            game.Services.Set(c);
        }
        return c;
    }
}

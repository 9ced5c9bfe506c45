namespace Caddie.Engine;

/// <summary>The system clipboard's text; the host registers its own in <see cref="Game.Services"/>.</summary>
public interface IClipboard
{
    string GetText();
    void SetText(string text);
}

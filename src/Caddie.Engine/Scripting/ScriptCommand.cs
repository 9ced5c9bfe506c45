
namespace Caddie.Engine;

/// <summary>One line of a script, checked and parsed. Offsets of a drag are window pixels, x right and y down.</summary>
public sealed record ScriptCommand(int Line, string Source, ScriptCommandKind Kind)
{
    public ScriptTarget? Target { get; init; }
    public float Seconds { get; init; }
    public float Dx { get; init; }
    public float Dy { get; init; }

    /// <summary>Text to type or expect, a scene name, or a screenshot file.</summary>
    public string Text { get; init; } = "";

    public Key Key { get; init; }
    public bool Shift { get; init; }
    public bool Control { get; init; }
    public bool Alt { get; init; }

    /// <summary>The key is held for <see cref="Seconds"/> instead of tapped.</summary>
    public bool Held { get; init; }
}

namespace Caddie.Engine;

/// <summary>What a command acts on: an object name, a path of names ("Card/Save"), the element showing a caption, or an object.</summary>
public sealed record ScriptTarget(ScriptTargetKind Kind, string Value)
{
    /// <summary>The object of an <see cref="ScriptTargetKind.Object"/> target (from code; a script names its targets).</summary>
    public SceneObject? Object { get; init; }

    public static ScriptTarget Parse(string token)
    {
        if (token.StartsWith("text:", StringComparison.Ordinal)) return new(ScriptTargetKind.Text, token[5..]);
        return token.Contains('/') ? new(ScriptTargetKind.Path, token.Trim('/')) : new(ScriptTargetKind.Name, token);
    }

    /// <summary>That very object, named by its path in messages.</summary>
    public static ScriptTarget Of(SceneObject obj) => new(ScriptTargetKind.Object, UiQuery.PathOf(obj)) { Object = obj };

    public override string ToString() => Kind == ScriptTargetKind.Text ? $"text:\"{Value}\"" : Value;
}

public enum ScriptTargetKind
{
    Name,
    Path,
    Text,
    Object,
}

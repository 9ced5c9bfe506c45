namespace Caddie.Desktop.Scripting;

/// <summary>What a command acts on: an object name, a path of names ("Card/Save"), or the element showing a caption.</summary>
public sealed record ScriptTarget(ScriptTargetKind Kind, string Value)
{
    public static ScriptTarget Parse(string token)
    {
        if (token.StartsWith("text:", StringComparison.Ordinal)) return new(ScriptTargetKind.Text, token[5..]);
        return token.Contains('/') ? new(ScriptTargetKind.Path, token.Trim('/')) : new(ScriptTargetKind.Name, token);
    }

    public override string ToString() => Kind == ScriptTargetKind.Text ? $"text:\"{Value}\"" : Value;
}

public enum ScriptTargetKind
{
    Name,
    Path,
    Text,
}

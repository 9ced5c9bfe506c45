namespace Caddie.Engine;

/// <summary>A malformed script line; the run stops before it starts.</summary>
public sealed class ScriptSyntaxException(int line, string message) : Exception($"line {line}: {message}")
{
    public int Line { get; } = line;
}

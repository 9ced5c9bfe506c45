namespace Caddie.Engine;

/// <summary>A file given from outside is not one the app will read: a folder, a pipe, a device, or far too big.</summary>
public sealed class InputFileException(string path, string problem) : IOException($"'{path}' {problem}.")
{
    public string FilePath { get; } = path;

    /// <summary>What is wrong, as the end of a sentence that starts with the file's name: "is a folder".</summary>
    public string Problem { get; } = problem;
}

namespace Caddie.Scoring;

/// <summary>A record file exists but does not hold what it should; the message names the file and the fault.</summary>
public sealed class RecordFileException : IOException
{
    public RecordFileException(string path, string problem, Exception? inner = null)
        : base($"Cannot read '{path}': {problem}.", inner)
    {
        FilePath = path;
        Problem = problem;
    }

    public string FilePath { get; }
    public string Problem { get; }
}

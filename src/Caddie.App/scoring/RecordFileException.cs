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

    /// <summary>The problem without the reader's detail in brackets, for the screen: "the file is not a valid record stream".</summary>
    public string ShortProblem => Problem.IndexOf(" (", StringComparison.Ordinal) is > 0 and var cut ? Problem[..cut] : Problem;
}

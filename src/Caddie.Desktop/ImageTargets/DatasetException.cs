namespace Caddie.Desktop.ImageTargets;

/// <summary>A dataset file that cannot be read: missing, damaged, or not of our format. The message says which and why.</summary>
public sealed class DatasetException(string message) : Exception(message);

namespace Caddie.Engine;

/// <summary>The two folders the app reads and writes.</summary>
public sealed record AppPaths(string PersistentDataPath, string StreamingAssetsPath);

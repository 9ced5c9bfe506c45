namespace Caddie.Platform;

/// <summary>What came of one share-sheet action, with a line for the user.</summary>
public readonly record struct ShareActionResult(bool Ok, string Message);

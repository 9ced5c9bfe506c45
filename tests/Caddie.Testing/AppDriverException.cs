namespace Caddie.Testing;

/// <summary>A step the driver could not take as a user would: the target is missing, hidden or covered; the message says what was on screen.</summary>
public sealed class AppDriverException(string message) : Exception(message);

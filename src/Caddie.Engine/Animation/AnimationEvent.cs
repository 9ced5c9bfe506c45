namespace Caddie.Engine;

/// <summary>
/// A call at a time of a clip: either a parameterless method by name on the animated object's components,
/// or a callback.
/// </summary>
public sealed record AnimationEvent(float time, string? functionName, Action? callback);

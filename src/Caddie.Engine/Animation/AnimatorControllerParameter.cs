namespace Caddie.Engine;

/// <summary>A named parameter of an animator and its starting value (bools and triggers as 0 or 1).</summary>
public sealed record AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultValue);

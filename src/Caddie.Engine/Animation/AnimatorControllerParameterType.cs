namespace Caddie.Engine;

public enum AnimatorControllerParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that a transition using it clears when it fires.</summary>
    Trigger,
}

namespace Caddie.Engine;

/// <summary>Targets a command list names without holding them.</summary>
public enum BuiltinRenderTextureType
{
    /// <summary>Whatever the camera running the list draws into.</summary>
    CurrentActive,
}

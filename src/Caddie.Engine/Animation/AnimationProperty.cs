namespace Caddie.Engine;

/// <summary>What a track of a clip drives.</summary>
public enum AnimationProperty
{
    /// <summary>Local position.</summary>
    Position,

    /// <summary>Local rotation as Euler angles in degrees (so a key can turn more than half a circle).</summary>
    Rotation,

    /// <summary>Local scale.</summary>
    Scale,

    /// <summary>A colour property of the object's renderer material.</summary>
    Color,
}

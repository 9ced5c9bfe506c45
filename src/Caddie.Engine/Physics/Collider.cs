namespace Caddie.Engine;

/// <summary>Base of the shapes that take part in trigger contacts.</summary>
public abstract class Collider : Component
{
    public bool isTrigger { get; set; }
}

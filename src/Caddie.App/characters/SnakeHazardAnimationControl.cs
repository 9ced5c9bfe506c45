namespace Caddie.Characters;

/// <summary>The snake hazard's loop: its idle clip for its length, its attack clip for its length, for ever. The template sets all four values.</summary>
public sealed class SnakeHazardAnimationControl : HazardLoop
{
    protected override float IdleFactor => 1;
    protected override float AttackFactor => 1;
}

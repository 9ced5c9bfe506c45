namespace Caddie.Engine;

/// <summary>Stacks its children from the top down.</summary>
public sealed class VerticalLayoutGroup() : LayoutGroup(Axis.Vertical);

namespace Caddie.Engine;

/// <summary>Lines its children up from left to right.</summary>
public sealed class HorizontalLayoutGroup() : LayoutGroup(Axis.Horizontal);

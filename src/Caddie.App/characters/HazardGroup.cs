namespace Caddie.Characters;

/// <summary>
/// A group of the hazard menu: its theme (the button's caption), the inclusive range of hazard indices a tap draws
/// from, and the number of the menu button that chooses it.
/// </summary>
public sealed record HazardGroup(string Theme, int MinID, int MaxID, int Button);

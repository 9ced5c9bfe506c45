namespace Caddie.Ar;

/// <summary>The masks the player can try on, in the picker's order.</summary>
public enum FaceMaskKind
{
    /// <summary>A golfer's cap in the venue's blue and a pair of sunglasses.</summary>
    Golfer,

    /// <summary>The course's monkey: ears, fur and a cheeky grin.</summary>
    Monkey,

    /// <summary>A sleepy sloth whose mouth opens with the player's.</summary>
    Sloth,
}

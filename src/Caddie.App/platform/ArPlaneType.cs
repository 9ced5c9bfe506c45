namespace Caddie.Platform;

public enum ArPlaneType
{
    /// <summary>A floor or a table top.</summary>
    HorizontalUpwardFacing,

    /// <summary>A ceiling or the underside of a shelf.</summary>
    HorizontalDownwardFacing,

    /// <summary>A wall.</summary>
    Vertical,
}

namespace Caddie.Venue;

/// <summary>What a part of the venue's person moves with.</summary>
public enum VenuePersonBone
{
    /// <summary>Torso, shoulders, arms and neck: they sway with the body.</summary>
    Body,

    /// <summary>The head turns, nods and tilts about the top of the neck.</summary>
    Head,

    /// <summary>The lower lip and the chin drop as the mouth opens.</summary>
    Jaw,

    /// <summary>The inside of the mouth stretches open between the lips.</summary>
    Mouth,

    /// <summary>The eyes close for a blink.</summary>
    Eyes,
}

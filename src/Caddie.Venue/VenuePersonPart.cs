using System.Numerics;
using Caddie.Engine;

namespace Caddie.Venue;

/// <summary>
/// One rounded shape of the person: an ellipsoid in its bone's coordinates (metres; head parts about the middle of
/// the head, body parts about the feet), tilted about the axis it faces along. A taper narrows its lower half, as a
/// jaw narrows to the chin.
/// </summary>
public readonly record struct VenuePersonPart(string Name, VenuePersonBone Bone, Vector3 Center, Vector3 Radii, Color Color,
    float Tilt = 0, bool Fine = false, float Taper = 0);

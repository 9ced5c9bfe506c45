using System.Numerics;

namespace Caddie.Venue;

/// <summary>Where a ray met the venue.</summary>
public readonly record struct VenueRayHit(Vector3 Point, Vector3 Normal, float Distance, VenueSolid Solid);

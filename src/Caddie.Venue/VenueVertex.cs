using System.Numerics;
using Caddie.Engine;

namespace Caddie.Venue;

/// <summary>A corner of a drawn venue triangle with its light already applied to the colour.</summary>
public readonly record struct VenueVertex(Vector3 Position, Vector2 Uv, Color Color);

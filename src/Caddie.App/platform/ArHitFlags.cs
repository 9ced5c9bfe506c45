namespace Caddie.Platform;

/// <summary>Kinds of trackable a hit test may return; a filter is a combination of them.</summary>
[Flags]
public enum ArHitFlags
{
    None = 0,

    /// <summary>A detected plane, inside its detected outline.</summary>
    PlaneWithinPolygon = 1,

    /// <summary>A detected plane, inside the rectangle of its extents.</summary>
    PlaneWithinBounds = 2,

    /// <summary>A detected plane extended without limit beyond its outline.</summary>
    PlaneWithinInfinity = 4,

    /// <summary>Any feature point near the ray.</summary>
    FeaturePoint = 8,

    /// <summary>A feature point near the ray that carries an estimated surface normal.</summary>
    FeaturePointWithSurfaceNormal = 16,

    Default = PlaneWithinPolygon | FeaturePointWithSurfaceNormal,
}

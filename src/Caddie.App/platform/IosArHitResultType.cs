namespace Caddie.Platform;

/// <summary>What the iOS hit test looks for; a request names one or more.</summary>
[Flags]
public enum IosArHitResultType
{
    FeaturePoint = 1,

    /// <summary>A horizontal surface estimated from feature points, detected as a plane or not.</summary>
    EstimatedHorizontalPlane = 2,

    /// <summary>A detected plane, extended without limit.</summary>
    ExistingPlane = 8,

    /// <summary>A detected plane, inside its extent.</summary>
    ExistingPlaneUsingExtent = 16,
}

namespace Caddie.Platform;

/// <summary>
/// One answer of a hit test: where the ray met the trackable (for a plane, +Y of the pose is the plane's normal),
/// the distance from the camera, and which kind of the filter it matched.
/// </summary>
public readonly record struct ArHit(ArPose Pose, float Distance, ArHitFlags Flags, ArTrackable Trackable);

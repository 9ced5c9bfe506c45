namespace Caddie.Tracking;

/// <summary>
/// The camera picture as the background of an iOS scene that tracks nothing, and its RGBA copy (the "dress"
/// texture) when asked for one; no tracking.
/// </summary>
public sealed class ARKitFaceCustom : ARKitCameraImage;

namespace Caddie.Tracking;

/// <summary>How the camera-image reader fits the camera picture into the size asked for.</summary>
public enum SampleMode
{
    KeepAspectRatio = 0,
    CoverFullViewport = 1,
}

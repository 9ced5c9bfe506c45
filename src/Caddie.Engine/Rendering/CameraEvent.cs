namespace Caddie.Engine;

/// <summary>Where in a camera's drawing its command lists run.</summary>
public enum CameraEvent
{
    /// <summary>After the camera cleared its target, before any opaque surface is drawn.</summary>
    BeforeForwardOpaque,
}

namespace Caddie.Engine;

/// <summary>What a camera draws before its 3D content.</summary>
public enum CameraClearFlags
{
    /// <summary>Fill with <see cref="Camera.backgroundColor"/>.</summary>
    SolidColor,

    /// <summary>Draw <see cref="Camera.backgroundTexture"/> (a camera image) fitted to the view, colour where it is missing.</summary>
    CameraImage,

    /// <summary>Keep the colour already there; clear depth only.</summary>
    Depth,

    /// <summary>Keep colour and depth.</summary>
    Nothing,
}

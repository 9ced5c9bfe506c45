using System.Numerics;

namespace Caddie.Platform;

/// <summary>The iOS AR service as the iOS placement controllers and camera-image components use it (main thread).</summary>
public interface IIosArSession
{
    /// <summary>
    /// Refills <paramref name="results"/> with what the ray through a viewport point (0..1, origin bottom-left) meets,
    /// of the kinds in <paramref name="types"/>, nearest first; returns how many.
    /// </summary>
    int HitTest(Vector2 viewportPoint, IosArHitResultType types, List<IosArHitResult> results);

    /// <summary>The picture of the latest frame as luminance and chroma planes; null before the first frame.</summary>
    IosArCameraFrame? CameraFrame { get; }

    /// <summary>Raised once a frame, on the main thread, when a new picture and display transform are in.</summary>
    event Action<IosArCameraFrame>? FrameUpdated;
}

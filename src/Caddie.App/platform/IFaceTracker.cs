using Caddie.Engine;

namespace Caddie.Platform;

/// <summary>
/// The front camera with face tracking, as the face-mask scene uses it. The picture and the faces are published
/// to the main thread only inside <see cref="Tick"/>; work may run on threads of the tracker's own. Picture
/// coordinates are pixels of <see cref="CameraTexture"/>, x right and y down, as the camera sees (not mirrored).
/// </summary>
public interface IFaceTracker
{
    /// <summary>What the camera is, for messages ("virtual venue", "webcam 0", a file name).</summary>
    string Description { get; }

    CameraState State { get; }

    /// <summary>A message for the user when <see cref="State"/> is <see cref="CameraState.Failed"/>; null otherwise.</summary>
    string? Error { get; }

    /// <summary>
    /// Why no face can be found while the picture still comes (the face models are missing, say): a message for the
    /// user; null while tracking works.
    /// </summary>
    string? TrackingProblem { get; }

    /// <summary>Opens the front camera and starts tracking; failures end in <see cref="CameraState.Failed"/>, never in an exception.</summary>
    void Start();

    /// <summary>Closes the camera; the picture and the faces are gone until the next start.</summary>
    void Stop();

    /// <summary>Main thread, once a frame: publishes the newest picture and the faces found so far.</summary>
    void Tick();

    /// <summary>The newest picture, upright, top row first; null before the first one after <see cref="Start"/>.</summary>
    Texture2D? CameraTexture { get; }

    /// <summary>The faces followed now, in the coordinates of <see cref="CameraTexture"/>; empty when none is found.</summary>
    IReadOnlyList<TrackedFace> Faces { get; }
}

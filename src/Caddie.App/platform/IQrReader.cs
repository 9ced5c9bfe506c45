using System.Numerics;
using Caddie.Engine;

namespace Caddie.Platform;

/// <summary>
/// A camera QR reader: the device camera, its picture, and continuous decoding. The ready notification and
/// every decode result are delivered from inside <see cref="Tick"/>, on the main thread. Dispose releases
/// the reader and everything it holds.
/// </summary>
public interface IQrReader : IDisposable
{
    void CameraStart();

    void CameraStop();

    /// <summary>The camera picture, refreshed by <see cref="Tick"/>; null before the camera is ready.</summary>
    Texture2D? CameraTexture { get; }

    int CameraWidth { get; }

    int CameraHeight { get; }

    /// <summary>Display rotation of the picture as Euler angles in degrees.</summary>
    Vector3 CameraRotation { get; }

    /// <summary>Display scale of the picture; a negative component mirrors it.</summary>
    Vector3 CameraScale { get; }

    /// <summary>Why the camera is not delivering (missing, busy, lost), for the panel; null while it works.</summary>
    string? CameraError { get; }

    /// <summary>Raised once, inside <see cref="Tick"/>, when the camera delivers pictures.</summary>
    event EventHandler? CameraReady;

    /// <summary>Called by the owner every frame on the main thread.</summary>
    void Tick();

    /// <summary>Begins continuous decoding; <paramref name="onRead"/> receives (code type, code text) for each code read.</summary>
    void StartDecoding(Action<string, string?> onRead);

    /// <summary>Pauses decoding; a decode in flight is dropped.</summary>
    void StopDecoding();
}

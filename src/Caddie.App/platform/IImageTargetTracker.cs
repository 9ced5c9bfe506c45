namespace Caddie.Platform;

/// <summary>
/// The image-target tracker: it looks for the dataset's printed targets in the camera picture and reports each one
/// to the <see cref="TrackableBehaviour"/> attached under its name. Everything here runs on the main thread;
/// detection itself may run elsewhere, with its results applied at the start of a frame.
/// </summary>
public interface IImageTargetTracker
{
    /// <summary>True once the camera delivers pictures and the dataset is loaded: the started callbacks have run.</summary>
    bool IsRunning { get; }

    /// <summary>Why no target can be recognised (no dataset, no camera), in words for the user; null while all is well.</summary>
    string? Problem { get; }

    /// <summary>Opens the camera and starts looking (a scene's camera component calls this when it is enabled).</summary>
    void Start();

    /// <summary>Stops looking, closes the camera and forgets the callbacks of the scene that started it.</summary>
    void Stop();

    /// <summary>The app lost (true) or regained (false) the focus: pictures stop or resume, the pause callbacks are told.</summary>
    void SetPaused(bool paused);

    void Attach(TrackableBehaviour trackable);
    void Detach(TrackableBehaviour trackable);

    /// <summary>Called once the tracker runs; at once when it already does.</summary>
    void RegisterStartedCallback(Action callback);
    void UnregisterStartedCallback(Action callback);

    /// <summary>Called with true when the app is paused and false when it resumes.</summary>
    void RegisterPauseCallback(Action<bool> callback);
    void UnregisterPauseCallback(Action<bool> callback);

    /// <summary>Asks the camera for a focus mode; false when it cannot do it.</summary>
    bool SetFocusMode(FocusMode mode);

    FocusMode FocusMode { get; }

    /// <summary>Where the camera that sees the pictures is in the world this frame, for the scene's own camera.</summary>
    ArPose CameraPose { get; }

    /// <summary>The camera's vertical field of view in degrees, across the portrait screen's height.</summary>
    float FieldOfView { get; }
}

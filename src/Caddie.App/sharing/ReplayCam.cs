using System.Numerics;
using Caddie.App;
using Caddie.Characters;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Sharing;

/// <summary>
/// Records what the main camera shows in an AR scene, with the microphone, into an MP4 file, then plays it back
/// on a plane held in front of the camera with Replay, Close and Share. The scene's interface, the surface
/// visualisers and (in the animal scenes) the character sounds and music are put away for the playback and come
/// back when it closes.
/// </summary>
public sealed class ReplayCam : Component, IMicrophoneSampleHandler
{
    public const string ARCoreMonkeyScene = "ARCoreMonkeyScene";
    public const string ARKitMonkeyScene = "ARKitMonkeyScene";
    public const string BGSoundName = "BGSound";
    public const string PlaneGeneratorName = "Plane Generator";
    public const string PointCloudName = "Point Cloud";
    public const string VideoReadyLog = "AAA: Video ready";
    public const int PictureWidth = 720, FrameRate = 30, BitRate = 5_909_760, KeyFrameInterval = 3;
    public const int MicrophoneRate = 44100, MicrophoneChannels = 1;
    public const float BGSoundVolume = 0.6f;

    public bool recordMicrophone = true;
    public AudioSource? microphoneSource;
    public VideoManager? videoManager;
    public SceneObject? videoScreen;
    public SceneObject? logo;
    public SceneObject? QRScanner;
    public SceneObject? recordBtns;
    public SceneObject? monkeyScreen;
    public SceneObject? podiumScreen;
    public SceneObject? selfieScreen;
    public SceneObject? videoPlane;

    /// <summary>Shown on the playback screen until the video's first picture is there.</summary>
    public SceneObject? preparingIndicator;

    /// <summary>Shows the playback when the scene has no camera of its own to hold the plane.</summary>
    public Camera? fallbackCamera;

    private IVideoRecording? videoRecorder;
    private IRecordingClock? recordingClock;
    private IDisposable? cameraInput;
    private IDisposable? audioInput;
    private SceneObject? planeCloud, pointCloud;
    private string sharedPath = "";
    private IMicrophoneDevice? audioDevice;
    private readonly List<SceneObject> _hiddenInterface = new();
    private float _startedAt;
    private Scene? _scene;

    public ReplayState State { get; private set; } = ReplayState.Idle;

    /// <summary>Seconds since the recording began (0 when not recording).</summary>
    public float RecordingSeconds => State == ReplayState.Recording ? Time.time - _startedAt : 0;

    /// <summary>Path of the last finished recording; "" before the first.</summary>
    public string SharedPath => sharedPath;

    /// <summary>Raised whenever <see cref="State"/> changes (the record controls follow it).</summary>
    public event Action<ReplayState>? StateChanged;

    private static bool InAnimalScene => SceneManager.GetActiveScene().name is ARCoreMonkeyScene or ARKitMonkeyScene;

    public const string MonkeyScreenName = "MonkeyScreen", PodiumScreenName = "PodiumScreen";

    /// <summary>
    /// The interface of the current scene: the podium's or the animals' in the animal scenes, the selfie one
    /// elsewhere. Where the scene did not set one, the animal scenes' screens are found by name and the others'
    /// interface is what the scene marks to stay out of pictures.
    /// </summary>
    public void GetSceneInterface(List<SceneObject> into)
    {
        into.Clear();
        if (InAnimalScene)
        {
            var screen = GlobalUtils.animalID == 4 ? podiumScreen ?? SceneObject.Find(PodiumScreenName) : monkeyScreen ?? SceneObject.Find(MonkeyScreenName);
            if (screen != null) into.Add(screen);
        }
        else if (selfieScreen != null) into.Add(selfieScreen);
        else
            foreach (var marked in SceneObject.FindObjectsOfType<CaptureHidden>())
                into.Add(marked.gameObject);
    }

    public override void Update()
    {
        if (preparingIndicator != null)
        {
            bool preparing = State == ReplayState.Playback && videoManager is { isPrepared: false };
            if (preparingIndicator.activeSelf != preparing) preparingIndicator.SetActive(preparing);
        }
        // One key starts and stops a recording wherever the record button is up.
        if (!gameObject.Game.Input.WasPressed(Key.R) || EventSystem.Of(gameObject.Game).currentSelectedGameObject?.GetComponent<InputField>() != null) return;
        if (State == ReplayState.Recording || (State == ReplayState.Idle && recordBtns is { activeInHierarchy: true })) ToggleRecording();
    }

    /// <summary>The record button: starts a recording when idle, stops the one running.</summary>
    public void ToggleRecording()
    {
        if (State == ReplayState.Idle) StartRecording();
        else if (State == ReplayState.Recording) StopRecording();
    }

    public void StartRecording()
    {
        if (State != ReplayState.Idle) return;
        var game = gameObject.Game;
        if (game.Services.Get<IVideoRecorder>() is not { } recorder)
        {
            Toast.Show("Screen recording is not available here.");
            return;
        }
        if (logo?.GetComponentInParent<Canvas>() is { } logoCanvas) logoCanvas.renderMode = RenderMode.ScreenSpaceCamera;
        logo?.SetActive(true);
        QRScanner?.SetActive(false);
        int h = PictureHeight(Screen.width, Screen.height);
        recordingClock = new RealtimeClock();
        int sampleRate = 0, channelCount = 0;
        if (recordMicrophone && HasMicrophone(game))
        {
            var speakers = game.Services.Get<IAudioDevice>() ?? NullAudioDevice.Instance;
            sampleRate = speakers.OutputSampleRate;
            channelCount = speakers.SpeakerChannels;
        }
        videoRecorder = recorder.CreateRecording(
            new VideoRecordingSettings(PictureWidth, h, FrameRate, sampleRate, channelCount, BitRate, KeyFrameInterval),
            OnRecording, OnRecordingFailed);
        cameraInput = videoRecorder.CreateCameraInput(recordingClock, MainCamera());
        if (recordMicrophone)
        {
            StartMicrophone();
            if (microphoneSource != null) audioInput = videoRecorder.CreateAudioInput(microphoneSource, mute: true);
        }
        var devices = game.Services.Get<IMicrophones>()?.Devices;
        audioDevice = devices is { Count: > 0 } ? devices[0] : null;
        if (audioDevice == null) Log.Info("No microphone: the recording has no sound.");
        audioDevice?.StartRecording(MicrophoneRate, MicrophoneChannels, this);
        _startedAt = Time.time;
        _scene = SceneManager.GetActiveScene();
        SetState(ReplayState.Recording);
    }

    public void StopRecording()
    {
        if (State != ReplayState.Recording) return;
        if (recordMicrophone)
        {
            StopMicrophone();
            audioInput?.Dispose();
            audioInput = null;
        }
        audioDevice?.StopRecording(this);
        SetState(ReplayState.Finishing);
        cameraInput?.Dispose();
        cameraInput = null;
        var recording = videoRecorder;
        videoRecorder = null;
        recording?.Dispose();
    }

    /// <summary>720 pixels wide, as high as the screen's shape makes it (integer division).</summary>
    public static int PictureHeight(int screenWidth, int screenHeight) =>
        screenWidth <= 0 ? PictureWidth : (int)((long)PictureWidth * screenHeight / screenWidth);

    public void StartMicrophone()
    {
        var clip = Microphone.Start(null, true, 60, 48000);
        if (microphoneSource == null || clip == null) return;
        microphoneSource.clip = clip;
        microphoneSource.loop = true;
        microphoneSource.Play();
    }

    public void StopMicrophone()
    {
        Microphone.End(null);
        microphoneSource?.Stop();
    }

    /// <summary>The microphone's thread: the samples go to the recording on its own clock, nothing else is touched.</summary>
    public void OnSampleBufferReceived(float[] sampleBuffer, int sampleRate, int channelCount, long timestamp)
    {
        var recording = Volatile.Read(ref videoRecorder);
        var clock = Volatile.Read(ref recordingClock);
        if (recording == null || clock == null) return;
        recording.CommitSamples(sampleBuffer, sampleRate, channelCount, clock.Timestamp);
    }

    public void OnRecording(string path)
    {
        if (!IsAlive) return;
        if (SceneManager.GetActiveScene() != _scene)
        {
            // The scene the recording was made in has gone: keep the file for sharing, show no playback here.
            sharedPath = path;
            logo?.SetActive(false);
            SetState(ReplayState.Idle);
            return;
        }
        recordBtns?.SetActive(false);
        GetSceneInterface(_hiddenInterface);
        // The screenshot button is not for the playback screen.
        if (SceneObject.FindObjectOfType<CaptureScreenShot>()?.captureButton is { activeSelf: true } capture) _hiddenInterface.Add(capture);
        foreach (var o in _hiddenInterface) o.SetActive(false);
        videoPlane?.SetActive(true);
        logo?.SetActive(false);
        if (InAnimalScene)
        {
            SoundManager.Instance?.MuteAudio();
            SetBackgroundVolume(0);
        }
        videoScreen?.SetActive(true);
        if (videoManager != null)
        {
            videoManager.prepareCompleted += VideoReady;
            videoManager.url = VideoManager.FileScheme + path;
        }
        sharedPath = path;
        if (videoPlane != null && MainCamera() is { } cam)
        {
            videoPlane.transform.SetParent(cam.transform);
            SetUpVideoPlane();
        }
        planeCloud = SceneObject.Find(PlaneGeneratorName);
        pointCloud = SceneObject.Find(PointCloudName);
        planeCloud?.SetActive(false);
        pointCloud?.SetActive(false);
        SetState(ReplayState.Playback);
    }

    /// <summary>The recorder could not make the file: say so and return to the live scene.</summary>
    private void OnRecordingFailed(string message)
    {
        if (!IsAlive) return;
        if (State == ReplayState.Recording)
        {
            if (recordMicrophone) StopMicrophone();
            audioInput?.Dispose();
            audioInput = null;
            audioDevice?.StopRecording(this);
            cameraInput?.Dispose();
            cameraInput = null;
            var recording = videoRecorder;
            videoRecorder = null;
            recording?.Dispose();
        }
        logo?.SetActive(false);
        Log.Error($"Recording failed: {message}");
        Toast.Show(message);
        SetState(ReplayState.Idle);
    }

    public void SetUpVideoPlane()
    {
        if (videoPlane == null || MainCamera() is not { } cam) return;
        float t = MathF.Tan(cam.fieldOfView * MathUtil.Deg2Rad / 2);
        var tr = videoPlane.transform;
        tr.localScale = new Vector3(0.053f * t / 10, 1, 0.053f * t * Screen.height / Math.Max(1, Screen.width) / 10);
        // The values are for a camera looking along +Z with Euler angles applied z, x, y; ours looks along −Z.
        tr.localPosition = MirrorZ(new Vector3(0, 0, 0.053f));
        tr.localRotation = MirrorZ(LeftHandedEuler(-270, 90, -90));
    }

    public void VideoReady(VideoManager source)
    {
        Log.Error(VideoReadyLog);
        source.prepareCompleted -= VideoReady;
        source.Play();
    }

    public void RePlayVideo()
    {
        if (State != ReplayState.Playback || videoManager == null) return;
        videoManager.Seek(0);
        videoManager.Play();
    }

    public void StopVideo()
    {
        if (State != ReplayState.Playback) return;
        if (InAnimalScene)
        {
            SoundManager.Instance?.UnMuteAudio();
            SetBackgroundVolume(BGSoundVolume);
        }
        if (videoManager != null)
        {
            videoManager.prepareCompleted -= VideoReady;
            videoManager.Seek(0);
            videoManager.Stop();
        }
        videoScreen?.SetActive(false);
        recordBtns?.SetActive(true);
        foreach (var o in _hiddenInterface)
            if (o.IsAlive) o.SetActive(true);
        _hiddenInterface.Clear();
        videoPlane?.SetActive(false);
        if (videoPlane != null && videoManager != null) videoPlane.transform.SetParent(videoManager.transform);
        if (planeCloud is { IsAlive: true }) planeCloud.SetActive(true);
        if (pointCloud is { IsAlive: true }) pointCloud.SetActive(true);
        planeCloud = pointCloud = null;
        SetState(ReplayState.Idle);
    }

    public void ShareVideo()
    {
        if (sharedPath.Length > 0) GeneralSharing.ShareVideo(sharedPath);
    }

    // A scene change ends a recording and closes a playback: neither belongs to the next scene.
    public override void OnEnable() => SceneManager.sceneLoaded += OnSceneLoaded;

    public override void OnDisable() => SceneManager.sceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (State == ReplayState.Recording) StopRecording();
        else if (State == ReplayState.Playback) StopVideo();
    }

    private Camera? MainCamera()
    {
        var main = Camera.main;
        if (main != null && main != fallbackCamera) return main;
        if (fallbackCamera == null) return null;
        // No camera of the scene's own: ours holds the plane, over whatever the scene shows.
        fallbackCamera.enabled = true;
        return fallbackCamera;
    }

    private void SetState(ReplayState state)
    {
        State = state;
        if (state == ReplayState.Idle && fallbackCamera != null) fallbackCamera.enabled = false;
        StateChanged?.Invoke(state);
    }

    private static bool HasMicrophone(Game game) => game.Services.Get<IMicrophones>()?.Devices is { Count: > 0 };

    private static void SetBackgroundVolume(float volume)
    {
        if (SceneObject.Find(BGSoundName)?.GetComponent<AudioSource>() is { } music) music.volume = volume;
    }

    /// <summary>A rotation given as Euler angles in degrees applied about z, then x, then y.</summary>
    private static Quaternion LeftHandedEuler(float x, float y, float z) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathUtil.Deg2Rad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathUtil.Deg2Rad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathUtil.Deg2Rad);

    private static Vector3 MirrorZ(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>The same turn seen in a frame whose z axis points the other way.</summary>
    private static Quaternion MirrorZ(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);
}

using System.Numerics;
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Sharing;

/// <summary>
/// The persistent parts of recording and replay: <see cref="ReplayCam"/> with its microphone source, the logo drawn
/// into recordings, the playback screen (Replay, Close, Share), the camera that holds the video plane where a scene
/// has none, the video player with its plane, and the record button's stop face and running time.
/// </summary>
public static class ReplayScreens
{
    public const string PlaybackName = "VideoScreen";
    public const string LogoName = "RecordingLogo";
    public const string VideoPlaneName = "VideoPlane";
    private const float Margin = 56;

    public static ReplayCam Build(SceneObject replayObject, SceneObject videoObject, SceneObject? recordButton, SceneObject? qrScanner)
    {
        var replay = replayObject.AddComponent<ReplayCam>();
        replay.microphoneSource = replayObject.AddComponent<AudioSource>();
        replay.QRScanner = qrScanner;
        replay.recordBtns = recordButton;

        var camera = new SceneObject("ReplayCamera");
        camera.transform.SetParent(replayObject.transform);
        var cam = camera.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.Depth;
        cam.nearClipPlane = 0.01f;
        cam.depth = 100;
        cam.enabled = false;
        replay.fallbackCamera = cam;

        // The logo's canvas is drawn by the main camera while recording, so it is part of the picture; it stands
        // just before the camera, over whatever the scene places.
        var logoCanvas = Ui.Canvas("RecordingLogoCanvas", sortingOrder: 30);
        logoCanvas.planeDistance = 0.1f;
        logoCanvas.transform.SetParent(replayObject.transform);
        var badge = Ui.Panel(logoCanvas.transform, LogoName, Palette.Navy with { a = 0.92f }, 40, raycast: false);
        // Bottom left: clear of the scenes' status lines and pictures, above the record button and its running time.
        Ui.Rect(badge.gameObject).Place(new Vector2(0, 0), new Vector2(Margin + 210, 440), new Vector2(420, 110), pivotAt: new Vector2(0.5f, 0.5f));
        var mark = Ui.Panel(badge.transform, "Mark", Color.white, raycast: false);
        mark.sprite = Artwork.Logo;
        Ui.Rect(mark.gameObject).Place(new Vector2(0, 0.5f), new Vector2(62, 0), new Vector2(84, 84), pivotAt: new Vector2(0.5f, 0.5f));
        Ui.Label(badge.transform, "Venue", "Orvane Mini Golf", 36, Color.white, TextAnchor.MiddleLeft, bold: true).Fill(118, 0, 16, 0);
        badge.gameObject.SetActive(false);
        replay.logo = badge.gameObject;

        replay.videoScreen = Playback(replayObject, replay);

        var manager = videoObject.AddComponent<VideoManager>();
        replay.videoManager = manager;
        var plane = Primitives.Create(PrimitiveType.Plane, VideoPlaneName, videoObject.transform);
        // Held before the camera as placed, the plane's texture coordinates run right to left and bottom to top.
        var material = new Material("Video") { unlit = true, doubleSided = true, color = new Color(0.07f, 0.15f, 0.23f), mainTextureScale = new Vector2(-1, -1), mainTextureOffset = new Vector2(1, 1) };
        plane.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        manager.targetMaterial = material;
        plane.SetActive(false);
        replay.videoPlane = plane;

        if (recordButton != null) RecordFace(recordButton, replay);
        return replay;
    }

    private static SceneObject Playback(SceneObject replayObject, ReplayCam replay)
    {
        var canvas = Ui.Canvas("VideoScreenCanvas", sortingOrder: 35);
        canvas.transform.SetParent(replayObject.transform);
        var screen = Ui.Group(canvas.transform, PlaybackName);
        var top = Ui.Panel(screen.transform, "TopBar", new Color(0.03f, 0.06f, 0.1f, 0.62f), raycast: false).Top(0, 200);
        Ui.Label(top.transform, "Title", "Your video", 52, Color.white, TextAnchor.MiddleLeft, bold: true).Fill(Margin, 80, Margin, 30);
        Ui.Label(top.transform, "Hint", "Replay it, share it, or close it to go on", 32, new Color(1, 1, 1, 0.72f), TextAnchor.MiddleLeft).Fill(Margin, 26, Margin, 120);
        var bottom = Ui.Panel(screen.transform, "BottomBar", new Color(0.03f, 0.06f, 0.1f, 0.62f), raycast: false).Bottom(0, 260);
        Ui.Button(bottom.transform, "BtnReplay", "Replay", Ui.ButtonStyle.Secondary, 44, replay.RePlayVideo).At(-330, 0, 280, 140);
        Ui.Button(bottom.transform, "BtnClose", "Close", Ui.ButtonStyle.Secondary, 44, replay.StopVideo).At(0, 0, 280, 140);
        Ui.Button(bottom.transform, "BtnShareVideo", "Share", Ui.ButtonStyle.Accent, 44, replay.ShareVideo).At(330, 0, 280, 140);
        var preparing = Ui.Panel(screen.transform, "Preparing", new Color(0.03f, 0.06f, 0.1f, 0.72f), 40, raycast: false).At(0, 0, 560, 120);
        Ui.Label(preparing.transform, "Caption", "Preparing your video…", 40, Color.white, bold: true).Fill();
        preparing.gameObject.SetActive(false);
        replay.preparingIndicator = preparing.gameObject;
        screen.SetActive(false);
        return screen;
    }

    /// <summary>The record button's stop square and the running time above it.</summary>
    private static void RecordFace(SceneObject button, ReplayCam replay)
    {
        var view = button.AddComponent<RecordButtonView>();
        view.replay = replay;
        view.dot = button.transform.Find("Dot")?.SceneObject;
        var stop = Ui.Panel(button.transform, "Stop", Palette.Red, 14, raycast: false).At(0, 0, 70, 70);
        stop.gameObject.SetActive(false);
        view.stop = stop.gameObject;
        var badge = Ui.Panel(button.transform, "Time", Palette.Red, 30, raycast: false).At(0, 140, 170, 64);
        view.timeText = Ui.Label(badge.transform, "Caption", "0:00", 36, Color.white, bold: true).Fill();
        badge.gameObject.SetActive(false);
        view.timeBadge = badge.gameObject;
    }
}

using System.Numerics;
using Caddie.App;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Ar;

/// <summary>
/// What the four Android AR scenes' controllers share: the lifecycle check with its toasts and its quit half a
/// second later, the surface indicator, the camera-image point conversion, the surface hit test with its
/// back-of-plane rejection, the first touch of the frame and the turn towards the camera. Each controller runs
/// these from its own frame step, in its own order.
/// </summary>
public abstract class ARCoreSceneController : Component
{
    public const string CameraPermissionMessage = "Camera permission is needed to run this application.";
    public const string ConnectionMessage = "ARCore encountered a problem connecting.  Please start the app again.";
    public const string BackOfPlaneLog = "Hit at back of the current DetectedPlane";

    /// <summary>Planes extended without limit beyond their outline, and feature points that carry a surface normal.</summary>
    public const ArHitFlags HitFilter = ArHitFlags.PlaneWithinInfinity | ArHitFlags.FeaturePointWithSurfaceNormal;

    /// <summary>Seconds the screen stays on without a touch while the session is not tracking.</summary>
    public const int NotTrackingSleepTimeout = 15;

    /// <summary>A phone's short toast, in seconds.</summary>
    protected const float ShortToastSeconds = 2f;

    public Camera? FirstPersonCamera;

    /// <summary>The indicator that asks the player to keep scanning; shown while no plane is tracked.</summary>
    public SceneObject? SearchingForPlaneUI;

    /// <summary>The keyboard's tap at the screen centre and its reticle; none in scenes driven only by touch.</summary>
    public ReticleTap? reticleTap;

    protected readonly List<ArPlane> m_AllPlanes = new();
    protected bool m_IsQuitting;

    private IArSession? _session;

    protected IArSession? Session => _session ??= gameObject.Game.Services.Get<IArSession>();

    /// <summary>The session's status; a phone without the AR service installed reports it missing.</summary>
    protected ArSessionStatus Status => Session?.Status ?? ArSessionStatus.ErrorApkNotAvailable;

    /// <summary>Set once an AR error has been reported; the app quits half a second later.</summary>
    public bool IsQuitting => m_IsQuitting;

    protected Vector3 CameraPosition => FirstPersonCamera != null ? FirstPersonCamera.transform.position : Session?.CameraPose.Position ?? Vector3.Zero;

    /// <summary>The back key quits at once; the screen may sleep unless tracking; an AR error is reported once and quits.</summary>
    protected void _UpdateApplicationLifecycle()
    {
        var input = gameObject.Game.Input;
        // A key tapped by a script is pressed and released within one frame: count the press as held.
        if (input.IsHeld(Key.Escape) || input.WasPressed(Key.Escape))
        {
            Application.Quit();
            return;
        }
        var status = Status;
        Screen.sleepTimeout = status == ArSessionStatus.Tracking ? Screen.NeverSleep : NotTrackingSleepTimeout;
        if (m_IsQuitting) return;
        if (status == ArSessionStatus.ErrorPermissionNotGranted) _ShowAndroidToastMessage(CameraPermissionMessage);
        else if (status.IsError()) _ShowAndroidToastMessage(ConnectionMessage);
        else return;
        m_IsQuitting = true;
        Invoke(nameof(_DoQuit), 0.5f);
    }

    protected void _DoQuit() => Application.Quit();

    /// <summary>
    /// The short toast of the phone: here a fading banner above the bottom controls, also written to the log (and
    /// so to standard error), so that a player whose window then closes can read why.
    /// </summary>
    protected void _ShowAndroidToastMessage(string message)
    {
        Log.Error(message);
        Toast.Show(message, ShortToastSeconds);
    }

    /// <summary>Shows the indicator while none of the detected planes is tracked (also when there is none).</summary>
    protected void UpdateSearchingForPlaneUI()
    {
        Session?.GetPlanes(m_AllPlanes);
        if (Session == null) m_AllPlanes.Clear();
        bool tracked = false;
        for (int i = 0; i < m_AllPlanes.Count; i++)
        {
            if (m_AllPlanes[i].TrackingState != ArTrackingState.Tracking) continue;
            tracked = true;
            break;
        }
        if (SearchingForPlaneUI != null && SearchingForPlaneUI.activeSelf == tracked) SearchingForPlaneUI.SetActive(!tracked);
    }

    /// <summary>
    /// A point of the tracker's 640 × 480 camera image (x along the long side, y down) as a screen point: the
    /// image lies a quarter turn against the portrait screen. The 640 is fixed; the screen's y is truncated.
    /// </summary>
    public static Vector2 ImagePointToScreen(float posX, float posY, int screenWidth, int screenHeight)
    {
        float x = (float)screenWidth / GlobalUtils.height * posY;
        float y = (int)((640 - posX) * ((float)screenHeight / GlobalUtils.width));
        return new Vector2(x, y);
    }

    /// <summary>The point of a placement call on the screen: as given from a touch, converted from the camera image otherwise.</summary>
    protected Vector2 ScreenPointOf(float posX, float posY, bool isFromTouch) =>
        isFromTouch ? new Vector2(posX, posY) : ImagePointToScreen(posX, posY, Screen.width, Screen.height);

    /// <summary>
    /// The surface under a screen point with <see cref="HitFilter"/>. A detected plane seen from behind (the camera
    /// on the side its normal points away from) is refused with a log line; feature points never are.
    /// </summary>
    protected bool SurfaceHit(Vector2 screen, out ArHit hit)
    {
        hit = default;
        if (Session is not { } session || !session.Raycast(screen.X, screen.Y, HitFilter, out hit)) return false;
        if (IsBehindPlane(hit, CameraPosition))
        {
            Log.Info(BackOfPlaneLog);
            return false;
        }
        return true;
    }

    public static bool IsBehindPlane(ArHit hit, Vector3 camera) =>
        hit.Trackable is ArPlane && Vector3.Dot(camera - hit.Pose.Position, Vector3.Transform(Vector3.UnitY, hit.Pose.Rotation)) < 0;

    /// <summary>The first touch of this frame: a finger on the screen, or else the keyboard's tap at the centre.</summary>
    protected bool FirstTouch(out Touch touch)
    {
        var input = gameObject.Game.Input;
        if (input.TouchCount > 0)
        {
            touch = input.GetTouch(0);
            return true;
        }
        if (reticleTap != null) return reticleTap.TryGetTouch(out touch);
        touch = default;
        return false;
    }

    /// <summary>Whether a UI element is under the touch: the pointer for a finger, the screen centre for the keyboard's tap.</summary>
    protected bool IsOverUi(Touch touch)
    {
        var events = EventSystem.Of(gameObject.Game);
        return touch.fingerId == ReticleTap.FingerId ? events.Raycast(touch.position) != null : events.IsPointerOverGameObject();
    }

    protected bool IsUiSelected => EventSystem.Of(gameObject.Game).currentSelectedGameObject != null;

    /// <summary>
    /// Turns <paramref name="target"/> about the vertical so that its forward axis points at the camera, standing
    /// upright: the object faces the player whatever the height of the phone.
    /// </summary>
    protected void FaceCamera(Transform target)
    {
        var to = CameraPosition - target.position;
        to.Y = 0;
        if (to.LengthSquared() < 1e-8f) return;
        target.rotation = MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
    }

    /// <summary>Parents <paramref name="child"/> under <paramref name="parent"/> keeping its world pose.</summary>
    protected static void KeepWorldPose(Transform child, Transform parent)
    {
        var position = child.position;
        var rotation = child.rotation;
        child.SetParent(parent);
        child.position = position;
        child.rotation = rotation;
    }

    /// <summary>Makes an anchor at the hit and returns its transform; null while the service cannot (not tracking).</summary>
    protected Transform? AnchorAt(ArHit hit) => Session?.CreateAnchor(hit.Trackable, hit.Pose)?.transform;
}

using System.Numerics;
using Caddie.App;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Ar;

/// <summary>
/// The face-mask scene's controller: runs the front camera while the scene is open, shows its picture as a mirror
/// and puts the chosen mask on every face found, with a hint while there is none. Without the camera (permission
/// refused, no camera, a camera that fails) the screen stays dark and says why, as a phone's would; a camera without
/// face tracking stays a plain mirror that says why it has no masks.
/// </summary>
public sealed class AugmentedFacesController : Component
{
    /// <summary>Seconds without a face before the hint shows, so a glance away or a blink of the tracker does not flash it.</summary>
    public const float HintDelay = 1f;

    public const string NoFace = "No face found\nHold the phone up to your face, in good light.";

    /// <summary>Seconds a mask takes to pop onto a face that has just been found.</summary>
    public const float AppearTime = 0.18f;

    public RawImage picture = null!;
    public Transform masks = null!;
    public SceneObject hint = null!;
    public Text hintText = null!;
    public SceneObject noCamera = null!;
    public Text noCameraTitle = null!;
    public Text noCameraText = null!;
    public SceneObject noTracking = null!;
    public Text noTrackingText = null!;
    public SceneObject picker = null!;
    public SceneObject maskName = null!;
    public Text maskTitle = null!;
    public Text maskTip = null!;
    public readonly List<(FaceMaskKind Kind, Image Ring)> choices = new();

    private static readonly int Kinds = Enum.GetValues<FaceMaskKind>().Length;
    private readonly FaceMask[,] _masks = new FaceMask[FaceSlots, Kinds];
    private readonly int[] _shownId = new int[FaceSlots];
    private readonly float[] _shownFor = new float[FaceSlots];
    private IFaceTracker? _tracker;
    private Canvas? _canvas;
    private float _noFaceFor;
    private bool _cameraAllowed;

    public const string CameraRefused =
        "Caddie is not allowed to use the camera, so there is no face to put a mask on. Allow the camera for Caddie in the settings, then come back.";

    /// <summary>Faces that get a mask at once; more are left bare.</summary>
    public const int FaceSlots = 3;

    public FaceMaskKind Selected { get; private set; } = FaceMaskKind.Golfer;

    /// <summary>The mask shown on the face in a slot (the tracker's order), or null when that slot has none.</summary>
    public FaceMask? ShownMask(int slot)
    {
        var m = _masks[slot, (int)Selected];
        return m != null && m.gameObject.activeSelf ? m : null;
    }

    public override void Awake()
    {
        for (int slot = 0; slot < FaceSlots; slot++)
        for (int k = 0; k < Kinds; k++)
        {
            var mask = FaceMask.Create(masks, $"Mask {slot} {(FaceMaskKind)k}", (FaceMaskKind)k);
            mask.gameObject.SetActive(false);
            _masks[slot, k] = mask;
        }
    }

    public override void OnEnable()
    {
        _tracker = gameObject.Game.Services.Get<IFaceTracker>();
        _canvas = GetComponentInParent<Canvas>();
        var permissions = gameObject.Game.Services.Get<IPermissions>();
        _cameraAllowed = permissions == null || permissions.IsGranted(AndroidCheckPermissionManager.CAMERA);
        _noFaceFor = 0;
        Select(Selected);
        if (!_cameraAllowed)
        {
            ShowNoCamera("No camera picture", CameraRefused);
            Log.Info("Face masks: the camera permission was refused; the scene stays without a picture.");
            return;
        }
        if (_tracker == null)
        {
            ShowNoCamera("No front camera", "This device has no camera to try the masks with.");
            return;
        }
        noCamera.SetActive(false);
        noTracking.SetActive(false);
        picker.SetActive(true);
        maskName.SetActive(true);
        _tracker.Start();
        ShowHint("Starting the front camera…");
    }

    public override void OnDisable()
    {
        if (_cameraAllowed) _tracker?.Stop();
        HideMasks(0);
    }

    /// <summary>The picker's buttons: wears this mask from now on.</summary>
    public void Select(FaceMaskKind kind)
    {
        Selected = kind;
        for (int slot = 0; slot < FaceSlots; slot++)
        for (int k = 0; k < Kinds; k++)
            if (k != (int)kind) _masks[slot, k].gameObject.SetActive(false);
        foreach (var (choice, ring) in choices) ring.enabled = choice == kind;
        maskTitle.text = FaceMaskArt.Title(kind);
        maskTip.text = FaceMaskArt.Tip(kind);
    }

    public override void Update()
    {
        if (_tracker is not { } tracker || !_cameraAllowed) return;
        tracker.Tick();
        if (tracker.State == CameraState.Failed)
        {
            ShowNoCamera("The camera is not working", tracker.Error ?? "The front camera could not be opened.");
            HideMasks(0);
            return;
        }
        var texture = tracker.CameraTexture;
        picture.texture = texture;
        picture.enabled = texture != null;
        if (texture == null) return;
        var view = new SelfieView(texture.width, texture.height, _canvas?.Size ?? new Vector2(1080, 1920));
        picture.uvRect = view.UvRect;
        if (tracker.TrackingProblem is { } problem)
        {
            ShowNoTracking(problem);
            return;
        }

        var faces = tracker.Faces;
        int count = Math.Min(faces.Count, FaceSlots);
        for (int slot = 0; slot < count; slot++)
        {
            var face = faces[slot];
            var mask = _masks[slot, (int)Selected];
            if (_shownId[slot] != face.Id || !mask.gameObject.activeSelf)
            {
                _shownId[slot] = face.Id;
                _shownFor[slot] = 0;
                mask.gameObject.SetActive(true);
            }
            else _shownFor[slot] += Time.deltaTime;
            view.Place(mask, face, Pop(_shownFor[slot] / AppearTime));
        }
        HideMasks(count);

        _noFaceFor = count > 0 ? 0 : _noFaceFor + Time.deltaTime;
        if (count > 0) hint.SetActive(false);
        else if (_noFaceFor >= HintDelay) ShowHint(NoFace);
    }

    /// <summary>A little overshoot as the mask lands on the face, then its true size.</summary>
    private static float Pop(float t)
    {
        if (t >= 1) return 1;
        // Ease out with a slight overshoot, from 82 % of the size.
        const float c1 = 1.70158f, c3 = c1 + 1;
        float u = t - 1;
        return 0.82f + 0.18f * (1 + c3 * u * u * u + c1 * u * u);
    }

    private void HideMasks(int fromSlot)
    {
        for (int slot = fromSlot; slot < FaceSlots; slot++)
        {
            _shownId[slot] = 0;
            _masks[slot, (int)Selected].gameObject.SetActive(false);
        }
    }

    private void ShowHint(string text)
    {
        if (hintText.text != text) hintText.text = text;
        hint.SetActive(true);
    }

    private void ShowNoTracking(string text)
    {
        if (noTracking.activeSelf && noTrackingText.text == text) return;
        noTrackingText.text = text;
        noTracking.SetActive(true);
        picker.SetActive(false);
        maskName.SetActive(false);
        hint.SetActive(false);
        HideMasks(0);
    }

    private void ShowNoCamera(string title, string text)
    {
        if (noCamera.activeSelf && noCameraText.text == text) return;
        noCameraTitle.text = title;
        noCameraText.text = text;
        noCamera.SetActive(true);
        noTracking.SetActive(false);
        picker.SetActive(false);
        maskName.SetActive(false);
        hint.SetActive(false);
        picture.enabled = false;
    }
}

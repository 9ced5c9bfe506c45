using System.Numerics;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Ar;

/// <summary>
/// The keyboard's finger in the AR scenes: T taps the screen centre (began when pressed, moved while held,
/// ended when let go), where a reticle on the surface shows what a tap would hit; Space does the same while no
/// control has the focus (with one, Space presses it). Like a finger on the floor, the tap takes the focus off
/// the controls.
/// </summary>
public sealed class ReticleTap : Component
{
    public const Key TapKey = Key.T;

    /// <summary>The finger id of the keyboard's touches, apart from the pointer's fingers.</summary>
    public const int FingerId = 9;

    private const float Lift = 0.003f;

    /// <summary>The ring drawn where the centre hits; its parent is hidden with the planes during a recording.</summary>
    public SceneObject? reticle;

    /// <summary>The camera whose side of a plane decides whether the centre hit counts.</summary>
    public Camera? FirstPersonCamera;

    private IArSession? _session;
    private int _frame = -1;
    private bool _held, _hasTouch;
    private Key _key;
    private Touch _touch;

    /// <summary>Whether the reticle is shown where the centre hits; a scene that takes no more taps turns it off.</summary>
    public bool showReticle = true;

    /// <summary>The model placed last: the reticle steps aside while it would lie at its feet.</summary>
    public Transform? occupant;

    private const float OccupantRadius = 0.15f;

    private IArSession? Session => _session ??= gameObject.Game.Services.Get<IArSession>();

    /// <summary>Where the reticle stands this frame; null while the centre hits nothing.</summary>
    public ArPose? Target { get; private set; }

    public Vector2 ScreenCentre => new(gameObject.Game.ScreenWidth / 2f, gameObject.Game.ScreenHeight / 2f);

    /// <summary>The keyboard's touch of this frame, the same for every caller within the frame.</summary>
    public bool TryGetTouch(out Touch touch)
    {
        var game = gameObject.Game;
        if (_frame != game.FrameIndex)
        {
            _frame = game.FrameIndex;
            Advance(game);
        }
        touch = _touch;
        return _hasTouch;
    }

    private void Advance(Game game)
    {
        var input = game.Input;
        var centre = ScreenCentre;
        _hasTouch = false;
        if (!_held)
        {
            var events = EventSystem.Of(game);
            // Space with a focused control is that control's press.
            if (input.WasPressed(TapKey)) _key = TapKey;
            else if (input.WasPressed(Key.Space) && events.currentSelectedGameObject == null) _key = Key.Space;
            else return;
            if (events.Raycast(centre) == null) events.SetSelectedGameObject(null);
            _held = true;
            _touch = new Touch(FingerId, centre, Vector2.Zero, TouchPhase.Began);
        }
        else if (input.IsHeld(_key)) _touch = new Touch(FingerId, centre, Vector2.Zero, TouchPhase.Moved);
        else
        {
            _held = false;
            _touch = new Touch(FingerId, centre, Vector2.Zero, TouchPhase.Ended);
        }
        _hasTouch = true;
    }

    public override void Update() => TryGetTouch(out _);

    public override void LateUpdate()
    {
        Target = null;
        var centre = ScreenCentre;
        if (showReticle && Session is { } session && session.Raycast(centre.X, centre.Y, ARCoreSceneController.HitFilter, out var hit))
        {
            var camera = FirstPersonCamera != null ? FirstPersonCamera.transform.position : session.CameraPose.Position;
            if (!ARCoreSceneController.IsBehindPlane(hit, camera)) Target = hit.Pose;
        }
        if (reticle == null) return;
        bool show = Target is { } aim && !(occupant is { } o && o.SceneObject.activeInHierarchy && Vector3.Distance(o.position, aim.Position) < OccupantRadius);
        if (reticle.activeSelf != show) reticle.SetActive(show);
        if (!show || Target is not { } pose) return;
        var t = reticle.transform;
        t.position = pose.Position + pose.Up * Lift;
        t.rotation = pose.Rotation;
        // A slow breath, so the ring reads as a live aim rather than a mark on the floor.
        float s = 1 + 0.06f * MathF.Sin(Time.time * 4f);
        t.localScale = new Vector3(s, 1, s);
    }
}

using System.Numerics;

namespace Caddie.Engine;

/// <summary>
/// The root of a UI tree. Its size in canvas units follows the screen through its <see cref="CanvasScaler"/>;
/// canvases draw in <see cref="sortingOrder"/>, then in the order they were enabled.
/// </summary>
public sealed class Canvas : Component
{
    private static long _enableCounter;

    private int _sortingOrder;

    public RenderMode renderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>
    /// With <see cref="RenderMode.ScreenSpaceCamera"/>: how far before the camera the canvas stands, in metres. One
    /// within <see cref="NearPlaneDistance"/> is drawn over the scene's 3D content; a farther one behind it.
    /// </summary>
    public float planeDistance { get; set; } = 100f;

    /// <summary>Camera canvases this close stand before everything a scene places.</summary>
    public const float NearPlaneDistance = 1f;

    /// <summary>Higher draws later and takes the pointer first; a change re-sorts a canvas already on screen.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            if (isActiveAndEnabled) EventSystem.Of(gameObject.Game).SortCanvases();
        }
    }

    /// <summary>Canvas units to screen pixels.</summary>
    public float scaleFactor { get; private set; } = 1f;

    public Vector2 Size { get; private set; }
    internal long EnableOrder;

    public override void Awake() => UpdateSize();

    public override void OnEnable()
    {
        EnableOrder = ++_enableCounter;
        EventSystem.Of(gameObject.Game).Register(this);
    }

    public override void OnDisable() => EventSystem.Of(gameObject.Game).Unregister(this);

    /// <summary>Recomputes the scale and the root rectangle from the current screen size.</summary>
    public void UpdateSize()
    {
        var g = gameObject.Game;
        var screen = new Vector2(Math.Max(1, g.ScreenWidth), Math.Max(1, g.ScreenHeight));
        var scaler = GetComponent<CanvasScaler>();
        scaleFactor = scaler?.ScaleFor(screen) ?? 1f;
        Size = screen / scaleFactor;
        if (transform is RectTransform rt) rt.RootSize = Size;
    }

    /// <summary>Canvas root space to window pixels with the origin at the top-left (as the host draws).</summary>
    public Vector2 ToScreenTopLeft(Vector2 canvasPoint) =>
        new(canvasPoint.X * scaleFactor, gameObject.Game.ScreenHeight - canvasPoint.Y * scaleFactor);

    /// <summary>Window pixels with the origin at the bottom-left (touches) to canvas root space.</summary>
    public Vector2 FromScreen(Vector2 screenPoint) => screenPoint / scaleFactor;
}

using Caddie.Engine;

namespace Caddie.App;

/// <summary>
/// What the main scene's builder hands to each subsystem that adds screens to the persistent main canvas:
/// the canvas, the controller object that carries UIManager, and the list of main screens to add to.
/// </summary>
public sealed class MainCanvasContext
{
    public required Canvas Canvas { get; init; }

    /// <summary>Parent of the main screens (full-canvas rectangles).</summary>
    public required Transform ScreensRoot { get; init; }

    /// <summary>The object carrying <see cref="UIManager"/>; components that sit beside it are added here.</summary>
    public required SceneObject Controller { get; init; }

    public required UIManager UI { get; init; }

    /// <summary>Every main screen; hiding them all clears the canvas.</summary>
    public List<SceneObject> AllScreens { get; } = new();

    /// <summary>
    /// Adds a main screen, hidden until shown. <paramref name="onBack"/> is what Escape does on it; without
    /// one, Escape returns to the home screen (or to the main scene from an AR scene).
    /// </summary>
    public SceneObject AddScreen(SceneObject screen, Action? onBack = null)
    {
        if (onBack != null) (screen.GetComponent<ScreenBack>() ?? screen.AddComponent<ScreenBack>()).onBack = onBack;
        AllScreens.Add(screen);
        return screen;
    }

    /// <summary>A full-canvas screen with the app's header, title and back button, added to the main screens.</summary>
    public SceneObject NewScreen(string name, string title, Action onBack, string? subtitle = null) =>
        AddScreen(MainUi.Screen(ScreensRoot, name, title, onBack, subtitle));
}

/*
 * Collects what is on screen by walking the active canvases depth first, each object before its
 * children, so a later entry in the list is painted over an earlier one.
 */
using Caddie.Engine;

namespace Caddie.App.Tests.Screens;

/// <summary>The graphics the window would draw now, back to front, as its renderer walks the canvases.</summary>
public static class DrawOrder
{
    public static List<Graphic> Of(Game game)
    {
        var drawn = new List<Graphic>();
        foreach (var canvas in EventSystem.Of(game).Canvases)
            if (canvas.isActiveAndEnabled) Walk(canvas.gameObject, drawn);
        return drawn;
    }

    private static void Walk(SceneObject obj, List<Graphic> into)
    {
        // Leaving here drops the whole subtree, whereas a disabled or nearly invisible graphic
        // below leaves out just itself and its children are still walked.
        if (!obj.activeSelf || obj.GetComponent<CanvasGroup>() is { alpha: <= 0.01f }) return;
        if (obj.GetComponent<Graphic>() is { enabled: true } g && g.DrawColor.a > 0.01f) into.Add(g);
        foreach (var child in obj.Children) Walk(child, into);
    }

    public static bool IsInside(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }
}

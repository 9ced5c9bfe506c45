namespace Caddie.Engine;

/// <summary>A drawable UI element with a tint and a flag for receiving pointer hits.</summary>
public abstract class Graphic : Component
{
    public Color color { get; set; } = Color.white;
    public bool raycastTarget { get; set; } = true;

    /// <summary>Tint applied by a selectable's state on top of <see cref="color"/>.</summary>
    internal Color StateTint = Color.white;

    /// <summary>The colour drawn: the element's own tint times its state tint and the alpha of enclosing groups.</summary>
    public Color DrawColor
    {
        get
        {
            var c = color * StateTint;
            float alpha = 1f;
            for (var o = gameObject; o != null; o = o.Parent)
                if (o.GetComponent<CanvasGroup>() is { } g) alpha *= g.alpha;
            return c with { a = c.a * alpha };
        }
    }

    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();
}

using System.Numerics;

namespace Caddie.Engine;

/// <summary>
/// The transform of a UI element: a rectangle anchored to its parent's rectangle, in canvas units with y up.
/// The anchored position places the pivot relative to the anchors' reference point.
/// </summary>
public sealed class RectTransform : Transform
{
    internal RectTransform(SceneObject owner) : base(owner) { }

    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchoredPosition { get; set; }
    public Vector2 sizeDelta { get; set; } = new(100, 100);

    /// <summary>Size of the canvas root (set by its canvas); other elements take their parent's rectangle.</summary>
    internal Vector2? RootSize;

    private RectTransform? ParentRect => SceneObject.Parent?.transform as RectTransform;

    /// <summary>The rectangle in this element's own space, relative to its pivot.</summary>
    public Rect rect
    {
        get
        {
            var size = Size();
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    private Vector2 Size()
    {
        if (RootSize is { } root) return root;
        var parentRect = ParentRect?.rect ?? new Rect(0, 0, 0, 0);
        var span = (anchorMax - anchorMin) * parentRect.size;
        return span + sizeDelta;
    }

    /// <summary>The anchors' reference point in the parent's space, interpolated by this pivot.</summary>
    private Vector2 AnchorReference(out Vector2 anchorMinPos, out Vector2 anchorMaxPos)
    {
        var pr = ParentRect?.rect ?? new Rect(0, 0, 0, 0);
        var origin = new Vector2(pr.x, pr.y);
        anchorMinPos = origin + anchorMin * pr.size;
        anchorMaxPos = origin + anchorMax * pr.size;
        return anchorMinPos + (anchorMaxPos - anchorMinPos) * pivot;
    }

    /// <summary>The pivot relative to the parent's pivot.</summary>
    public override Vector3 localPosition
    {
        get
        {
            if (RootSize != null) return base.localPosition;
            var p = AnchorReference(out _, out _) + anchoredPosition;
            return new Vector3(p, base.localPosition.Z);
        }
        set
        {
            if (RootSize != null) { base.localPosition = value; return; }
            var reference = AnchorReference(out _, out _);
            anchoredPosition = new Vector2(value.X, value.Y) - reference;
            base.localPosition = new Vector3(0, 0, value.Z);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get
        {
            AnchorReference(out var aMin, out _);
            var r = rect;
            var lp = localPosition;
            return new Vector2(lp.X + r.x, lp.Y + r.y) - aMin;
        }
        set
        {
            var delta = value - offsetMin;
            sizeDelta -= delta;
            anchoredPosition += delta * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get
        {
            AnchorReference(out _, out var aMax);
            var r = rect;
            var lp = localPosition;
            return new Vector2(lp.X + r.xMax, lp.Y + r.yMax) - aMax;
        }
        set
        {
            var delta = value - offsetMax;
            sizeDelta += delta;
            anchoredPosition += delta * pivot;
        }
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var span = Size() - sizeDelta;
        sizeDelta = axis == Axis.Horizontal ? new Vector2(size - span.X, sizeDelta.Y) : new Vector2(sizeDelta.X, size - span.Y);
    }

    /// <summary>Stretches over the whole parent with the given margins (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        return this;
    }

    /// <summary>Anchors and pivots at one point of the parent (0..1 each) and sets position and size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotAt = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotAt ?? anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Local 2D matrix: from this element's space into its parent's.</summary>
    internal Matrix3x2 LocalMatrix()
    {
        var lp = localPosition;
        float angle = ZAngle(localRotation);
        return Matrix3x2.CreateScale(localScale.X, localScale.Y) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(lp.X, lp.Y);
    }

    private static float ZAngle(Quaternion q)
    {
        if (q.IsIdentity) return 0f;
        // Rotation about the screen axis only; other axes are ignored in 2D.
        return MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
    }

    /// <summary>Matrix from this element's space to its canvas's root space (origin at the canvas's lower-left corner).</summary>
    public Matrix3x2 ToCanvasMatrix()
    {
        if (RootSize is { } root) return Matrix3x2.CreateTranslation(root.X / 2, root.Y / 2);
        var m = LocalMatrix();
        return ParentRect is { } p ? m * p.ToCanvasMatrix() : m;
    }

    /// <summary>The four corners in canvas root space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        var r = rect;
        var m = ToCanvasMatrix();
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    /// <summary>Axis-aligned bounds in canvas root space.</summary>
    public Rect CanvasRect()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetCanvasCorners(c);
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}

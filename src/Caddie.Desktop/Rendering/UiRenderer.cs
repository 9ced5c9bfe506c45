/*
 * Walks the scene objects under each chosen canvas and draws their images, raw images and texts
 * with Raylib. Draw sets the origin and current canvas, which ToScreen needs to turn canvas points
 * (y up) into window pixels (y down), so the other drawing methods rely on Draw having set them.
 * DrawTree recurses from parent to children, keeping the clip stack in step with the masks it
 * enters and leaves. Elements with a picture end in DrawTexture, plain ones are drawn as shapes,
 * and the focus ring follows its canvas's tree.
 */
using System.Numerics;
using Caddie.Engine;
using Raylib_cs;
using EColor = Caddie.Engine.Color;
using RColor = Raylib_cs.Color;
using EImage = Caddie.Engine.Image;

namespace Caddie.Desktop.Rendering;

/// <summary>Draws the UI trees of every active canvas, in canvas order, inside the app's viewport.</summary>
public sealed class UiRenderer(FontSet fonts, GpuTextures textures)
{
    /// <summary>
    /// Entries are already cut to the ones below them, so the top alone is the full clip in force.
    /// </summary>
    private readonly Stack<Rectangle> _clips = new();
    private Vector2 _origin;
    private Canvas _canvas = null!;

    // The focus ring: a light line against the control and a dark one around it, so that one of them stands out
    // on every background of the app, light or dark. Widths in window pixels.
    private const float RingInner = 2, RingOuter = 3;
    private static readonly RColor RingLight = new(255, 255, 255, 255);
    private static readonly RColor RingDark = new(10, 22, 36, 255);

    public static RColor ToRaylib(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    /// <summary>Draws the canvases of <paramref name="mode"/> with the viewport's top-left at <paramref name="origin"/>.</summary>
    /// <summary>Camera canvases that stand before the 3D content, and those behind it.</summary>
    public static readonly Func<Canvas, bool> NearCanvas = c => c.planeDistance <= Canvas.NearPlaneDistance,
        FarCanvas = c => c.planeDistance > Canvas.NearPlaneDistance;

    /// <summary>
    /// The mode and predicate filters combine, and null means no filter. A host can thus draw the
    /// far camera canvases before the 3D content and the near ones after it.
    /// </summary>
    public void Draw(Game game, Vector2 origin, RenderMode? mode = null, Func<Canvas, bool>? which = null)
    {
        _origin = origin;
        var events = EventSystem.Of(game);
        var focus = events.VisibleFocus;
        var canvases = events.Canvases;
        // The view is the outermost clip, so that what a mask gives back is the view again, not the whole window.
        var view = new Rectangle(origin.X, origin.Y, game.ScreenWidth, game.ScreenHeight);
        PushClip(view);
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.isActiveAndEnabled) continue;
            if (mode != null && canvas.renderMode != mode) continue;
            if (which != null && !which(canvas)) continue;
            _canvas = canvas;
            DrawTree(canvas.gameObject);
            // Over everything of its own canvas, under the canvases above it.
            if (focus != null && focus.gameObject.GetComponentInParent<Canvas>() == canvas) DrawFocusRing(focus);
        }
        // The host draws inside the view's clip: it is left as it was found.
        _clips.Clear();
        // Clearing the stack does not touch Raylib's scissor, so the view's clip is started again
        // explicitly.
        Raylib.BeginScissorMode((int)view.X, (int)view.Y, (int)MathF.Ceiling(view.Width), (int)MathF.Ceiling(view.Height));
    }

    private void DrawFocusRing(Selectable focus)
    {
        // A control may name another element to carry its ring; otherwise the ring goes round the
        // control itself.
        var target = focus.focusRingTarget ?? focus.transform as RectTransform;
        if (target == null || !target.SceneObject.activeInHierarchy) return;
        var r = ScreenRect(target);
        float k = _canvas.scaleFactor;
        float radius = 0;
        if (target.SceneObject.GetComponent<EImage>() is { } image) radius = image.cornerRadius * k;
        else if (target.SceneObject.GetComponent<Text>() is { } text)
        {
            // A text link: the ring hugs the words, not the box they sit in, with a little room around them.
            const float pad = 12;
            // The smaller of box and words is taken, so overflowing text does not stretch the
            // ring. At scale 1, a box 300 wide with words of 100 gives 100 + 24 = 124.
            float w = MathF.Min(r.Width, text.preferredWidth * k) + 2 * pad * k;
            float h = MathF.Min(r.Height, fonts.LineHeight(text.fontSize) * Math.Max(1, text.Lines.Count) * k) + pad * k;
            // Alignment values run row by row with three columns: 5 is column 2, row 1, the right
            // of the middle row. For the 124 wide ring in a box of 300, x moves by -12, 88 or 188
            // for left, centre and right.
            int column = (int)text.alignment % 3, row = (int)text.alignment / 3;
            r.X += column switch { 0 => -pad * k, 1 => (r.Width - w) / 2, _ => r.Width - w + pad * k };
            r.Y += row switch { 0 => -pad * k / 2, 1 => (r.Height - h) / 2, _ => r.Height - h + pad * k / 2 };
            r.Width = w;
            r.Height = h;
            radius = 10 * k;
        }
        // Masks around the control clip the ring as they clip the control.
        var clip = _clips.Peek();
        // The tree has been drawn and its masks popped by now, so the clips of the ancestors are
        // gathered again by walking up the parents.
        for (var o = target.SceneObject.Parent; o != null; o = o.Parent)
            if (o.GetComponent<RectMask2D>() is { enabled: true } && o.transform is RectTransform m) clip = Intersect(clip, ScreenRect(m));
        PushClip(clip);
        RoundedLine(r, radius, RingInner, RingLight);
        // The dark line starts where the light one ends: the rectangle grows by RingInner on each
        // side, and the radius by as much to keep the corners parallel.
        RoundedLine(new Rectangle(r.X - RingInner, r.Y - RingInner, r.Width + 2 * RingInner, r.Height + 2 * RingInner), radius + RingInner, RingOuter, RingDark);
        PopClip();
    }

    /// <summary>A line of <paramref name="width"/> pixels just outside the rounded rectangle.</summary>
    private static void RoundedLine(Rectangle r, float radiusPx, float width, RColor color)
    {
        // Raylib takes roundness as a share of half the shorter side, not as pixels: radius 10 on
        // a 100x40 rectangle is 10 * 2 / 40 = 0.5. Empty rectangles are dropped before the
        // division.
        float min = MathF.Min(r.Width, r.Height);
        if (min <= 0) return;
        Raylib.DrawRectangleRoundedLinesEx(r, Math.Clamp(radiusPx * 2 / min, 0, 1), 16, width, color);
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        // Rectangles that do not overlap give a size of 0 rather than a negative one, so nothing
        // is drawn inside that clip.
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private void DrawTree(SceneObject obj)
    {
        // Returning here drops the whole subtree, as does a canvas group that has faded out.
        if (!obj.activeSelf) return;
        if (obj.GetComponent<CanvasGroup>() is { alpha: <= 0.001f }) return;
        bool clipped = false;
        if (obj.GetComponent<RectMask2D>() is { enabled: true } && obj.transform is RectTransform mrt)
        {
            // Pushed before the object's own components are drawn, so a mask clips its own graphic
            // as well as its children.
            PushClip(ScreenRect(mrt));
            clipped = true;
        }
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Components draw in list order, then the children over them. A shadow is drawn from
            // its image's case, just before the image, so it lies underneath and does not appear
            // without one.
            switch (comps[i])
            {
                case EImage img when img.enabled:
                    if (obj.GetComponent<Shadow>() is { enabled: true } sh) DrawShadow(img, sh);
                    DrawImage(img);
                    break;
                case RawImage raw when raw.enabled:
                    DrawRaw(raw);
                    break;
                case Text text when text.enabled:
                    DrawText(text);
                    break;
            }
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) DrawTree(children[i]);
        if (clipped) PopClip();
    }

    private Vector2 ToScreen(Vector2 canvasPoint) => _canvas.ToScreenTopLeft(canvasPoint) + _origin;

    /// <summary>The element's screen rectangle (axis-aligned bounds), window pixels, origin top-left.</summary>
    private Rectangle ScreenRect(RectTransform rt)
    {
        var r = rt.CanvasRect();
        // Canvas y points up and window y down, so the top-left corner comes from yMax.
        var tl = ToScreen(new Vector2(r.xMin, r.yMax));
        var br = ToScreen(new Vector2(r.xMax, r.yMin));
        return new Rectangle(tl.X, tl.Y, br.X - tl.X, br.Y - tl.Y);
    }

    /// <summary>Centre, size in pixels and rotation in degrees (clockwise on screen) of an element.</summary>
    private (Vector2 Center, Vector2 Size, float Degrees) Placement(RectTransform rt)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetCanvasCorners(c);
        // Corners are ordered lower left, upper left, upper right, lower right.
        var ll = ToScreen(c[0]);
        var ul = ToScreen(c[1]);
        var lr = ToScreen(c[3]);
        // The midpoint of a diagonal is the centre at any rotation, which the axis-aligned bounds
        // would not give for the size.
        var center = (ToScreen(c[0]) + ToScreen(c[2])) / 2;
        float w = Vector2.Distance(ll, lr), h = Vector2.Distance(ll, ul);
        var xAxis = lr - ll;
        float degrees = MathF.Atan2(xAxis.Y, xAxis.X) * MathUtil.Rad2Deg;
        // A negative scale mirrors the element; draw it as flipped texture coordinates.
        var scale = rt.lossyScale;
        // The sign of the returned size carries the mirroring, so callers take the absolute value
        // before using it as a length.
        if (scale.X < 0) w = -w;
        if (scale.Y < 0) h = -h;
        return (center, new Vector2(w, h), degrees);
    }

    private void DrawShadow(EImage img, Shadow sh)
    {
        if (img.transform is not RectTransform rt) return;
        var r = ScreenRect(rt);
        float k = _canvas.scaleFactor;
        // Multiplied by the image's alpha so that the shadow fades along with it.
        var baseColor = sh.color with { a = sh.color.a * img.DrawColor.a };
        const int steps = 6;
        // The blur is imitated by six stacked rectangles, widest first, whose alphas add up
        // towards the middle. With blur 12 at scale 1 they grow by 12, 10, 8, 6, 4 and 2 pixels; a
        // shadow alpha of 0.6 gives each 0.6 / 6 * 1.4 = 0.14.
        for (int i = steps; i >= 1; i--)
        {
            float grow = sh.blur * k * i / steps;
            // Half the growth goes to each side. distance.Y is subtracted because a positive one
            // points up.
            var rr = new Rectangle(r.X - grow / 2 + sh.distance.X * k, r.Y - grow / 2 - sh.distance.Y * k, r.Width + grow, r.Height + grow);
            float radius = img.cornerRadius * k + grow / 2;
            DrawRounded(rr, radius, ToRaylib(baseColor with { a = baseColor.a / steps * 1.4f }));
        }
    }

    private static void DrawRounded(Rectangle r, float radiusPx, RColor color)
    {
        float min = MathF.Min(r.Width, r.Height);
        if (min <= 0) return;
        if (radiusPx <= 0.5f) Raylib.DrawRectangleRec(r, color);
        else Raylib.DrawRectangleRounded(r, Math.Clamp(radiusPx * 2 / min, 0, 1), 16, color);
    }

    private void DrawImage(EImage img)
    {
        if (img.transform is not RectTransform rt) return;
        var color = img.DrawColor;
        if (color.a <= 0.001f) return;
        var rc = ToRaylib(color);
        if (img.sprite?.texture is { } tex)
        {
            // The fill is left to DrawTexture, which has to cut the picture and the rectangle
            // together.
            DrawTexture(textures.Get(tex), tex.width, tex.height, rt, rc, img.preserveAspect, new Rect(0, 0, 1, 1), img);
            return;
        }
        var (center, size, degrees) = Placement(rt);
        float k = _canvas.scaleFactor;
        var rect = new Rectangle(center.X - MathF.Abs(size.X) / 2, center.Y - MathF.Abs(size.Y) / 2, MathF.Abs(size.X), MathF.Abs(size.Y));
        if (img.type == ImageType.Filled && img.fillMethod == FillMethod.Radial360)
        {
            float outer = MathF.Min(rect.Width, rect.Height) / 2;
            // Without an outline the inner radius is 0, which makes a full pie instead of a ring.
            float inner = img.outlineWidth > 0 ? outer - img.outlineWidth * k : 0;
            float sweep = 360f * Math.Clamp(img.fillAmount, 0, 1);
            // Raylib measures angles clockwise from the right, so 90 is taken off to start at the
            // top. A fill of 0.25 sweeps from -90 to 0, the upper right quarter.
            Raylib.DrawRing(center, inner, outer, degrees - 90, degrees - 90 + sweep, 48, rc);
            return;
        }
        if (img.type == ImageType.Filled)
        {
            float f = Math.Clamp(img.fillAmount, 0, 1);
            // Horizontal fills keep the left part, others the bottom: with height 100 and f = 0.3,
            // y moves down by 70 and 30 remain.
            if (img.fillMethod == FillMethod.Horizontal) rect.Width *= f;
            else { rect.Y += rect.Height * (1 - f); rect.Height *= f; }
        }
        if (MathF.Abs(degrees) > 0.01f && img.cornerRadius <= 0)
        {
            // DrawRectanglePro places its origin point at the rectangle's x and y, so passing the
            // centre with half the size rotates about the centre.
            Raylib.DrawRectanglePro(new Rectangle(center.X, center.Y, rect.Width, rect.Height), new Vector2(rect.Width / 2, rect.Height / 2), degrees, rc);
            return;
        }
        float radius = img.cornerRadius * k;
        if (img.outlineWidth > 0)
        {
            float lw = img.outlineWidth * k;
            var inset = new Rectangle(rect.X + lw / 2, rect.Y + lw / 2, rect.Width - lw, rect.Height - lw);
            // An outline as thick as the element leaves nothing inside; the check then skips it
            // and avoids dividing by zero.
            float min = MathF.Min(inset.Width, inset.Height);
            if (min > 0) Raylib.DrawRectangleRoundedLinesEx(inset, Math.Clamp(radius * 2 / min, 0, 1), 16, lw, rc);
            return;
        }
        DrawRounded(rect, radius, rc);
    }

    private void DrawRaw(RawImage raw)
    {
        if (raw.texture is not { } tex || raw.transform is not RectTransform rt) return;
        var color = raw.DrawColor;
        if (color.a <= 0.001f) return;
        // Raw images choose their own part of the picture through uvRect and take no part in
        // filling, hence the null.
        DrawTexture(textures.Get(tex), tex.width, tex.height, rt, ToRaylib(color), false, raw.uvRect, null);
    }

    private void DrawTexture(Raylib_cs.Texture2D gpu, int texW, int texH, RectTransform rt, RColor tint, bool preserveAspect, Rect uv, EImage? filled)
    {
        var (center, size, degrees) = Placement(rt);
        // A negative uv size runs from x (or y) backwards; raylib flips a region given by its low corner instead.
        var src = new Rectangle(uv.x * texW, uv.y * texH, uv.width * texW, uv.height * texH);
        // The region is made positive first, so that the fill below can cut it from its low
        // corner. With a texture 200 wide, uv x = 1 and width = -1 give X = 200 and Width = -200,
        // which become 0 and 200 with flipX set.
        bool flipX = src.Width < 0, flipY = src.Height < 0;
        if (flipX) { src.X += src.Width; src.Width = -src.Width; }
        if (flipY) { src.Y += src.Height; src.Height = -src.Height; }
        // Exclusive or: a mirrored element showing a mirrored region comes out the right way
        // round.
        flipX ^= size.X < 0;
        flipY ^= size.Y < 0;
        float w = MathF.Abs(size.X), h = MathF.Abs(size.Y);
        if (preserveAspect && texW > 0 && texH > 0)
        {
            float aspect = (float)texW / texH;
            // Shrinks the side that is too long, keeping the centre. A 200x100 picture in a
            // 100x100 box has aspect 2, so h becomes 50.
            if (w / h > aspect) w = h * aspect;
            else h = w / aspect;
        }
        if (filled is { type: ImageType.Filled })
        {
            float f = Math.Clamp(filled.fillAmount, 0, 1);
            if (filled.fillMethod == FillMethod.Horizontal)
            {
                src.Width *= f;
                // Moving the centre keeps the left edge in place: with w = 100 and f = 0.25 it
                // moves 37.5 left and w becomes 25, so the edge stays 50 from the old centre.
                center.X -= w * (1 - f) / 2;
                w *= f;
            }
            else if (filled.fillMethod == FillMethod.Vertical)
            {
                // Pictures are stored top row first, so the lower part starts further down; the
                // centre moves down too and the bottom edge stays put.
                src.Y += src.Height * (1 - f);
                src.Height *= f;
                center.Y += h * (1 - f) / 2;
                h *= f;
            }
        }
        // A negative source size is how Raylib is told to flip, so the signs return once the
        // cutting is done.
        if (flipX) src.Width = -src.Width;
        if (flipY) src.Height = -src.Height;
        var dest = new Rectangle(center.X, center.Y, w, h);
        // The origin of half the size makes the picture rotate about its centre.
        Raylib.DrawTexturePro(gpu, src, dest, new Vector2(w / 2, h / 2), degrees, tint);
    }

    private void DrawText(Text text)
    {
        if (text.transform is not RectTransform rt || text.text.Length == 0) return;
        var color = text.DrawColor;
        if (color.a <= 0.001f) return;
        var lines = text.Lines;
        float size = text.DrawnFontSize;
        float k = _canvas.scaleFactor;
        float lineH = fonts.LineHeight(size) * text.lineSpacing;
        var r = rt.CanvasRect();
        float total = lines.Count * lineH;
        int a = (int)text.alignment;
        int row = a / 3;
        // Finds the top of the text block in canvas units, y up. In a box from 0 to 100 with three
        // lines of 20, total is 60 and top is 100, 80 or 60 for the upper, middle and lower rows.
        float top = row switch
        {
            0 => r.yMax,
            1 => r.yMin + r.height / 2 + total / 2,
            _ => r.yMin + total,
        };
        var rc = ToRaylib(color);
        // Glyph boxes start slightly above the cap height; centre the line box optically.
        float ascentFix = (lineH - size * 1.21f) / 2;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float y = top - i * lineH - ascentFix;
            // Only the height is worked out here; the left edge comes from LineLeft, per line.
            // ToScreen scales the position, while the font size has to be scaled separately by k.
            var p = ToScreen(new Vector2(text.LineLeft(line, r), y));
            fonts.DrawLine(line.Visual, p, size * k, text.bold, rc);
        }
    }

    private void PushClip(Rectangle r)
    {
        // Cutting to the current top keeps a nested mask from showing more than its parent. Raylib
        // holds a single scissor and does not nest them, so the intersection is made here.
        if (_clips.Count > 0) r = Intersect(_clips.Peek(), r);
        _clips.Push(r);
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    private void PopClip()
    {
        _clips.Pop();
        // Ending scissor mode turns clipping off altogether, so the enclosing clip has to be
        // started again from the stack.
        Raylib.EndScissorMode();
        if (_clips.Count > 0)
        {
            var r = _clips.Peek();
            Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        }
    }
}

/*
 * Turns a mask kind into a back-to-front list of layers, from which FaceMask makes one UI image
 * per entry. A request goes through Layers, which on a cache miss runs the kind's builder; the
 * builder sets out shapes through Layer, which rasterises them into a sprite, then adds flags such
 * as Round or Opens. Picker thumbnails and the mask on the face share the resulting sprites, while
 * position, fading and mouth opening are applied per mask in FaceMask.Place. A layer's depth and
 * flags therefore decide how it moves, and its painting only how it looks.
 */
using System.Numerics;
using Caddie.App;
using Caddie.Characters;
using Caddie.Engine;
using Caddie.Platform;
using static Caddie.Ar.MaskPainter;

namespace Caddie.Ar;

/// <summary>
/// The masks' layers, painted in code once per kind and kept. Layers are laid out in face widths about the face's
/// middle: the eyes at (±0.2, 0.12), the tip of the nose at (0, −0.1), the mouth at (0, −0.3).
/// </summary>
public static class FaceMaskArt
{
    /// <summary>
    /// Keeps layers with their textures for the life of the process, so a later mask of the same
    /// kind costs no painting. The lists are shared between masks: per-mask state belongs on
    /// FaceMask's images, not here.
    /// </summary>
    private static readonly Dictionary<FaceMaskKind, IReadOnlyList<FaceMaskLayer>> Cache = new();

    public static IReadOnlyList<FaceMaskLayer> Layers(FaceMaskKind kind)
    {
        // The chained assignment fills both the cache and the local that is returned. A kind
        // without its own arm gets the sloth, as it does in Title and Tip, so a new enum value
        // needs an arm in all three.
        if (!Cache.TryGetValue(kind, out var layers))
            Cache[kind] = layers = kind switch
            {
                FaceMaskKind.Golfer => Golfer(),
                FaceMaskKind.Monkey => Monkey(),
                _ => Sloth(),
            };
        return layers;
    }

    /// <summary>What the picker calls each mask.</summary>
    public static string Title(FaceMaskKind kind) => kind switch
    {
        FaceMaskKind.Golfer => "Golf pro",
        FaceMaskKind.Monkey => "Cheeky monkey",
        _ => "Sleepy sloth",
    };

    /// <summary>A line under the title, saying what the mask does.</summary>
    public static string Tip(FaceMaskKind kind) => kind switch
    {
        FaceMaskKind.Golfer => "Cap on, shades down, ready to tee off",
        FaceMaskKind.Monkey => "The course's monkey, on your face",
        _ => "Open your mouth and the sloth yawns",
    };

    /// <summary>
    /// The size sets both the painter's canvas and the layer's extent on the face, so shapes are
    /// drawn in face widths, measured from the layer's own middle. For example, the sunglasses sit
    /// at y 0.12 and paint a lens at (0.2, -0.005), which lands at (0.2, 0.115) on the face, over
    /// the eye.
    /// </summary>
    private static FaceMaskLayer Layer(string name, Vector2 at, Vector2 size, float depth, Action<MaskPainter> paint)
    {
        var painter = new MaskPainter(size.X, size.Y);
        paint(painter);
        return new FaceMaskLayer(name, new Sprite(name, painter.ToTexture(name)), at, size, depth);
    }

    /// <summary>
    /// Depths pull the cap apart as the head turns: at a yaw of 0.5 rad (sine 0.48) the crown at
    /// -0.45 slides about 0.22 back while the visor at 0.1 slides 0.05 forward.
    /// </summary>
    private static IReadOnlyList<FaceMaskLayer> Golfer()
    {
        var cap = Palette.Blue;
        var capDark = Palette.BlueInk;
        var gold = new Color(0.93f, 0.74f, 0.3f);
        var crown = Layer("Crown", new(0, 0.56f), new(1.14f, 0.78f), -0.45f, p =>
        {
            // Centred near the canvas's bottom edge at -0.39, the ellipse leaves only its upper
            // half as a dome, topping out at 0.26 where the button goes. The visor, later in the
            // list, hides the flat cut.
            p.Ellipse(0, -0.36f, 0.53f, 0.62f, cap);
            // Panel seams running from the button down to the band.
            foreach (float rx in (ReadOnlySpan<float>)[0.2f, 0.38f])
            {
                p.Arc(0, -0.36f, rx, 0.62f, MathF.PI * 0.5f, MathF.PI * 0.94f, 0.011f, capDark with { a = 0.45f });
                p.Arc(0, -0.36f, rx, 0.62f, MathF.PI * 0.06f, MathF.PI * 0.5f, 0.011f, capDark with { a = 0.45f });
            }
            p.Circle(0, 0.26f, 0.034f, capDark, Finish.Glossy);
            p.RoundedRect(0, -0.35f, 1.04f, 0.05f, 0.025f, capDark with { a = 0.55f }, Finish.Flat);
        }) with { Round = true };
        // Uses a ready-made sprite, so it is built without Layer. It stands in front of the crown
        // and slides across it on a turn.
        var badge = new FaceMaskLayer("Badge", Artwork.Logo, new(0, 0.45f), new(0.22f, 0.22f), -0.1f);
        var visor = Layer("Visor", new(0, 0.2f), new(1.18f, 0.28f), 0.1f, p =>
        {
            // The underside shows as a dark rim below the peak's lit top.
            p.Ellipse(0, -0.02f, 0.56f, 0.1f, capDark);
            p.Ellipse(0, 0.012f, 0.54f, 0.075f, cap, Finish.Glossy);
            p.Arc(0, 0.02f, 0.46f, 0.045f, MathF.PI * 1.1f, MathF.PI * 1.9f, 0.009f, Color.white with { a = 0.75f });
        });
        var glasses = Layer("Sunglasses", new(0, 0.12f), new(1.02f, 0.34f), 0.02f, p =>
        {
            var lens = new Color(0.08f, 0.14f, 0.24f, 0.94f);
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // Multiplying x and turn by side mirrors the pair. The smaller lens painted on top
                // leaves about 0.02 of gold showing as the frame.
                p.Ellipse(0.2f * side, -0.005f, 0.18f, 0.135f, gold, Finish.Glossy, turn: -0.14f * side);
                p.Ellipse(0.2f * side, -0.005f, 0.16f, 0.117f, lens, Finish.Glossy, turn: -0.14f * side);
                p.Line(new(0.13f * side, 0.07f), new(0.2f * side, -0.04f), 0.025f, Color.white with { a = 0.28f });
                p.Line(new(0.37f * side, 0.05f), new(0.5f * side, 0.07f), 0.025f, gold);
            }
            p.Arc(0, -0.01f, 0.06f, 0.04f, MathF.PI * 0.15f, MathF.PI * 0.85f, 0.022f, gold);
            p.Line(new(-0.17f, 0.125f), new(0.17f, 0.125f), 0.016f, gold);
        });
        return [crown, badge, visor, glasses];
    }

    private static IReadOnlyList<FaceMaskLayer> Monkey()
    {
        // The course's monkey in the characters' colours.
        var fur = ToyPalette.MonkeyFur;
        var skin = ToyPalette.MonkeyFace;
        var inner = Color.Lerp(ToyPalette.MonkeyFace, ToyPalette.Blush, 0.35f);
        var ink = ToyPalette.MonkeyFurDark;
        // Listed before the fur, which hides the ears' inner parts: they span 0.49 to 0.93 from
        // the middle and the head reaches 0.68.
        var ears = Layer("Ears", new(0, 0.08f), new(1.9f, 0.6f), -TrackedFace.HeadDepth, p =>
        {
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                p.Circle(0.71f * side, 0, 0.22f, fur);
                p.Circle(0.7f * side, -0.01f, 0.13f, inner);
            }
        });
        var head = Layer("Fur", new(0, 0.1f), new(1.45f, 1.6f), -0.45f, p =>
        {
            p.Ellipse(0, -0.03f, 0.68f, 0.74f, fur);
            p.Ellipse(-0.08f, 0.7f, 0.06f, 0.1f, fur, turn: 0.5f);
            p.Ellipse(0.04f, 0.72f, 0.06f, 0.11f, fur, turn: -0.2f);
        }) with { Round = true };
        var face = Layer("Face", new(0, -0.02f), new(1.12f, 1.02f), -0.05f, p =>
        {
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
                p.Circle(0.19f * side, 0.17f, 0.255f, skin);
            p.Ellipse(0, -0.2f, 0.43f, 0.3f, skin);
            // A second pass, because the lower face ellipse painted just before would cover the
            // cheeks.
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                p.Ellipse(0.3f * side, -0.08f, 0.08f, 0.05f, ToyPalette.Blush with { a = 0.45f }, Finish.Flat);
                p.Arc(0.19f * side, 0.16f, 0.13f, 0.12f, MathF.PI * 0.25f, MathF.PI * 0.75f, 0.03f, ink);
                p.Ellipse(0.19f * side, 0.14f, 0.095f, 0.11f, ToyPalette.EyeWhite, Finish.Glossy);
                p.Circle(0.18f * side, 0.12f, 0.06f, ToyPalette.Pupil, Finish.Glossy);
                p.Circle(0.16f * side, 0.16f, 0.02f, ToyPalette.Glint, Finish.Flat);
            }
        });
        // The grin is painted in and no layer here sets Opens, so this mask ignores the player's
        // mouth.
        var muzzle = Layer("Muzzle", new(0, -0.27f), new(0.72f, 0.5f), 0.1f, p =>
        {
            p.Ellipse(0, 0, 0.33f, 0.22f, Color.Lerp(skin, Color.white, 0.25f));
            p.Ellipse(-0.06f, 0.08f, 0.028f, 0.02f, ink, Finish.Flat);
            p.Ellipse(0.06f, 0.08f, 0.028f, 0.02f, ink, Finish.Flat);
            p.Arc(0, 0.02f, 0.2f, 0.12f, MathF.PI * 1.15f, MathF.PI * 1.85f, 0.03f, ToyPalette.Mouth);
        });
        return [ears, head, face, muzzle];
    }

    private static IReadOnlyList<FaceMaskLayer> Sloth()
    {
        var fur = new Color(0.56f, 0.45f, 0.34f);
        var furDark = new Color(0.46f, 0.36f, 0.27f);
        var cream = new Color(0.94f, 0.88f, 0.75f);
        var patch = new Color(0.32f, 0.21f, 0.13f);
        var head = Layer("Fur", new(0, 0.05f), new(1.5f, 1.6f), -0.45f, p =>
        {
            // Shaggy: overlapping tufts round the edge, longer at the cheeks, under the head that covers their roots.
            for (int i = 0; i < 34; i++)
            {
                // The steps are 0.185 rad and the shift cycles through 0, 0.08 and 0.16, so tufts
                // bunch unevenly without changing order.
                float a = MathF.Tau * i / 34 + 0.08f * (i % 3);
                float reach = 0.63f + 0.03f * MathF.Abs(MathF.Cos(a)) + 0.012f * (i % 2);
                var at = new Vector2(reach * MathF.Cos(a), (reach + 0.05f) * MathF.Sin(a));
                p.Ellipse(at.X, at.Y, 0.08f, 0.042f, i % 2 == 0 ? furDark : fur with { r = fur.r * 0.92f, g = fur.g * 0.92f, b = fur.b * 0.92f }, Finish.Flat, turn: a + 0.4f);
            }
            // Must follow the tufts: at the sides their centres lie about 0.66 out and this edge
            // at 0.65, so only the outer tips show.
            p.Ellipse(0, 0, 0.65f, 0.71f, fur);
            // A few darker strands on the crown.
            foreach (float x in (ReadOnlySpan<float>)[-0.12f, 0f, 0.12f])
                p.Line(new(x * 0.8f, 0.62f), new(x, 0.5f), 0.022f, furDark with { a = 0.6f });
        }) with { Round = true };

        var face = Layer("Face", new(0, 0), new(1.2f, 1.06f), -0.05f, p =>
        {
            p.Ellipse(0, -0.02f, 0.5f, 0.46f, cream);
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // The sloth's eye stripes slope down and out, which gives it its sleepy smile.
                p.Ellipse(0.24f * side, 0.07f, 0.21f, 0.09f, patch, turn: -0.5f * side);
                p.Circle(0.2f * side, 0.11f, 0.055f, ToyPalette.Pupil, Finish.Glossy);
                p.Circle(0.185f * side, 0.13f, 0.017f, ToyPalette.Glint, Finish.Flat);
            }
        });
        var nose = Layer("Nose", new(0, -0.08f), new(0.3f, 0.22f), 0.1f, p => p.Ellipse(0, 0, 0.1f, 0.07f, patch, Finish.Glossy));
        // Place squashes the whole picture, tongue included, from 0.026 to 0.26 high with its top
        // edge fixed at -0.18. Half open, the height is 0.26 × 0.55 = 0.143 and the middle moves
        // up to about -0.25.
        var mouth = Layer("Mouth", new(0, -0.31f), new(0.34f, 0.26f), 0f, p =>
        {
            p.Ellipse(0, 0, 0.15f, 0.12f, ToyPalette.Mouth);
            p.Ellipse(0, -0.06f, 0.09f, 0.05f, ToyPalette.Tongue);
        }) with { Opens = true, Closed = 0.1f };
        // Fades to nothing at 0.625 open, while the mouth below is fully opaque from 0.15, so the
        // two overlap for a while.
        var smile = Layer("Smile", new(0, -0.25f), new(0.36f, 0.16f), 0.01f, p =>
            p.Arc(0, 0.04f, 0.12f, 0.06f, MathF.PI * 1.15f, MathF.PI * 1.85f, 0.025f, patch)) with { FadesOpen = true };
        // This is drawing order, not the order of painting above: the smile must come after the
        // mouth to lie over it while both show.
        return [head, face, mouth, smile, nose];
    }
}

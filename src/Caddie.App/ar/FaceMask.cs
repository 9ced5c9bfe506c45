using System.Numerics;
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Ar;

/// <summary>
/// A mask drawn over a face: its painted layers under one object that sits on the face's middle, turned with its
/// roll and scaled to its width. As the face turns, layers in front of it slide towards the turn and narrow, so the
/// mask keeps its depth; a layer that opens with the mouth grows down from the upper lip.
/// </summary>
public sealed class FaceMask : Component
{
    private readonly List<(FaceMaskLayer Layer, Image Image, RectTransform Rect)> _parts = new();

    public FaceMaskKind Kind { get; private set; }

    /// <summary>How far the mouth layers are open, as last placed.</summary>
    public float MouthOpen { get; private set; }

    public RectTransform Rect => (RectTransform)transform;

    /// <summary>A mask of <paramref name="kind"/> under <paramref name="parent"/>, hidden until it is placed.</summary>
    public static FaceMask Create(Transform parent, string name, FaceMaskKind kind)
    {
        var obj = SceneObject.CreateUI(name, parent);
        var rt = Ui.Rect(obj);
        rt.sizeDelta = Vector2.One;
        var mask = obj.AddComponent<FaceMask>();
        mask.Kind = kind;
        foreach (var layer in FaceMaskArt.Layers(kind))
        {
            var image = Ui.Panel(obj.transform, layer.Name, Color.white, raycast: false);
            image.sprite = layer.Picture;
            mask._parts.Add((layer, image, image.rectTransform!));
        }
        mask.Place(Vector2.Zero, 1, 0, 0, 0, 0);
        return mask;
    }

    /// <summary>The image of a layer by name, for tests and the capture.</summary>
    public Image? Part(string name)
    {
        foreach (var p in _parts)
            if (p.Layer.Name == name) return p.Image;
        return null;
    }

    /// <summary>
    /// Puts the mask on a face: its middle in the parent's units from the parent's middle (y up), its width in those
    /// units, and its angles as seen on the screen: roll anticlockwise, yaw towards the screen's right, pitch up.
    /// </summary>
    public void Place(Vector2 center, float width, float roll, float yaw, float pitch, float mouthOpen)
    {
        var rt = Rect;
        rt.anchoredPosition = center;
        rt.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll);
        rt.localScale = new Vector3(width, width, 1);
        MouthOpen = Math.Clamp(mouthOpen, 0, 1);
        float turn = MathF.Sin(yaw), across = MathF.Cos(yaw), nod = MathF.Sin(pitch), upright = MathF.Cos(pitch);
        foreach (var (layer, image, rect) in _parts)
        {
            var at = layer.Position;
            var size = layer.Size;
            if (layer.Opens)
            {
                // The top edge stays under the upper lip; the layer grows downwards.
                float height = size.Y * (layer.Closed + (1 - layer.Closed) * MouthOpen);
                at.Y += (size.Y - height) / 2;
                size.Y = height;
            }
            // The open mouth shows only once it is open; the closed smile gives way to it.
            if (layer.Opens) image.color = Color.white with { a = Math.Clamp(MouthOpen / 0.15f, 0, 1) };
            if (layer.FadesOpen) image.color = Color.white with { a = Math.Clamp(1 - 1.6f * MouthOpen, 0, 1) };
            rect.anchoredPosition = new Vector2(at.X * across + layer.Depth * turn, at.Y * upright + layer.Depth * nod);
            rect.sizeDelta = layer.Round ? size : new Vector2(size.X * across, size.Y * upright);
        }
    }
}

/*
 * Mixes samples from several clips into one pose for the transforms and material colors below a
 * root object. One blend is Begin to clear the sums, Add for each clip with its weight, then
 * Write; without Begin, the previous sums would carry over. Binding a clip maps its tracks to
 * slots, and tracks of different clips that drive the same property share a slot, which is what
 * lets them mix. A slot reads its rest value once, when it is made, so clips should be prepared
 * while the tree is still in its rest pose.
 */
using System.Numerics;

namespace Caddie.Engine;

/// <summary>
/// The animated values of one object tree: each property a clip touches gets a slot with its rest value;
/// clips add weighted samples, and <see cref="Write"/> blends what is missing towards the rest value.
/// </summary>
internal sealed class PoseBuffer
{
    private sealed class Slot
    {
        /// <summary>
        /// One of Transform and Renderer is set for each slot; Apply tells them apart by a non-null
        /// Renderer.
        /// </summary>
        public Transform? Transform;
        public MeshRenderer? Renderer;
        public AnimationProperty Property;
        public string ColorName = "";
        public Vector4 Rest, Sum;
        public float Weight;
    }

    private readonly SceneObject _root;
    private readonly List<Slot> _slots = new();
    /// <summary>
    /// Entry i of the array is the slot index for track i of the clip, or -1 when its target was
    /// not found. The array is built once per clip, so later changes to the tracks or the tree are
    /// not picked up.
    /// </summary>
    private readonly Dictionary<AnimationClip, int[]> _bindings = new();
    /// <summary>
    /// The color name in the key keeps two colors of one renderer in separate slots.
    /// </summary>
    private readonly Dictionary<(object, AnimationProperty, string), int> _byTarget = new();

    public PoseBuffer(SceneObject root) => _root = root;

    private int[] Bind(AnimationClip clip)
    {
        if (_bindings.TryGetValue(clip, out var map)) return map;
        map = new int[clip.tracks.Count];
        for (int i = 0; i < map.Length; i++)
        {
            var track = clip.tracks[i];
            var obj = track.path.Length == 0 ? _root : _root.FindChild(track.path);
            map[i] = obj == null ? -1 : SlotFor(obj, track);
        }
        _bindings[clip] = map;
        return map;
    }

    private int SlotFor(SceneObject obj, AnimationTrack track)
    {
        // The object itself serves as a marker for a missing renderer, which the next check turns
        // into -1.
        object target = track.property == AnimationProperty.Color ? (object?)obj.GetComponent<MeshRenderer>() ?? obj : obj.transform;
        if (target is SceneObject) return -1;
        var key = (target, track.property, track.colorProperty);
        if (_byTarget.TryGetValue(key, out int index)) return index;
        var slot = new Slot { Property = track.property, ColorName = track.colorProperty };
        if (target is MeshRenderer r)
        {
            slot.Renderer = r;
            var c = r.material.GetColor(track.colorProperty);
            slot.Rest = new Vector4(c.r, c.g, c.b, c.a);
        }
        else
        {
            var t = (Transform)target;
            slot.Transform = t;
            slot.Rest = Read(t, track.property);
        }
        _slots.Add(slot);
        _byTarget[key] = _slots.Count - 1;
        return _slots.Count - 1;
    }

    private static Vector4 Read(Transform t, AnimationProperty p) => p switch
    {
        AnimationProperty.Position => new Vector4(t.localPosition, 0),
        AnimationProperty.Scale => new Vector4(t.localScale, 0),
        _ => ToVector(t.localRotation),
    };

    private static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>Makes slots for every property of the clip now, so their rest values are taken before anything moves.</summary>
    public void Prepare(AnimationClip clip) => Bind(clip);

    public void Begin()
    {
        // Slots are class instances, so these writes reach the ones held in the list.
        foreach (var s in _slots) { s.Sum = default; s.Weight = 0; }
    }

    public void Add(AnimationClip clip, float localTime, float weight)
    {
        if (weight <= 0) return;
        var map = Bind(clip);
        for (int i = 0; i < map.Length; i++)
        {
            if (map[i] < 0) continue;
            var slot = _slots[map[i]];
            var v = clip.tracks[i].Evaluate(localTime);
            if (slot.Property == AnimationProperty.Rotation)
            {
                // Rotation tracks hold Euler angles; they are turned into quaternions before
                // weighting, because the sums and the rest value are quaternions.
                v = ToVector(MathUtil.Euler(v.X, v.Y, v.Z));
                // Same hemisphere as the rest pose, so blending takes the short way round.
                if (Vector4.Dot(v, slot.Rest) < 0) v = -v;
            }
            slot.Sum += v * weight;
            slot.Weight += weight;
        }
    }

    public void Write()
    {
        foreach (var s in _slots)
        {
            // A slot that got no weight keeps its current value on the target; only WriteRest puts
            // it back.
            if (s.Weight <= 0) continue;
            // Position 8 at weight 0.25 over rest 4 gives 2 + 4 * 0.75 = 5. Weights adding up to 1
            // or more are averaged and leave the rest value out: 6 and 10 at weight 1 each give 8.
            var v = s.Weight >= 1 ? s.Sum / s.Weight : s.Sum + s.Rest * (1 - s.Weight);
            Apply(s, v);
        }
    }

    /// <summary>Puts every touched property back to its rest value.</summary>
    public void WriteRest()
    {
        foreach (var s in _slots) Apply(s, s.Rest);
    }

    private static void Apply(Slot s, Vector4 v)
    {
        if (s.Renderer != null)
        {
            s.Renderer.material.SetColor(s.ColorName, new Color(v.X, v.Y, v.Z, v.W));
            return;
        }
        var t = s.Transform!;
        switch (s.Property)
        {
            case AnimationProperty.Position: t.localPosition = new Vector3(v.X, v.Y, v.Z); break;
            case AnimationProperty.Scale: t.localScale = new Vector3(v.X, v.Y, v.Z); break;
            default:
                var q = new Quaternion(v.X, v.Y, v.Z, v.W);
                // A weighted sum of quaternions is not of unit length, so it is normalized; one
                // that cancels to almost nothing has no direction and becomes the identity.
                t.localRotation = q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : Quaternion.Identity;
                break;
        }
    }
}

using System.Numerics;
using Caddie.Engine;

namespace Caddie.Characters;

/// <summary>
/// Builds the parts of a toy model: joints (empty nodes that clips turn), drawn parts with a shared mesh and
/// material, faces' eyes and the soft shadow on the floor. Positions are local, in metres; angles in degrees.
/// </summary>
public static class ToyKit
{
    /// <summary>An empty node: a joint that its children turn and move with.</summary>
    public static SceneObject Node(SceneObject parent, string name, Vector3 position, Vector3 euler = default)
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent);
        obj.transform.localPosition = position;
        if (euler != default) obj.transform.localEulerAngles = euler;
        return obj;
    }

    /// <summary>A drawn part: <paramref name="mesh"/> scaled by <paramref name="scale"/> (metres for the unit meshes).</summary>
    public static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3 euler = default)
    {
        var obj = Node(parent, name, position, euler);
        obj.transform.localScale = scale;
        obj.AddComponent<MeshFilter>().sharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().sharedMaterial = material;
        return obj;
    }

    /// <summary>A ball part of the given size (diameters along x, y, z) in a matte colour.</summary>
    public static SceneObject Ball(SceneObject parent, string name, Color color, Vector3 position, Vector3 size, Vector3 euler = default) =>
        Part(parent, name, ToyMeshes.Ball, ToyMaterials.Matte(color), position, size, euler);

    /// <summary>
    /// A round eye looking along the node's forward axis (-Z): white, a dark pupil and a catch light up and to
    /// the viewer's left. Clips blink it by squashing the returned node's Y scale.
    /// </summary>
    public static SceneObject Eye(SceneObject parent, string name, Vector3 position, float radius, Vector3 euler = default, float pupil = 0.62f)
    {
        var eye = Node(parent, name, position, euler);
        float d = radius * 2;
        Part(eye, "White", ToyMeshes.Ball, ToyMaterials.Matte(ToyPalette.EyeWhite), Vector3.Zero, new Vector3(d, d, d * 0.9f));
        float p = d * pupil;
        Part(eye, "Pupil", ToyMeshes.Ball, ToyMaterials.Matte(ToyPalette.Pupil), new Vector3(0, 0, -radius * 0.62f), new Vector3(p, p * 1.08f, p * 0.55f));
        Part(eye, "Glint", ToyMeshes.Bead, ToyMaterials.Unlit(ToyPalette.Glint), new Vector3(radius * 0.24f, radius * 0.3f, -radius * 0.88f), new Vector3(d * 0.2f));
        return eye;
    }

    /// <summary>Gives <paramref name="obj"/> named clips that play only when its controller says so.</summary>
    public static Animation Clips(SceneObject obj, params AnimationClip[] clips)
    {
        var anim = obj.AddComponent<Animation>();
        anim.playAutomatically = false;
        foreach (var clip in clips) anim.AddClip(clip);
        return anim;
    }

    /// <summary>Gives <paramref name="root"/> a clip that plays by itself, over and over (an idle that breathes).</summary>
    public static Animation Loop(SceneObject root, AnimationClip clip)
    {
        clip.wrapMode = WrapMode.Loop;
        var anim = root.AddComponent<Animation>();
        anim.AddClip(clip);
        return anim;
    }

    /// <summary>A soft round shadow on the floor (y = 0 of its parent) under a toy, <paramref name="width"/> by <paramref name="depth"/>.</summary>
    public static SceneObject Shadow(SceneObject parent, float width, float depth, string name = "Shadow")
    {
        var s = Part(parent, name, ToyMeshes.Floor, ToyMaterials.Shadow, new Vector3(0, 0.0015f, 0), new Vector3(width, 1, depth));
        return s;
    }

    /// <summary>
    /// A smooth curve through <paramref name="points"/> (Catmull-Rom), <paramref name="perSpan"/> samples between
    /// each pair, with values (radii) eased along with it: turns a few control points into a tube's path.
    /// </summary>
    public static (Vector3[] Path, float[] Radii) Spline(IReadOnlyList<Vector3> points, IReadOnlyList<float> radii, int perSpan = 6)
    {
        var path = new List<Vector3>();
        var r = new List<float>();
        int n = points.Count;
        for (int i = 0; i < n - 1; i++)
        {
            var p0 = points[Math.Max(0, i - 1)];
            var p1 = points[i];
            var p2 = points[i + 1];
            var p3 = points[Math.Min(n - 1, i + 2)];
            for (int k = 0; k < perSpan; k++)
            {
                float u = (float)k / perSpan, u2 = u * u, u3 = u2 * u;
                path.Add(0.5f * (2 * p1 + (p2 - p0) * u + (2 * p0 - 5 * p1 + 4 * p2 - p3) * u2 + (3 * p1 - p0 - 3 * p2 + p3) * u3));
                r.Add(radii[i] + (radii[i + 1] - radii[i]) * u);
            }
        }
        path.Add(points[n - 1]);
        r.Add(radii[n - 1]);
        return (path.ToArray(), r.ToArray());
    }

    /// <summary>A smooth tube through a few control points (see <see cref="Spline"/>).</summary>
    public static Mesh SmoothTube(IReadOnlyList<Vector3> points, IReadOnlyList<float> radii, int sides = 12, int perSpan = 6)
    {
        var (path, r) = Spline(points, radii, perSpan);
        return PrimitiveMeshes.Tube(path, r, sides, 4);
    }
}

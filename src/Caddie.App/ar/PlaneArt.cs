using System.Numerics;
using Caddie.Engine;

namespace Caddie.Ar;

/// <summary>The pictures and meshes the AR scenes draw over the camera: the planes' dots, the reticle and the point cloud's dot.</summary>
public static class PlaneArt
{
    private static Texture2D? _dots;
    private static Mesh? _reticle;

    /// <summary>One soft white dot in a faintly veiled cell; tiled over a plane it makes the familiar dotted veil.</summary>
    public static Texture2D Dots => _dots ??= DrawDots(32);

    /// <summary>A flat ring with a dot in the middle, lying in the X-Z plane, 16 cm across.</summary>
    public static Mesh Reticle => _reticle ??= BuildReticle();

    private static Texture2D DrawDots(int s)
    {
        var t = new Texture2D(s, s) { name = "Plane dots" };
        var px = t.Pixels;
        for (int y = 0; y < s; y++)
        for (int x = 0; x < s; x++)
        {
            float dx = x - s / 2 + 0.5f, dy = y - s / 2 + 0.5f;
            float dot = Math.Clamp(3.2f - MathF.Sqrt(dx * dx + dy * dy), 0, 1);
            int i = (y * s + x) * 4;
            px[i] = px[i + 1] = px[i + 2] = 255;
            px[i + 3] = (byte)(30 + dot * 170);
        }
        t.Apply();
        return t;
    }

    private static Mesh BuildReticle()
    {
        const int segments = 48;
        const float outer = 0.08f, inner = 0.066f, dot = 0.012f;
        // Ring: an outer and an inner vertex per step; dot: a centre and a rim vertex per step.
        var v = new Vector3[4 * segments + 1];
        var t = new List<int>();
        for (int k = 0; k < segments; k++)
        {
            float a = MathF.Tau * k / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            v[2 * k] = dir * outer;
            v[2 * k + 1] = dir * inner;
            v[2 * segments + k] = dir * dot;
            int n = (k + 1) % segments;
            t.AddRange([2 * k, 2 * n, 2 * n + 1, 2 * k, 2 * n + 1, 2 * k + 1]);
            t.AddRange([4 * segments, 2 * segments + n, 2 * segments + k]);
        }
        var normals = new Vector3[v.Length];
        Array.Fill(normals, Vector3.UnitY);
        var mesh = new Mesh { name = "Reticle", vertices = v, normals = normals, triangles = t.ToArray() };
        mesh.RecalculateBounds();
        return mesh;
    }
}

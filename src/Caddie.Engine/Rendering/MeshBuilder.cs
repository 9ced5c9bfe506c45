using System.Numerics;

namespace Caddie.Engine;

/// <summary>Collects vertices and triangles for the primitive shapes.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _t = new();

    public int Count => _v.Count;

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _v.Add(position);
        _n.Add(Vector3.Normalize(normal));
        _uv.Add(uv);
        return _v.Count - 1;
    }

    public void Triangle(int a, int b, int c) { _t.Add(a); _t.Add(b); _t.Add(c); }

    /// <summary>Two triangles a-b-c and a-c-d (counter-clockwise from the front).</summary>
    public void Quad(int a, int b, int c, int d) { Triangle(a, b, c); Triangle(a, c, d); }

    /// <summary>A grid of (rows+1) x (cols+1) vertices from <paramref name="point"/>(u, v) with u, v in 0..1; front faces where d/du x d/dv points.</summary>
    public void Grid(int cols, int rows, Func<float, float, (Vector3 p, Vector3 n)> point)
    {
        int start = Count;
        for (int r = 0; r <= rows; r++)
            for (int c = 0; c <= cols; c++)
            {
                float u = (float)c / cols, v = (float)r / rows;
                var (p, n) = point(u, v);
                Add(p, n, new Vector2(u, v));
            }
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                int i = start + r * (cols + 1) + c;
                Quad(i, i + 1, i + cols + 2, i + cols + 1);
            }
    }

    /// <summary>A flat fan cap of a circle of <paramref name="segments"/> around <paramref name="center"/> facing <paramref name="normal"/>.</summary>
    public void Disc(Vector3 center, float radius, Vector3 normal, int segments)
    {
        int c = Add(center, normal, new Vector2(0.5f, 0.5f));
        bool up = normal.Y > 0;
        int first = Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            float x = MathF.Cos(a), z = MathF.Sin(a);
            Add(center + new Vector3(x * radius, 0, z * radius), normal, new Vector2(0.5f + x * 0.5f, 0.5f + z * 0.5f));
        }
        for (int i = 0; i < segments; i++)
            if (up) Triangle(c, first + i + 1, first + i);
            else Triangle(c, first + i, first + i + 1);
    }

    public Mesh Build(string name)
    {
        var m = new Mesh { name = name, vertices = _v.ToArray(), normals = _n.ToArray(), uv = _uv.ToArray(), triangles = _t.ToArray() };
        m.RecalculateBounds();
        return m;
    }
}

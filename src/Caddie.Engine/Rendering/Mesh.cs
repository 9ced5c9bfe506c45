using System.Numerics;

namespace Caddie.Engine;

/// <summary>
/// Triangles with per-vertex normals and texture coordinates (v = 0 at the bottom of a picture), counter-clockwise seen from the front.
/// Change the arrays, then call <see cref="UploadMeshData"/> (or a Recalculate method) so the host uploads again.
/// </summary>
public sealed class Mesh
{
    public string name { get; set; } = "";
    public Vector3[] vertices { get; set; } = [];
    public Vector3[] normals { get; set; } = [];
    public Vector2[] uv { get; set; } = [];
    public int[] triangles { get; set; } = [];
    public Bounds bounds { get; private set; }

    /// <summary>Raised when the data changed; the host re-uploads when it differs from its copy.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>Slot for the host's GPU copy.</summary>
    public object? HostHandle { get; set; }

    public int vertexCount => vertices.Length;

    public void UploadMeshData() => Version++;

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { bounds = default; return; }
        var lo = vertices[0]; var hi = vertices[0];
        foreach (var v in vertices) { lo = Vector3.Min(lo, v); hi = Vector3.Max(hi, v); }
        bounds = Bounds.FromMinMax(lo, hi);
        Version++;
    }

    /// <summary>Area-weighted smooth normals from the triangles; shared vertices come out smooth.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
        Version++;
    }

    /// <summary>Checks the arrays agree; the host refuses meshes that do not.</summary>
    public string? Problem()
    {
        if (normals.Length != vertices.Length) return $"mesh '{name}' has {normals.Length} normals for {vertices.Length} vertices";
        if (uv.Length != 0 && uv.Length != vertices.Length) return $"mesh '{name}' has {uv.Length} texture coordinates for {vertices.Length} vertices";
        if (triangles.Length % 3 != 0) return $"mesh '{name}' has an index count ({triangles.Length}) that is not a multiple of 3";
        foreach (int t in triangles)
            if ((uint)t >= (uint)vertices.Length) return $"mesh '{name}' has an index {t} beyond its {vertices.Length} vertices";
        return null;
    }
}

/*
 * Uploads engine meshes to the graphics card on demand and ties each copy to its mesh through
 * HostHandle, so a later TryGet finds it without a search. A changed version makes TryGet free the
 * old copy, check the mesh again and call Upload. The list holds the same entries so that Dispose
 * can unload them, which needs the GL context to be alive still.
 */
using Caddie.Engine;
using Raylib_cs;
using EngineMesh = Caddie.Engine.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Caddie.Desktop.Rendering;

/// <summary>Keeps one GPU copy of each engine mesh, uploaded again when the mesh's version changes.</summary>
internal sealed class SceneMeshes : IDisposable
{
    private sealed class Entry
    {
        public RMesh Mesh;
        public int Version = -1;
        public bool Uploaded;
        public bool Refused;
    }

    private readonly List<Entry> _all = new();

    /// <summary>The uploaded mesh, or false when it cannot be drawn (reported once).</summary>
    public bool TryGet(EngineMesh mesh, out RMesh gpu)
    {
        if (mesh.HostHandle is not Entry e)
        {
            e = new Entry();
            mesh.HostHandle = e;
            _all.Add(e);
        }
        if (e.Version != mesh.Version)
        {
            // Stored before the checks, so a refused mesh is logged once per version and not at
            // each call.
            e.Version = mesh.Version;
            if (e.Uploaded) Raylib.UnloadMesh(e.Mesh);
            e.Uploaded = false;
            e.Refused = false;
            string? problem = mesh.Problem();
            // Indices are uploaded as 16-bit numbers: 65,535 vertices pass, 65,536 are refused.
            if (problem == null && mesh.vertexCount > ushort.MaxValue) problem = $"mesh '{mesh.name}' has {mesh.vertexCount} vertices; at most {ushort.MaxValue} can be drawn";
            if (problem == null && mesh.triangles.Length == 0) problem = $"mesh '{mesh.name}' has no triangles";
            if (problem != null)
            {
                Log.Error($"Cannot draw {problem}.");
                e.Refused = true;
            }
            else
            {
                e.Mesh = Upload(mesh);
                e.Uploaded = true;
            }
        }
        // After a refusal this may be an empty mesh or one already unloaded, so use it only when
        // the result is true.
        gpu = e.Mesh;
        return e.Uploaded && !e.Refused;
    }

    private static unsafe RMesh Upload(EngineMesh mesh)
    {
        int n = mesh.vertexCount;
        // The arrays come from raylib's allocator because UnloadMesh later frees them with it;
        // managed memory must not be put here.
        var m = new RMesh
        {
            VertexCount = n,
            TriangleCount = mesh.triangles.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.triangles.Length * sizeof(ushort))),
        };
        var uv = mesh.uv;
        for (int i = 0; i < n; i++)
        {
            var v = mesh.vertices[i];
            var nn = mesh.normals[i];
            m.Vertices[i * 3] = v.X; m.Vertices[i * 3 + 1] = v.Y; m.Vertices[i * 3 + 2] = v.Z;
            m.Normals[i * 3] = nn.X; m.Normals[i * 3 + 1] = nn.Y; m.Normals[i * 3 + 2] = nn.Z;
            // An empty uv array gives zeros; any other needs an entry for each vertex.
            m.TexCoords[i * 2] = uv.Length > 0 ? uv[i].X : 0;
            m.TexCoords[i * 2 + 1] = uv.Length > 0 ? uv[i].Y : 0;
        }
        for (int i = 0; i < mesh.triangles.Length; i++) m.Indices[i] = (ushort)mesh.triangles[i];
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        foreach (var e in _all)
            if (e.Uploaded) Raylib.UnloadMesh(e.Mesh);
        _all.Clear();
    }
}

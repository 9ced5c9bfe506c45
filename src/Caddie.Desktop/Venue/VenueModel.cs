using Caddie.Venue;
using Raylib_cs;
using EngineTexture = Caddie.Engine.Texture2D;

namespace Caddie.Desktop.Venue;

/// <summary>
/// The venue's triangles on the GPU, one mesh per surface with its picture (mipmapped, so the carpet and the felt
/// stay calm in the distance). Surfaces that lie flat on another one draw with a depth offset instead of fighting it.
/// </summary>
internal sealed unsafe class VenueModel : IDisposable
{
    private readonly List<(Mesh mesh, Material material, VenueSurface surface)> _parts = new();
    private readonly List<Texture2D> _textures = new();
    private Mesh _shadows;
    private Material _plain;

    public VenueModel(VenueMesh mesh)
    {
        _plain = Raylib.LoadMaterialDefault();
        foreach (var (surface, verts) in mesh.Groups)
        {
            if (verts.Count == 0) continue;
            var tex = Upload(VenueArtwork.Get(surface), surface.Tile() > 0);
            var material = Raylib.LoadMaterialDefault();
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
            _parts.Add((Build(verts), material, surface));
        }
        // Decals last, over what they lie on.
        _parts.Sort((a, b) => IsDecal(a.surface).CompareTo(IsDecal(b.surface)));
        if (mesh.Shadows.Count > 0) _shadows = Build(mesh.Shadows);
    }

    /// <summary>The felt is inlaid a millimetre proud of the carpet, the cup and flag lie on it.</summary>
    private static bool IsDecal(VenueSurface s) => s is VenueSurface.Felt or VenueSurface.Cup;

    public void Draw()
    {
        var identity = System.Numerics.Matrix4x4.Identity;
        bool offset = false;
        foreach (var (mesh, material, surface) in _parts)
        {
            if (IsDecal(surface) && !offset)
            {
                VenueGl.DepthOffset(-1, -2);
                offset = true;
            }
            Raylib.DrawMesh(mesh, material, identity);
        }
        if (_shadows.VertexCount > 0)
        {
            VenueGl.DepthOffset(-2, -4);
            Rlgl.DisableDepthMask();
            Raylib.DrawMesh(_shadows, _plain, identity);
            Rlgl.EnableDepthMask();
        }
        VenueGl.DepthOffset(0, 0);
    }

    private Texture2D Upload(EngineTexture source, bool repeat)
    {
        fixed (byte* p = source.Pixels)
        {
            var img = new Image { Data = p, Width = source.width, Height = source.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Anisotropic8X);
            Raylib.SetTextureWrap(tex, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            _textures.Add(tex);
            return tex;
        }
    }

    public static Mesh Build(List<VenueVertex> verts)
    {
        int n = verts.Count;
        var m = new Mesh
        {
            VertexCount = n,
            TriangleCount = n / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(n * 4)),
        };
        for (int i = 0; i < n; i++)
        {
            var v = verts[i];
            m.Vertices[i * 3] = v.Position.X; m.Vertices[i * 3 + 1] = v.Position.Y; m.Vertices[i * 3 + 2] = v.Position.Z;
            m.TexCoords[i * 2] = v.Uv.X; m.TexCoords[i * 2 + 1] = v.Uv.Y;
            var (r, g, b, a) = v.Color.ToBytes();
            m.Colors[i * 4] = r; m.Colors[i * 4 + 1] = g; m.Colors[i * 4 + 2] = b; m.Colors[i * 4 + 3] = a;
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        foreach (var (mesh, material, _) in _parts)
        {
            Raylib.UnloadMesh(mesh);
            // The material's texture is unloaded with the list below; only its map array goes here.
            Raylib.MemFree(material.Maps);
        }
        _parts.Clear();
        if (_shadows.VertexCount > 0) Raylib.UnloadMesh(_shadows);
        Raylib.MemFree(_plain.Maps);
        foreach (var t in _textures) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}

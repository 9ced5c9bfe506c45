using System.Numerics;
using Caddie.Venue;
using Raylib_cs;
using EngineTexture = Caddie.Engine.Texture2D;

namespace Caddie.Desktop.Venue;

/// <summary>
/// The venue's triangles on the GPU, one mesh per surface with its picture (mipmapped, so the carpet and the felt
/// stay calm in the distance). Surfaces that lie flat on another one draw with a depth offset instead of fighting it.
/// The balls are meshes of their own, drawn where they are each frame with a soft shadow on what they lie on.
/// </summary>
internal sealed unsafe class VenueModel : IDisposable
{
    private readonly List<(Mesh mesh, Material material, VenueSurface surface)> _parts = new();
    private readonly List<Texture2D> _textures = new();
    private readonly List<(VenueSolid solid, Mesh mesh, Vector3 litAt)> _balls = new();
    private Mesh _shadow;
    private Material _plain, _ballMaterial;

    public VenueModel(VenueWorld world)
    {
        var mesh = VenueMesh.Build(world);
        _plain = Raylib.LoadMaterialDefault();
        _ballMaterial = Raylib.LoadMaterialDefault();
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
        foreach (var solid in world.Solids)
            if (solid.IsSphere) _balls.Add((solid, Build(VenueMesh.Ball(solid.ColorIndex, solid.Radius, solid.Center)), solid.Center));
        _shadow = Build(VenueMesh.Shadow(VenueWorld.BallRadius * 1.6f));
    }

    /// <summary>The felt is inlaid a millimetre proud of the carpet, the cup and flag lie on it.</summary>
    private static bool IsDecal(VenueSurface s) => s is VenueSurface.Felt or VenueSurface.Cup;

    public void Draw(VenueGreen? green = null)
    {
        var identity = Matrix4x4.Identity;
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
        VenueGl.DepthOffset(0, 0);
        DrawBalls(green);
    }

    /// <summary>Each ball where it is, a little brighter under a lamp, its shadow on the surface under it.</summary>
    private void DrawBalls(VenueGreen? green)
    {
        foreach (var (solid, mesh, litAt) in _balls)
        {
            float light = VenueMesh.BallLight(solid.Center, litAt);
            byte k = (byte)Math.Clamp(light * 255, 0, 255);
            _ballMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(k, k, k, (byte)255);
            Raylib.DrawMesh(mesh, _ballMaterial, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(solid.Center)));
        }
        VenueGl.DepthOffset(-2, -4);
        Rlgl.DisableDepthMask();
        foreach (var (solid, _, _) in _balls)
        {
            var ball = green?.Of(solid);
            // In a hole or in the air a ball throws no shadow on the floor.
            if (ball != null && ball.Ground is not { } up) continue;
            var normal = ball?.Ground ?? Vector3.UnitY;
            var at = solid.Center - normal * (solid.Radius - 0.0015f);
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, normal) + new Vector3(1e-6f, 0, 0)),
                MathF.Acos(Math.Clamp(normal.Y, -1, 1)));
            Raylib.DrawMesh(_shadow, _plain, Matrix4x4.Transpose(Matrix4x4.CreateFromQuaternion(tilt) * Matrix4x4.CreateTranslation(at)));
        }
        Rlgl.EnableDepthMask();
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
        foreach (var (_, mesh, _) in _balls) Raylib.UnloadMesh(mesh);
        _balls.Clear();
        Raylib.UnloadMesh(_shadow);
        Raylib.MemFree(_plain.Maps);
        Raylib.MemFree(_ballMaterial.Maps);
        foreach (var t in _textures) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}

using Caddie.Venue;
using Raylib_cs;

namespace Caddie.Desktop.Venue;

/// <summary>The venue's person on the GPU: one mesh per bone, drawn with that bone's transform for the pose.</summary>
internal sealed unsafe class VenuePersonModel : IDisposable
{
    private readonly List<(VenuePersonBone Bone, Mesh Mesh)> _meshes = new();
    private Material _material;

    public VenuePersonModel()
    {
        _material = Raylib.LoadMaterialDefault();
        foreach (var (bone, verts) in VenuePersonMesh.Build()) _meshes.Add((bone, VenueModel.Build(verts)));
    }

    public void Draw(VenuePerson person, in VenuePersonPose pose)
    {
        foreach (var (bone, mesh) in _meshes)
            // Raylib takes column vectors; System.Numerics composes row vectors.
            Raylib.DrawMesh(mesh, _material, System.Numerics.Matrix4x4.Transpose(person.BoneToWorld(bone, pose)));
    }

    public void Dispose()
    {
        foreach (var (_, mesh) in _meshes) Raylib.UnloadMesh(mesh);
        _meshes.Clear();
        Raylib.MemFree(_material.Maps);
    }
}

using System.Numerics;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Ar;

/// <summary>
/// Draws the session's feature points on "Point Cloud": a small square facing the camera for each point, in one
/// mesh rebuilt every frame into arrays that only grow (spare squares folded to a point).
/// </summary>
public sealed class PointCloud : Component
{
    public const string ObjectName = "Point Cloud";
    private const float Half = 0.0035f;

    /// <summary>The camera the squares face.</summary>
    public Camera? FirstPersonCamera;

    private readonly List<Vector3> _points = new();
    private readonly Mesh _mesh = new() { name = "Point cloud" };
    private IArSession? _session;
    private int _capacity;

    private IArSession? Session => _session ??= gameObject.Game.Services.Get<IArSession>();

    /// <summary>Points drawn this frame.</summary>
    public int Count => _points.Count;

    public override void Awake()
    {
        gameObject.AddComponent<MeshFilter>().sharedMesh = _mesh;
        var renderer = gameObject.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material("Point cloud") { color = new Color(0.45f, 0.92f, 1f), unlit = true, doubleSided = true };
        Grow(256);
    }

    public override void LateUpdate()
    {
        if (Session is { } session) session.GetPointCloud(_points);
        else _points.Clear();
        int n = _points.Count;
        if (n > _capacity) Grow(n + n / 2);
        var cam = FirstPersonCamera != null ? FirstPersonCamera.transform : transform;
        var right = cam.right * Half;
        var up = cam.up * Half;
        var normal = -cam.forward;
        var v = _mesh.vertices;
        var nn = _mesh.normals;
        // The object stays at the origin: the points are world positions.
        transform.position = Vector3.Zero;
        transform.rotation = Quaternion.Identity;
        for (int i = 0; i < _capacity; i++)
        {
            int k = 4 * i;
            if (i < n)
            {
                var p = _points[i];
                v[k] = p - right - up;
                v[k + 1] = p + right - up;
                v[k + 2] = p + right + up;
                v[k + 3] = p - right + up;
            }
            else v[k] = v[k + 1] = v[k + 2] = v[k + 3] = Vector3.Zero;
            nn[k] = nn[k + 1] = nn[k + 2] = nn[k + 3] = normal;
        }
        _mesh.RecalculateBounds();
    }

    private void Grow(int capacity)
    {
        _capacity = capacity;
        _mesh.vertices = new Vector3[4 * capacity];
        _mesh.normals = new Vector3[4 * capacity];
        var t = new int[6 * capacity];
        for (int i = 0; i < capacity; i++)
        {
            int k = 4 * i;
            t[6 * i] = k;
            t[6 * i + 1] = k + 1;
            t[6 * i + 2] = k + 2;
            t[6 * i + 3] = k;
            t[6 * i + 4] = k + 2;
            t[6 * i + 5] = k + 3;
        }
        _mesh.triangles = t;
    }
}

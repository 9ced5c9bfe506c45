/*
 * Gives each plane the AR session reports a scene object with a veil mesh and an edge mesh. Each
 * LateUpdate refills one shared plane list, finds or creates the plane's PlaneVisual in a
 * dictionary, and hands it a tracking or a paused pair of materials. The visual then follows the
 * plane's centre pose, and compares version numbers to decide whether to build its meshes again.
 * Awake has to run first, because it makes the materials that LateUpdate passes on.
 */
using System.Numerics;
using Caddie.Engine;
using Caddie.Platform;

namespace Caddie.Ar;

/// <summary>
/// Draws the detected planes as children of "Plane Generator": a dotted veil inside a bright edge for every plane
/// the session follows, dimmer while it is paused, gone once it stops or merges into another. A plane's meshes
/// are rebuilt only when its outline changes, into arrays kept from one outline to the next.
/// </summary>
public sealed class PlaneGenerator : Component
{
    public const string ObjectName = "Plane Generator";
    private const float EdgeWidth = 0.012f, DotSpacing = 0.12f, Lift = 0.001f;

    private readonly List<ArPlane> _planes = new();
    private readonly Dictionary<ArPlane, PlaneVisual> _visuals = new();
    private Material? _veil, _veilPaused, _edge, _edgePaused;
    private IArSession? _session;

    /// <summary>
    /// The lookup is repeated while it yields null; the first session found is then kept for this
    /// component's life.
    /// </summary>
    private IArSession? Session => _session ??= gameObject.Game.Services.Get<IArSession>();

    /// <summary>Planes drawn this frame.</summary>
    public int Shown { get; private set; }

    public override void Awake()
    {
        _veil = new Material("Plane veil") { mainTexture = PlaneArt.Dots, unlit = true, transparent = true, doubleSided = true };
        _veilPaused = new Material(_veil) { color = new Color(1, 1, 1, 0.45f) };
        _edge = new Material("Plane edge") { color = new Color(1, 1, 1, 0.85f), unlit = true, transparent = true, doubleSided = true };
        _edgePaused = new Material(_edge) { color = new Color(1, 1, 1, 0.35f) };
    }

    public override void LateUpdate()
    {
        if (Session is not { } session)
        {
            _planes.Clear();
            return;
        }
        session.GetPlanes(_planes);
        int shown = 0;
        for (int i = 0; i < _planes.Count; i++)
        {
            var plane = _planes[i];
            // Fewer than three corners enclose no area, and Build relies on this check when it
            // divides by the corner count.
            bool live = plane.TrackingState != ArTrackingState.Stopped && plane.SubsumedBy == null && plane.LocalBoundary.Count >= 3;
            _visuals.TryGetValue(plane, out var visual);
            if (!live)
            {
                visual?.Root.SetActive(false);
                continue;
            }
            // Objects are made only once a plane is live; a plane that stops is hidden but keeps
            // its visual, so it can return without new meshes.
            if (visual == null) _visuals[plane] = visual = new PlaneVisual(transform, plane.Id);
            visual.Show(plane, plane.TrackingState == ArTrackingState.Tracking ? (_veil!, _edge!) : (_veilPaused!, _edgePaused!));
            // A counted plane has a visual, so with each plane listed once, equal totals below
            // mean no visual is left over and the search can be skipped.
            shown++;
        }
        // Planes of an ended session are no longer listed.
        if (_visuals.Count > shown)
            foreach (var (plane, visual) in _visuals)
                if (!_planes.Contains(plane)) visual.Root.SetActive(false);
        Shown = shown;
    }

    /// <summary>One plane's two meshes, in the plane's own coordinates under an object kept at its centre pose.</summary>
    private sealed class PlaneVisual
    {
        private readonly Mesh _veil = new() { name = "Plane veil" };
        private readonly Mesh _edge = new() { name = "Plane edge" };
        private readonly MeshRenderer _veilRenderer, _edgeRenderer;
        /// <summary>
        /// Starting at -1 makes the first Show build the meshes for any version from 0 up.
        /// </summary>
        private int _builtVersion = -1, _capacity;
        private Vector2[] _inner = [];

        public PlaneVisual(Transform parent, int id)
        {
            Root = new SceneObject("Plane " + id);
            Root.SetParent(parent.SceneObject);
            _veilRenderer = Part("Veil", _veil);
            _edgeRenderer = Part("Edge", _edge);
        }

        public SceneObject Root { get; }

        private MeshRenderer Part(string name, Mesh mesh)
        {
            var obj = new SceneObject(name);
            obj.SetParent(Root);
            obj.AddComponent<MeshFilter>().sharedMesh = mesh;
            return obj.AddComponent<MeshRenderer>();
        }

        public void Show(ArPlane plane, (Material Veil, Material Edge) look)
        {
            if (!Root.activeSelf) Root.SetActive(true);
            var pose = plane.CenterPose;
            // The 1 mm lift runs along the plane's own up, so it also holds on tilted planes.
            Root.transform.position = pose.Position + pose.Up * Lift;
            Root.transform.rotation = pose.Rotation;
            _veilRenderer.sharedMaterial = look.Veil;
            _edgeRenderer.sharedMaterial = look.Edge;
            if (plane.Version != _builtVersion) Build(plane.LocalBoundary, plane.Version);
        }

        private void Build(IReadOnlyList<Vector2> outline, int version)
        {
            _builtVersion = version;
            int n = outline.Count;
            // Growing replaces the mesh arrays, so it must come before they are fetched below.
            if (n > _capacity) Grow(n);
            var centre = Vector2.Zero;
            for (int i = 0; i < n; i++) centre += outline[i];
            centre /= n;
            for (int i = 0; i < n; i++)
            {
                var p = outline[i];
                var towards = centre - p;
                float d = towards.Length();
                // Each corner moves 12 mm towards the mean of the corners, so a square's rim is
                // about 8.5 mm wide along its sides. A corner nearer than that lands on the
                // centre, which also avoids dividing by zero.
                _inner[i] = d > EdgeWidth ? p + towards / d * EdgeWidth : centre;
            }

            // These arrays are written in place and not assigned back; stale entries past n must
            // be overwritten too, hence the loops up to _capacity.
            var vv = _veil.vertices;
            var vuv = _veil.uv;
            var vt = _veil.triangles;
            var ev = _edge.vertices;
            var et = _edge.triangles;
            for (int i = 0; i < _capacity; i++)
            {
                var p = i < n ? outline[i] : Vector2.Zero;
                vv[i] = new Vector3(p.X, 0, p.Y);
                // Texture coordinates come from plane metres, so x = 0.6 gives u = 5 and the dots
                // keep their spacing as the outline grows.
                vuv[i] = p / DotSpacing;
                var q = i < n ? _inner[i] : Vector2.Zero;
                // Even indices hold the outer corners and odd ones the inner, which the strip
                // below counts on.
                ev[2 * i] = vv[i];
                ev[2 * i + 1] = new Vector3(q.X, 0, q.Y);
            }
            // A fan over the convex outline, wound to face up; the edge is a strip of quads round it.
            for (int i = 0; i < _capacity - 2; i++)
            {
                // With n = 5 the triangles are (0,2,1), (0,3,2) and (0,4,3); from i = 3 on they
                // collapse to corner 0 and draw nothing.
                bool used = i + 2 < n;
                vt[3 * i] = 0;
                vt[3 * i + 1] = used ? i + 2 : 0;
                vt[3 * i + 2] = used ? i + 1 : 0;
            }
            for (int i = 0; i < _capacity; i++)
            {
                // The remainder closes the ring: with n = 4, i = 3 joins vertices 6 and 7 back to
                // 0 and 1.
                int a = 2 * i, b = 2 * i + 1, c = 2 * ((i + 1) % n) + 1, d = 2 * ((i + 1) % n);
                bool used = i < n;
                et[6 * i] = used ? a : 0;
                et[6 * i + 1] = used ? d : 0;
                et[6 * i + 2] = used ? c : 0;
                et[6 * i + 3] = used ? a : 0;
                et[6 * i + 4] = used ? c : 0;
                et[6 * i + 5] = used ? b : 0;
            }
            _veil.RecalculateBounds();
            _edge.RecalculateBounds();
        }

        /// <summary>New arrays for a longer outline; later rebuilds reuse them, the spare corners folded away.</summary>
        private void Grow(int corners)
        {
            // Half as much again is reserved, so 40 corners give room for 60 before the next
            // growth.
            _capacity = Math.Max(32, corners + corners / 2);
            _inner = new Vector2[_capacity];
            _veil.vertices = new Vector3[_capacity];
            _veil.normals = Filled(_capacity);
            _veil.uv = new Vector2[_capacity];
            _veil.triangles = new int[3 * (_capacity - 2)];
            _edge.vertices = new Vector3[2 * _capacity];
            _edge.normals = Filled(2 * _capacity);
            _edge.triangles = new int[6 * _capacity];
        }

        private static Vector3[] Filled(int count)
        {
            var up = new Vector3[count];
            Array.Fill(up, Vector3.UnitY);
            return up;
        }
    }
}

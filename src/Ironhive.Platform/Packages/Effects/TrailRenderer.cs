using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;

namespace Ironhive.Platform.Packages.Effects;

/// <summary>
/// A ribbon through the object's recent positions that thins and fades toward its tail. The
/// ribbon is a mesh in world coordinates on a companion object of its own (an unscaled root), so
/// the renderer draws it as any other mesh; the mesh's arrays are made once and rewritten in place.
/// The ribbon turns to face the main camera and is two-sided.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    int _capacity;
    Vector3[] _points = Array.Empty<Vector3>();
    double[] _times = Array.Empty<double>();
    float[] _widths = Array.Empty<float>();
    int _first, _count;
    bool _meshHadTriangles;

    SceneObject? _ribbon;
    MeshRenderer? _renderer;
    readonly Mesh _mesh = new("Trail");

    public TrailRenderer()
    {
        Materials = new[] { new Material("Trail", Color.White) { Unlit = true, Transparent = true, Gloss = 0f } };
    }

    /// <summary>Seconds a point of the ribbon lives.</summary>
    public new float Time { get; set; } = 0.5f;

    /// <summary>Ribbon width at the head, in world units at the object's scale 1.</summary>
    public float Width { get; set; } = 0.4f;

    /// <summary>Ribbon width at the tail.</summary>
    public float EndWidth { get; set; }

    /// <summary>A new point is laid once the object has moved this far from the last one.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>A jump farther than this in one frame (a placement, not a movement) starts a new ribbon.</summary>
    public float BreakDistance { get; set; } = 10f;

    /// <summary>Most points kept; the oldest goes first when full. Takes effect before the first frame or after <see cref="Clear"/>.</summary>
    public int MaxPoints { get; set; } = 64;

    /// <summary>Lays new points; when off, the ribbon runs out as its points expire.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>The materials; the ribbon is drawn with the first, whose colour is the trail's colour.</summary>
    public Material[] Materials { get; set; }

    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set => Materials = value == null ? Array.Empty<Material>() : new[] { value };
    }

    public Color Color
    {
        get => Material?.Color ?? Color.White;
        set { if (Material is { } m) m.Color = value; }
    }

    /// <summary>Points laid and not yet expired.</summary>
    public int PointCount => _count;

    /// <summary>The ribbon's mesh, in world coordinates.</summary>
    public Mesh Mesh => _mesh;

    /// <summary>The renderer that draws the ribbon (on its companion object).</summary>
    public MeshRenderer? Renderer => _renderer;

    public void Clear()
    {
        _first = _count = 0;
        if (_capacity != Math.Max(2, MaxPoints)) Allocate();
        WriteMesh(0, null);
    }

    protected internal override void Awake()
    {
        Allocate();
        _ribbon = Runtime.Create(Object.Name + " Trail");
        _renderer = _ribbon.AddComponent<MeshRenderer>();
        _renderer.Mesh = _mesh;
        _renderer.Materials = Materials;
    }

    protected internal override void OnEnable() { if (_renderer) _renderer!.Visible = true; }

    protected internal override void OnDisable()
    {
        Clear();
        if (_renderer) _renderer!.Visible = false;
    }

    protected internal override void OnDestroy() { if (_ribbon) Runtime.Destroy(_ribbon!); }

    void Allocate()
    {
        _capacity = Math.Max(2, MaxPoints);
        _points = new Vector3[_capacity];
        _times = new double[_capacity];
        _widths = new float[_capacity];
        _first = _count = 0;
        int verts = (_capacity + 1) * 2;
        _mesh.Vertices = new Vector3[verts];
        _mesh.Normals = new Vector3[verts];
        _mesh.UVs = new Vector2[verts];
        _mesh.Colors = new Vector4[verts];
        _mesh.Indices = new int[_capacity * 12];
        for (int i = 0; i < verts; i++) _mesh.Normals[i] = Vector3.UnitY;
        _meshHadTriangles = true;
    }

    Vector3 PointAt(int k) => _points[(_first + k) % _capacity];
    double TimeAt(int k) => _times[(_first + k) % _capacity];
    float WidthAt(int k) => _widths[(_first + k) % _capacity];

    protected internal override void LateUpdate()
    {
        if (_renderer is null) return;
        _renderer.Materials = Materials;
        double now = Runtime.Time.TimeSinceStart;

        while (_count > 0 && now - TimeAt(0) > Time) { _first = (_first + 1) % _capacity; _count--; }

        var here = Transform.Position;
        var scale = Transform.LossyScale;
        float widthScale = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        if (Emitting)
        {
            if (_count > 0 && Vector3.DistanceSquared(here, PointAt(_count - 1)) > BreakDistance * BreakDistance)
                _first = _count = 0;
            if (_count == 0 || Vector3.DistanceSquared(here, PointAt(_count - 1)) >= MinVertexDistance * MinVertexDistance)
            {
                if (_count == _capacity) { _first = (_first + 1) % _capacity; _count--; }
                int slot = (_first + _count) % _capacity;
                _points[slot] = here;
                _times[slot] = now;
                _widths[slot] = Width * widthScale;
                _count++;
            }
        }

        // While emitting, the head follows the object between laid points.
        bool head = Emitting && _count > 0 && Vector3.DistanceSquared(here, PointAt(_count - 1)) > 1e-8f;
        int n = _count + (head ? 1 : 0);
        var cam = Camera.Main(Runtime);
        WriteMesh(n < 2 ? 0 : n, cam, now, here, Width * widthScale, head);
    }

    void WriteMesh(int n, Camera? cam, double now = 0, Vector3 headPos = default, float headWidth = 0f, bool head = false)
    {
        if (n == 0 && !_meshHadTriangles) return;
        var verts = _mesh.Vertices;
        var uvs = _mesh.UVs;
        var colors = _mesh.Colors!;
        var idx = _mesh.Indices;
        var camPos = cam is null ? Vector3.Zero : cam.Transform.Position;
        float life = MathF.Max(1e-4f, Time);
        var side = Vector3.UnitX;

        for (int k = 0; k < n; k++)
        {
            bool isHead = head && k == n - 1;
            var p = isHead ? headPos : PointAt(k);
            var prev = k > 0 ? PointOf(k - 1, n, head, headPos) : p;
            var next = k < n - 1 ? PointOf(k + 1, n, head, headPos) : p;
            var along = next - prev;
            var toCam = cam is null ? Vector3.UnitY : camPos - p;
            var s = Vector3.Cross(along, toCam);
            if (s.LengthSquared() > 1e-10f) side = Vector3.Normalize(s);

            float age = isHead ? 0f : (float)(now - TimeAt(k));
            float f = MathUtil.Clamp01(age / life);
            float w0 = isHead ? headWidth : WidthAt(k);
            float endRatio = Width > 1e-6f ? EndWidth / Width : 0f;
            float half = 0.5f * w0 * (1f + (endRatio - 1f) * f);

            verts[2 * k] = p - side * half;
            verts[2 * k + 1] = p + side * half;
            uvs[2 * k] = new Vector2(f, 0f);
            uvs[2 * k + 1] = new Vector2(f, 1f);
            var tint = new Vector4(1f, 1f, 1f, 1f - f);
            colors[2 * k] = tint;
            colors[2 * k + 1] = tint;
        }
        // Unused vertices sit on the last used one, so the bounds stay tight.
        var rest = n > 0 ? verts[2 * n - 1] : Transform.Position;
        for (int v = 2 * n; v < verts.Length; v++) verts[v] = rest;

        int i = 0;
        for (int k = 0; k + 1 < n; k++)
        {
            int a = 2 * k, b = a + 1, c = a + 2, d = a + 3;
            // Both faces, so the ribbon shows whichever way it turns.
            idx[i++] = a; idx[i++] = b; idx[i++] = c;
            idx[i++] = c; idx[i++] = b; idx[i++] = d;
            idx[i++] = a; idx[i++] = c; idx[i++] = b;
            idx[i++] = c; idx[i++] = d; idx[i++] = b;
        }
        for (; i < idx.Length; i++) idx[i] = 0;
        _meshHadTriangles = n >= 2;
        _mesh.MarkChanged();
    }

    Vector3 PointOf(int k, int n, bool head, Vector3 headPos) => head && k == n - 1 ? headPos : PointAt(k);
}

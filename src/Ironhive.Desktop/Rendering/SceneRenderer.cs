using System.Diagnostics;
using System.Numerics;
using Ironhive.Platform;
using Ironhive.Platform.App;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;
using Raylib_cs;
using PCamera = Ironhive.Platform.Rendering.Camera;
using PColor = Ironhive.Platform.Rendering.Color;
using PMaterial = Ironhive.Platform.Rendering.Material;
using PMesh = Ironhive.Platform.Rendering.Mesh;
using Rl = Raylib_cs.Raylib;

namespace Ironhive.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene: opaque surfaces (static scenery merged, near first), the sky into what they
/// left, blob shadows, then transparent surfaces back to front. The world is left-handed; the view
/// matrix turns it into OpenGL's right-handed eye space by flipping Z, which also flips the screen
/// winding of outside faces, so the clockwise faces are the ones kept.
///
/// Made for a software rasterizer as much as for a GPU: merged scenery leaves out, before the GL
/// sees them, the triangles facing away, off screen or between pixel centres, and far batches
/// draw a coarser copy; beyond the fog's end nothing is drawn; opaque surfaces are drawn without
/// blending; and on a software rasterizer the work is handed over in pieces as it is submitted, so
/// its threads shade the near scenery while the rest is still being set up.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>On a software rasterizer, the GL is flushed after about this many triangles.</summary>
    const int FlushTriangles = 4000;

    /// <summary>Coarser copies are used where their cubes look no wider than this many pixels.</summary>
    const float MaxCubePixels = 2f;

    readonly Log _log;
    readonly GpuCache _cache;
    readonly StaticBatches _static = new();
    readonly RigidModels _rigid = new();
    readonly List<MeshRenderer> _moving = new();
    readonly List<MeshRenderer> _casters = new();
    readonly CullWorkers _culling = new(CullWorkers.DefaultHelpers);
    Raylib_cs.Mesh[] _jobMeshes = new Raylib_cs.Mesh[64];
    PMaterial?[] _jobMaterials = new PMaterial?[64];
    bool[] _jobFogged = new bool[64];
    readonly SurfacePrograms _surfaces;
    readonly SkyPass _sky;
    readonly ShadowPass _shadows = new();
    readonly TransparentPass _transparent = new();
    readonly DirectionalLight _defaultLight = new();
    Quaternion _camRotation;

    // Per-frame view, kept for culling.
    Matrix4x4 _view;
    float _tanHalfY, _tanHalfX, _near, _far, _cullFar;
    Vector3 _eye;
    int _targetHeight = 720;
    CullView _cullView;
    int _frame;
    int _sinceFlush;

    // The last frame's static draws: while the view and the merged set stay the same, they are drawn
    // again as they are (each part's index buffer still holds what was left in) without culling.
    int[] _jobTriangles = new int[64];
    int _lastJobs = -1, _lastRebuilds = -1;
    Matrix4x4 _lastView;
    float _lastTanHalfX, _lastTanHalfY, _lastCullFar;
    int _lastWidth, _lastHeight;
    int _lastSceneryTriangles, _lastStaticCulled;
    bool _lastStandIns;

    int[] _batchOrder = new int[64];
    float[] _batchDepth = new float[64];
    int[] _groupOrder = new int[64];
    float[] _groupDepth = new float[64];

    public RenderStats Stats;

    /// <summary>The GL is a software rasterizer: hand work over while submitting (see the class comment).</summary>
    public bool SoftwareRasterizer
    {
        get => _software;
        set { _software = value; _cache.NearestMipmap = value; }
    }

    bool _software;

    /// <summary>Height of the ground under a point, for blob shadows; by default a ray down through the
    /// scene's colliders (not the caster's own), or the plane y = 0 where it meets none.</summary>
    public Func<Vector3, float>? GroundHeight
    {
        get => _shadows.GroundHeight;
        set => _shadows.GroundHeight = value;
    }

    readonly Func<Vector3, float, bool> _inView;

    public SceneRenderer(Log log)
    {
        _log = log;
        _cache = new GpuCache(log);
        _surfaces = new SurfacePrograms();
        _sky = new SkyPass();
        if (!_surfaces.Valid || !_sky.Valid)
            throw new InvalidOperationException("The scene shaders did not compile (OpenGL 3.3 is needed).");
        _inView = Visible;
    }

    internal GpuCache Cache => _cache;

    /// <summary>When set, the next frames' draws are written down into it (cleared each frame).</summary>
    public DrawRecording? Recording
    {
        get => _surfaces.Recording;
        set => _surfaces.Recording = value;
    }
    internal StaticBatches Static => _static;
    internal RigidModels Rigid => _rigid;

    /// <summary>Parts of a moving model that share a pose are drawn merged (off only to compare).</summary>
    internal bool MergeRigidParts { get; set; } = true;

    /// <summary>The runtime changed its scene: merged scenery is redone and unused uploads go.</summary>
    public void SceneChanged()
    {
        _lastJobs = -1;
        _static.Reset();
        _rigid.Reset();
        _cache.SceneChanged();
    }

    /// <summary>Draws the scene of <paramref name="rt"/> into the current target of the given size.</summary>
    public void Draw(Runtime rt, int width, int height)
    {
        Stats = default;
        _surfaces.Recording?.Clear();
        _cache.BeginFrame();
        var cam = PCamera.Main(rt);
        var light = DirectionalLight.Sun(rt) ?? _defaultLight;
        if (cam is null)
        {
            Rl.ClearBackground(ToRl(new PColor(24, 28, 36)));
            _cache.EndFrame();
            return;
        }

        Rl.ClearBackground(ToRl(cam.Clear == CameraClear.SolidColor ? cam.Background : light.FogColor));
        Rlgl.DrawRenderBatchActive();

        // View: world -> camera local (x right, y up, z forward) -> OpenGL eye (z backward).
        var camRot = cam.Transform.Rotation;
        _camRotation = camRot;
        _eye = cam.Transform.Position;
        _view = Matrix4x4.CreateTranslation(-_eye) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(camRot))
                * Matrix4x4.CreateScale(1f, 1f, -1f);
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        float aspect = width / (float)height;
        _near = MathF.Max(0.01f, cam.Near);
        _far = MathF.Max(_near + 0.1f, cam.Far);
        // Lit surfaces past the fog's end are the fog's colour, and so is the sky behind them down
        // at the horizon: nothing there needs drawing.
        _cullFar = cam.Clear == CameraClear.Sky ? MathF.Min(_far, MathF.Max(light.FogEnd, _near + 0.1f)) : _far;
        float fovY = Math.Clamp(cam.FieldOfView, 1f, 170f) * MathUtil.Deg2Rad;
        _tanHalfY = MathF.Tan(fovY * 0.5f);
        _tanHalfX = _tanHalfY * aspect;
        _targetHeight = height;
        _cullView = new CullView(_eye, _view, _tanHalfX, _tanHalfY, width, height, _near, _inView);
        var projection = Raymath.MatrixPerspective(fovY, aspect, _near, _far);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();

        var fogColor = cam.Clear == CameraClear.SolidColor && light == _defaultLight ? cam.Background : light.FogColor;
        _surfaces.SetFrame(light, fogColor, _far, _eye, _tanHalfX, _tanHalfY, width, height);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // keep clockwise faces: see the class comment
        _sinceFlush = 0;
        _frame++;

        var renderers = rt.Objects.AllOfType(typeof(MeshRenderer));
        long t0 = Stopwatch.GetTimestamp();
        double c0 = ThreadClock.Ms();
        _static.Update(renderers, _moving, _casters);
        _rigid.Update(_moving, MergeRigidParts);
        long t1 = Stopwatch.GetTimestamp();
        double c1 = ThreadClock.Ms();
        _transparent.Clear();
        // Opaque surfaces replace what is behind them: reading it back to blend is wasted work.
        Rlgl.DisableColorBlend();
        _surfaces.Begin();
        DrawDynamic();
        long t2 = Stopwatch.GetTimestamp();
        double c2 = ThreadClock.Ms();
        DrawStatic();
        _surfaces.End();
        long t3 = Stopwatch.GetTimestamp();
        double c3 = ThreadClock.Ms();
        if (cam.Clear == CameraClear.Sky)
        {
            _sky.Draw(light, _camRotation, _tanHalfX, _tanHalfY);
            Stats.DrawCalls++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        _surfaces.Begin();
        _shadows.Draw(rt, _casters, this);
        _transparent.Draw(this, _eye);
        _surfaces.End();
        long t6 = Stopwatch.GetTimestamp();
        double c6 = ThreadClock.Ms();
        Stats.Renderers = renderers.Count;
        Stats.Moving = _moving.Count;
        Stats.StaticRebuilds = _static.Rebuilds;
        Stats.UpdateMs = Ms(t0, t1); Stats.DynamicMs = Ms(t1, t2); Stats.StaticMs = Ms(t2, t3); Stats.AfterMs = Ms(t3, t6);
        Stats.UpdateCpuMs = c1 - c0; Stats.DynamicCpuMs = c2 - c1; Stats.StaticCpuMs = c3 - c2; Stats.AfterCpuMs = c6 - c3;

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, width, height, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Stats.StaticBatches = _static.Batches.Count;
        _cache.EndFrame();
        // What is left of the scene starts rasterizing while the UI is put together.
        if (SoftwareRasterizer) GlInfo.Flush();
    }

    static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    void DrawStatic()
    {
        if (SameViewAsLastFrame()) { DrawLastStatic(); return; }
        int culled0 = Stats.Culled, scenery0 = Stats.SceneryTriangles;
        var batches = _static.Batches;
        int n = batches.Count;
        if (_batchOrder.Length < n) { _batchOrder = new int[n * 2]; _batchDepth = new float[n * 2]; }
        for (int i = 0; i < n; i++)
        {
            _batchOrder[i] = i;
            _batchDepth[i] = Vector3.DistanceSquared(batches[i].Center, _eye);
        }
        // Nearest first, so hidden pixels fail the depth test before they are shaded.
        Array.Sort(_batchDepth, _batchOrder, 0, n);

        // Every part in view goes to the culling threads at once; they are drawn in order as they come back.
        int jobs = 0;
        for (int k = 0; k < n; k++)
        {
            var b = batches[_batchOrder[k]];
            if (!Visible(b.Center, b.Radius)) { Stats.Culled++; continue; }
            var level = _static.Level(b, LevelFor(b));
            for (int p = 0; p < level.Parts.Count; p++)
            {
                var cull = level.Culling[p];
                if (level.Parts.Count > 1 && !Visible(cull.Center, cull.Radius)) continue;
                if (jobs == _jobMeshes.Length)
                {
                    Array.Resize(ref _jobMeshes, jobs * 2);
                    Array.Resize(ref _jobMaterials, jobs * 2);
                    Array.Resize(ref _jobTriangles, jobs * 2);
                    Array.Resize(ref _jobFogged, jobs * 2);
                }
                _jobMeshes[jobs] = level.Parts[p];
                _jobMaterials[jobs] = b.Material;
                _jobFogged[jobs] = _surfaces.Fogged(cull.Center, cull.Radius);
                jobs++;
                _culling.Add(cull);
                Stats.SceneryTriangles += cull.Triangles;
            }
        }
        _culling.Start(_cullView);
        PMaterial? bound = null;
        bool boundFogged = false;
        for (int j = 0; j < jobs; j++)
        {
            long w0 = Stopwatch.GetTimestamp();
            int tris = _culling.Wait(j);
            Stats.CullMs += Ms(w0, Stopwatch.GetTimestamp());
            _jobTriangles[j] = tris;
            if (tris == 0) continue;
            // The part is drawn with only what is left in: its first triangles' indices are rewritten,
            // unless they are what it already holds.
            var mesh = _jobMeshes[j];
            if (!_culling.Part(j).Uploaded(tris))
            {
                fixed (ushort* idx = _culling.Visible(j))
                    Rl.UpdateMeshBuffer(mesh, Raylib_cs.Mesh.VboIdIndexIndices, idx, tris * 3 * sizeof(ushort), 0);
                Stats.IndexUploads++;
            }
            Bind(j, ref bound, ref boundFogged);
            if (_surfaces.DrawPart(mesh, tris, null)) Stats.DrawCalls++;
            Stats.Triangles += tris;
            Submitted(tris);
        }
        _culling.Finish();
        if (_lastJobs > jobs) Array.Clear(_jobMaterials, jobs, _lastJobs - jobs);
        _lastJobs = jobs;
        _lastStandIns = _static.StandIns;
        _lastStaticCulled = Stats.Culled - culled0;
        _lastSceneryTriangles = Stats.SceneryTriangles - scenery0;
    }

    /// <summary>Whether the static scenery would be culled exactly as last frame; remembers this
    /// frame's view for the next when not.</summary>
    bool SameViewAsLastFrame()
    {
        int width = (int)_cullView.Width, height = (int)_cullView.Height;
        if (_lastJobs >= 0 && !_lastStandIns && _lastRebuilds == _static.Rebuilds && _lastView == _view && _lastTanHalfX == _tanHalfX
            && _lastTanHalfY == _tanHalfY && _lastCullFar == _cullFar && _lastWidth == width && _lastHeight == height)
            return true;
        _lastRebuilds = _static.Rebuilds;
        _lastView = _view;
        _lastTanHalfX = _tanHalfX; _lastTanHalfY = _tanHalfY; _lastCullFar = _cullFar;
        _lastWidth = width; _lastHeight = height;
        return false;
    }

    void DrawLastStatic()
    {
        PMaterial? bound = null;
        bool boundFogged = false;
        for (int j = 0; j < _lastJobs; j++)
        {
            int tris = _jobTriangles[j];
            if (tris == 0) continue;
            Bind(j, ref bound, ref boundFogged);
            if (_surfaces.DrawPart(_jobMeshes[j], tris, null)) Stats.DrawCalls++;
            Stats.Triangles += tris;
            Submitted(tris);
        }
        Stats.StaticReused = true;
        Stats.Culled += _lastStaticCulled;
        Stats.SceneryTriangles += _lastSceneryTriangles;
    }

    /// <summary>Binds static job <paramref name="j"/>'s material and fog unless they are bound.</summary>
    void Bind(int j, ref PMaterial? bound, ref bool boundFogged)
    {
        if (ReferenceEquals(bound, _jobMaterials[j]) && boundFogged == _jobFogged[j]) return;
        bound = _jobMaterials[j];
        boundFogged = _jobFogged[j];
        _surfaces.Bind(bound!, 1f, _cache, boundFogged);
    }

    /// <summary>Counts triangles handed to the GL; on a software rasterizer, every so often lets
    /// its threads start on what is queued.</summary>
    void Submitted(int triangles)
    {
        if (!SoftwareRasterizer) return;
        _sinceFlush += triangles;
        if (_sinceFlush < FlushTriangles) return;
        _sinceFlush = 0;
        GlInfo.Flush();
    }

    /// <summary>The coarsest level of <paramref name="b"/> whose cubes still look no wider than
    /// <see cref="MaxCubePixels"/> at the batch's nearest point.</summary>
    int LevelFor(StaticBatch b)
    {
        float d = Vector3.Distance(b.Center, _eye) - b.Radius;
        if (d <= 0f) return 0;
        float cube = MaxCubePixels * d * 2f * _tanHalfY / _targetHeight;
        var cubes = StaticBatches.LevelCubes;
        int level = 0;
        while (level < cubes.Length && cubes[level] <= cube) level++;
        return level;
    }

    /// <summary>Moving things, a pose at a time: a merged model with one matrix where its parts
    /// share the pose, else each renderer on its own.</summary>
    void DrawDynamic()
    {
        int n = _rigid.GroupCount;
        if (_groupOrder.Length < n) { _groupOrder = new int[n * 2]; _groupDepth = new float[n * 2]; }
        for (int g = 0; g < n; g++)
        {
            _groupOrder[g] = g;
            ref var grp = ref _rigid[g];
            var at = grp.Anchor ?? _rigid.Member(grp.First).Transform;
            _groupDepth[g] = Vector3.DistanceSquared(at.Position, _eye);
        }
        // Nearest first, as the static scenery: what they hide fails the depth test unshaded.
        Array.Sort(_groupDepth, _groupOrder, 0, n);
        for (int o = 0; o < n; o++)
        {
            int g = _groupOrder[o];
            ref var grp = ref _rigid[g];
            if (grp.Model is { } model)
            {
                var pose = grp.Anchor!.LocalToWorld;
                var center = Vector3.Transform(model.Center, pose);
                float radius = model.Radius * MaxScale(pose);
                if (!Visible(center, radius)) { Stats.Culled += grp.Count; continue; }
                _surfaces.BindSlots(_rigid.SlotMaterials(g), _surfaces.Fogged(center, radius));
                for (int p = 0; p < model.Parts.Count; p++)
                    if (_surfaces.DrawPart(model.Parts[p], model.Parts[p].TriangleCount, pose)) Stats.DrawCalls++;
                Stats.Triangles += model.Triangles;
                Submitted(model.Triangles);
                continue;
            }
            for (int k = 0; k < grp.Count; k++)
            {
                var r = _rigid.Member(grp.First + k);
                var m = r.Materials[0];
                var mesh = r.Mesh!;
                var world = r.Transform.LocalToWorld;
                var center = Vector3.Transform(mesh.BoundsCenter, world);
                float radius = mesh.BoundsRadius * MaxScale(world);
                if (!Visible(center, radius)) { Stats.Culled++; continue; }
                if (m.Transparent || r.Alpha < 0.999f)
                {
                    _transparent.Add(r, world);
                    continue;
                }
                DrawOne(mesh, m, r.Alpha, world, _surfaces.Fogged(center, radius));
            }
        }
    }

    /// <summary>The largest factor by which <paramref name="world"/> stretches a length.</summary>
    static float MaxScale(in Matrix4x4 world)
    {
        float x = world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13;
        float y = world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23;
        float z = world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33;
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    /// <summary>Draws a whole mesh posed by <paramref name="world"/> (inside a run of surface draws).</summary>
    internal void DrawOne(PMesh mesh, PMaterial m, float alpha, Matrix4x4 world) =>
        DrawOne(mesh, m, alpha, world, _surfaces.Fogged(Vector3.Transform(mesh.BoundsCenter, world), mesh.BoundsRadius * MaxScale(world)));

    void DrawOne(PMesh mesh, PMaterial m, float alpha, Matrix4x4 world, bool fogged)
    {
        var g = _cache.Mesh(mesh);
        if (g is null) return;
        _surfaces.Bind(m, alpha, _cache, fogged);
        for (int p = 0; p < g.Parts.Count; p++)
            if (_surfaces.DrawPart(g.Parts[p], g.Parts[p].TriangleCount, world)) Stats.DrawCalls++;
        Stats.Triangles += g.Triangles;
        Submitted(g.Triangles);
    }

    /// <summary>Sphere against the view frustum, in eye space (the camera looks down -Z).</summary>
    internal bool Visible(Vector3 center, float radius)
    {
        var p = Vector3.Transform(center, _view);
        float depth = -p.Z;
        if (depth + radius < _near || depth - radius > _cullFar) return false;
        // Side planes through the eye; their normals scale with sqrt(1 + tan^2).
        if (MathF.Abs(p.X) - depth * _tanHalfX > radius * MathF.Sqrt(1f + _tanHalfX * _tanHalfX)) return false;
        if (MathF.Abs(p.Y) - depth * _tanHalfY > radius * MathF.Sqrt(1f + _tanHalfY * _tanHalfY)) return false;
        return true;
    }

    internal static Raylib_cs.Color ToRl(PColor c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        _culling.Dispose();
        _static.Dispose();
        _rigid.Dispose();
        _cache.Dispose();
        _sky.Dispose();
        _surfaces.Dispose();
    }
}

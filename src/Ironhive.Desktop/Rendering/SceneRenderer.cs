using System.Diagnostics;
using System.Numerics;
using Ironhive.Platform;
using Ironhive.Platform.App;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;
using Raylib_cs;
using PColor = Ironhive.Platform.Rendering.Color;
using PMesh = Ironhive.Platform.Rendering.Mesh;
using PMaterial = Ironhive.Platform.Rendering.Material;
using PCamera = Ironhive.Platform.Rendering.Camera;
using PTexture = Ironhive.Platform.Rendering.Texture2D;
using TextureWrap = Ironhive.Platform.Rendering.TextureWrap;
using Rl = Raylib_cs.Raylib;

namespace Ironhive.Desktop.Rendering;

/// <summary>Counts of the last frame, for the overlay and the benchmark.</summary>
public struct RenderStats
{
    public int DrawCalls;

    /// <summary>Triangles handed to the GL.</summary>
    public int Triangles;

    /// <summary>Triangles of the merged scenery in view, at the detail drawn, before those facing
    /// away, off screen or between pixel centres were left out.</summary>
    public int SceneryTriangles;
    public int Culled;
    public int StaticBatches;
    public int Renderers;
    public int StaticRebuilds;

    /// <summary>Milliseconds of the last frame's parts (C# and GL submission, not the rasterizer's
    /// threads): static set check, dynamic, static, sky, shadows, transparent.</summary>
    public double UpdateMs, DynamicMs, StaticMs, SkyMs, ShadowMs, TransparentMs;

    /// <summary>Of <see cref="StaticMs"/>, the part the render thread spent on choosing the triangles
    /// to hand over (waiting for the culling threads, or culling itself).</summary>
    public double CullMs;
}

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
    readonly CullWorkers _culling = new(CullWorkers.DefaultHelpers);
    Raylib_cs.Mesh[] _jobMeshes = new Raylib_cs.Mesh[64];
    PMaterial?[] _jobMaterials = new PMaterial?[64];
    readonly SurfaceProgram _plain, _textured;
    SurfaceProgram? _bound;
    uint _boundTexture;
    int _textureChanges;
    Matrix4x4 _rlView, _rlProjection, _rlViewProjection;
    Shader _sky;
    Raylib_cs.Material _material, _skyMaterial;
    readonly PMesh _shadowQuad;
    readonly PTexture _shadowTexture;
    readonly DirectionalLight _defaultLight = new();

    int _locSkyTop, _locSkyHorizon, _locSkyFog, _locSunDir, _locSunColor, _locCamRight, _locCamUp, _locCamForward, _locTanHalf;
    readonly GpuMesh _skyQuad = new();
    Quaternion _camRotation;

    // Per-frame view, kept for culling.
    Matrix4x4 _view;
    float _tanHalfY, _tanHalfX, _near, _far, _cullFar;
    Vector3 _eye;
    int _targetHeight = 720;
    CullView _cullView;
    int _frame;
    int _sinceFlush;

    readonly List<Transparent> _transparent = new();
    float[] _sortKeys = new float[64];
    int[] _batchOrder = new int[64];
    float[] _batchDepth = new float[64];
    int[] _sortItems = new int[64];

    struct Transparent
    {
        public MeshRenderer Renderer;
        public Matrix4x4 World;
    }

    public RenderStats Stats;

    /// <summary>The GL is a software rasterizer: hand work over while submitting (see the class comment).</summary>
    public bool SoftwareRasterizer { get; set; }

    /// <summary>Height of the ground under a point, for blob shadows; by default a ray down through the
    /// scene's colliders (not the caster's own), or the plane y = 0 where it meets none.</summary>
    public Func<Vector3, float>? GroundHeight { get; set; }

    Ironhive.Platform.Core.Transform? _shadowCaster;
    readonly Func<Ironhive.Platform.Physics.Collider, bool> _notCaster;
    readonly Func<Vector3, float, bool> _inView;

    public SceneRenderer(Log log)
    {
        _log = log;
        _cache = new GpuCache(log);
        _plain = new SurfaceProgram(textured: false);
        _textured = new SurfaceProgram(textured: true);
        _sky = Rl.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        if (!_plain.Valid || !_textured.Valid || !Rl.IsShaderValid(_sky))
            throw new InvalidOperationException("The scene shaders did not compile (OpenGL 3.3 is needed).");
        _material = Rl.LoadMaterialDefault();
        _material.Shader = _plain.Shader;
        _skyMaterial = Rl.LoadMaterialDefault();
        _skyMaterial.Shader = _sky;

        _locSkyTop = Rl.GetShaderLocation(_sky, "skyTop");
        _locSkyHorizon = Rl.GetShaderLocation(_sky, "skyHorizon");
        _locSkyFog = Rl.GetShaderLocation(_sky, "fogColor");
        _locSunDir = Rl.GetShaderLocation(_sky, "sunDir");
        _locSunColor = Rl.GetShaderLocation(_sky, "sunColor");
        _locCamRight = Rl.GetShaderLocation(_sky, "camRight");
        _locCamUp = Rl.GetShaderLocation(_sky, "camUp");
        _locCamForward = Rl.GetShaderLocation(_sky, "camForward");
        _locTanHalf = Rl.GetShaderLocation(_sky, "tanHalf");
        var quad = new PMesh("SkyQuad")
        {
            Vertices = new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) },
            Indices = new[] { 0, 1, 2, 0, 2, 3 },
        };
        quad.MarkChanged();
        MeshUpload.Single(quad, _skyQuad);

        _notCaster = c => !ReferenceEquals(c.Transform.Root, _shadowCaster);
        _inView = Visible;
        _shadowQuad = BuildShadowQuad();
        _shadowTexture = BuildShadowTexture();
    }

    internal GpuCache Cache => _cache;
    internal StaticBatches Static => _static;

    /// <summary>The runtime changed its scene: merged scenery is redone and unused uploads go.</summary>
    public void SceneChanged()
    {
        _static.Reset();
        _cache.SceneChanged();
    }

    /// <summary>Draws the scene of <paramref name="rt"/> into the current target of the given size.</summary>
    public void Draw(Runtime rt, int width, int height)
    {
        Stats = default;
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

        SetFrameUniforms(_plain, light, cam, width, height);
        SetFrameUniforms(_textured, light, cam, width, height);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // keep clockwise faces: see the class comment
        _sinceFlush = 0;
        _frame++;

        var renderers = rt.Objects.AllOfType(typeof(MeshRenderer));
        long t0 = Stopwatch.GetTimestamp();
        _static.Update(renderers);
        long t1 = Stopwatch.GetTimestamp();
        _transparent.Clear();
        // Opaque surfaces replace what is behind them: reading it back to blend is wasted work.
        Rlgl.DisableColorBlend();
        BeginSurfaces();
        DrawDynamic(renderers);
        long t2 = Stopwatch.GetTimestamp();
        DrawStatic();
        EndSurfaces();
        long t3 = Stopwatch.GetTimestamp();
        if (cam.Clear == CameraClear.Sky) DrawSky(light);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        long t4 = Stopwatch.GetTimestamp();
        BeginSurfaces();
        DrawShadows(rt, renderers);
        long t5 = Stopwatch.GetTimestamp();
        DrawTransparent();
        EndSurfaces();
        long t6 = Stopwatch.GetTimestamp();
        Stats.Renderers = renderers.Count;
        Stats.StaticRebuilds = _static.Rebuilds;
        Stats.UpdateMs = Ms(t0, t1); Stats.DynamicMs = Ms(t1, t2); Stats.StaticMs = Ms(t2, t3);
        Stats.SkyMs = Ms(t3, t4); Stats.ShadowMs = Ms(t4, t5); Stats.TransparentMs = Ms(t5, t6);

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

    void DrawSky(DirectionalLight light)
    {
        SetVec3(_sky, _locSkyTop, light.SkyTop);
        SetVec3(_sky, _locSkyHorizon, light.SkyHorizon);
        SetVec3(_sky, _locSkyFog, light.FogColor);
        var dir = light.Direction.LengthSquared() < 1e-8f ? new Vector3(0.3f, -1f, 0.4f) : light.Direction;
        var toSun = -Vector3.Normalize(dir);
        Rl.SetShaderValue(_sky, _locSunDir, toSun, ShaderUniformDataType.Vec3);
        var sun = light.Color.ToVector4() * light.Intensity;
        Rl.SetShaderValue(_sky, _locSunColor, new Vector3(sun.X, sun.Y, sun.Z), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_sky, _locCamRight, Vector3.Transform(Vector3.UnitX, _camRotation), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_sky, _locCamUp, Vector3.Transform(Vector3.UnitY, _camRotation), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_sky, _locCamForward, Vector3.Transform(Vector3.UnitZ, _camRotation), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_sky, _locTanHalf, new Vector2(_tanHalfX, _tanHalfY), ShaderUniformDataType.Vec2);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rl.DrawMesh(_skyQuad.Parts[0], _skyMaterial, Matrix4x4.Identity);
        Stats.DrawCalls++;
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        Rlgl.EnableDepthMask();
    }

    void SetFrameUniforms(SurfaceProgram p, DirectionalLight light, PCamera cam, int width, int height)
    {
        var dir = light.Direction;
        if (dir.LengthSquared() < 1e-8f) dir = new Vector3(0.3f, -1f, 0.4f);
        var s = p.Shader;
        Rl.SetShaderValue(s, p.ToLight, -Vector3.Normalize(dir), ShaderUniformDataType.Vec3);
        var lc = light.Color.ToVector4() * light.Intensity;
        Rl.SetShaderValue(s, p.LightColor, new Vector3(lc.X, lc.Y, lc.Z), ShaderUniformDataType.Vec3);
        SetVec3(s, p.Ambient, light.Ambient);
        SetVec3(s, p.FogColor, cam.Clear == CameraClear.SolidColor && light == _defaultLight ? cam.Background : light.FogColor);
        float fogEnd = MathF.Min(light.FogEnd, _far);
        float fogStart = MathF.Min(light.FogStart, fogEnd - 1f);
        float span = MathF.Max(fogEnd - fogStart, 0.001f);
        Rl.SetShaderValue(s, p.FogParams, new Vector2(1f / span, -fogStart / span), ShaderUniformDataType.Vec2);
        Rl.SetShaderValue(s, p.ViewPos, _eye, ShaderUniformDataType.Vec3);
        // The pixel's eye ray at unit depth, from its window position: the fog's distance is that
        // ray's length times the depth.
        var ray = new Vector4(2f * _tanHalfX / width, 2f * _tanHalfY / height, -_tanHalfX, -_tanHalfY);
        Rl.SetShaderValue(s, p.PixelRay, ray, ShaderUniformDataType.Vec4);
        p.Forget();
    }

    void DrawStatic()
    {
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
            var level = b.Levels[LevelFor(b)];
            for (int p = 0; p < level.Parts.Count; p++)
            {
                var cull = level.Culling[p];
                if (level.Parts.Count > 1 && !Visible(cull.Center, cull.Radius)) continue;
                if (jobs == _jobMeshes.Length)
                {
                    Array.Resize(ref _jobMeshes, jobs * 2);
                    Array.Resize(ref _jobMaterials, jobs * 2);
                }
                _jobMeshes[jobs] = level.Parts[p];
                _jobMaterials[jobs] = b.Material;
                jobs++;
                _culling.Add(cull);
                Stats.SceneryTriangles += cull.Triangles;
            }
        }
        _culling.Start(_cullView);
        PMaterial? bound = null;
        for (int j = 0; j < jobs; j++)
        {
            long w0 = Stopwatch.GetTimestamp();
            int tris = _culling.Wait(j);
            Stats.CullMs += Ms(w0, Stopwatch.GetTimestamp());
            if (tris == 0) continue;
            // The part is drawn with only what is left in: its first triangles' indices are rewritten.
            var mesh = _jobMeshes[j];
            fixed (ushort* idx = _culling.Visible(j))
                Rl.UpdateMeshBuffer(mesh, Raylib_cs.Mesh.VboIdIndexIndices, idx, tris * 3 * sizeof(ushort), 0);
            if (!ReferenceEquals(bound, _jobMaterials[j])) { bound = _jobMaterials[j]; Bind(bound!, 1f); }
            DrawPart(mesh, tris, null);
            Stats.Triangles += tris;
            Submitted(tris);
        }
        _culling.Finish();
        Array.Clear(_jobMaterials, 0, jobs);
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

    void DrawDynamic(IReadOnlyList<Behaviour> renderers)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = (MeshRenderer)renderers[i];
            if (!r.ShouldDraw) continue;
            var m = r.Materials[0];
            if (StaticBatches.Eligible(r, m)) continue;
            var mesh = r.Mesh!;
            var world = r.Transform.LocalToWorld;
            if (!Visible(mesh, world, r)) { Stats.Culled++; continue; }
            if (m.Transparent || r.Alpha < 0.999f)
            {
                _transparent.Add(new Transparent { Renderer = r, World = world });
                continue;
            }
            DrawOne(mesh, m, r.Alpha, world);
        }
    }

    void DrawOne(PMesh mesh, PMaterial m, float alpha, Matrix4x4 world)
    {
        var g = _cache.Mesh(mesh);
        if (g is null) return;
        Bind(m, alpha);
        for (int p = 0; p < g.Parts.Count; p++) DrawPart(g.Parts[p], g.Parts[p].TriangleCount, world);
        Stats.Triangles += g.Triangles;
        Submitted(g.Triangles);
    }

    void DrawTransparent()
    {
        int n = _transparent.Count;
        if (n == 0) return;
        if (_sortKeys.Length < n) { _sortKeys = new float[n * 2]; _sortItems = new int[n * 2]; }
        for (int i = 0; i < n; i++)
        {
            // Farthest first: sort ascending on the negated distance.
            _sortKeys[i] = -Vector3.DistanceSquared(_transparent[i].World.Translation, _eye);
            _sortItems[i] = i;
        }
        Array.Sort(_sortKeys, _sortItems, 0, n);
        Rlgl.DisableDepthMask();
        for (int k = 0; k < n; k++)
        {
            var tr = _transparent[_sortItems[k]];
            DrawOne(tr.Renderer.Mesh!, tr.Renderer.Materials[0], tr.Renderer.Alpha, tr.World);
        }
        Rlgl.EnableDepthMask();
    }

    static readonly PMaterial ShadowMaterial = new("BlobShadow", new PColor(0, 0, 0, 255)) { Unlit = true, Transparent = true };

    float Ground(Runtime rt, MeshRenderer r, Vector3 pos)
    {
        if (GroundHeight is { } f) return f(pos);
        _shadowCaster = r.Transform.Root;
        bool hit = rt.Physics.Raycast(pos + new Vector3(0, 0.05f, 0), -Vector3.UnitY, 80f, _notCaster, out var h);
        _shadowCaster = null;
        return hit ? h.Point.Y : 0f;
    }

    void DrawShadows(Runtime rt, IReadOnlyList<Behaviour> renderers)
    {
        bool any = false;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = (MeshRenderer)renderers[i];
            if (!r.CastsBlobShadow || !r.ShouldDraw) continue;
            var pos = r.Transform.Position;
            float ground = Ground(rt, r, pos);
            float h = pos.Y - ground;
            if (h < -0.5f) continue;
            float radius = MathF.Max(0.05f, r.BlobShadowRadius);
            float fade = Math.Clamp(1f - h / (radius * 8f + 4f), 0f, 1f);
            if (fade <= 0.01f) continue;
            var at = new Vector3(pos.X, ground + 0.03f, pos.Z);
            if (!Visible(at, radius * 1.5f)) continue;
            if (!any)
            {
                any = true;
                Rlgl.DisableDepthMask();
                ShadowMaterial.MainTexture = _shadowTexture;
            }
            float size = radius * 2f * (1f + 0.15f * MathF.Max(0f, h));
            var world = Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(at);
            DrawOne(_shadowQuad, ShadowMaterial, 0.6f * fade, world);
        }
        if (any) Rlgl.EnableDepthMask();
    }

    /// <summary>Makes the next draws use <paramref name="m"/>: its program (with or without a
    /// picture), colour, picture and the material's uniforms, each set only when it changed.</summary>
    void Bind(PMaterial m, float alpha)
    {
        var tex = m.MainTexture;
        var p = tex is null ? _plain : _textured;
        Use(p);
        var c = m.Color.ToVector4();
        if (c != p.LastColor) { SetUniform(p.ColDiffuse, c, ShaderUniformDataType.Vec4); p.LastColor = c; }
        if (tex is not null)
        {
            uint id = _cache.Texture(tex).Id;
            if (id != _boundTexture || _cache.TextureChanges != _textureChanges)
            {
                _textureChanges = _cache.TextureChanges;
                Rlgl.ActiveTextureSlot(0);
                Rlgl.EnableTexture(id);
                _boundTexture = id;
            }
            var s = m.MainTextureScale;
            var o = m.MainTextureOffset;
            var uv = new Vector4(s.X, s.Y, o.X, o.Y);
            if (uv != p.LastUv) { SetUniform(p.UvTransform, uv, ShaderUniformDataType.Vec4); p.LastUv = uv; }
        }
        var info = new Vector4(Math.Clamp(m.Gloss, 0f, 1f), m.Unlit ? 0f : 1f, Math.Clamp(alpha, 0f, 1f), 0f);
        if (info != p.LastMat) { SetUniform(p.MatInfo, info, ShaderUniformDataType.Vec4); p.LastMat = info; }
        var e = m.Emission.ToVector4();
        var em = new Vector3(e.X, e.Y, e.Z);
        if (em != p.LastEmission) { SetUniform(p.Emission, em, ShaderUniformDataType.Vec3); p.LastEmission = em; }
    }

    // Surfaces are drawn through rlgl directly rather than raylib's DrawMesh, which switches the
    // program off and on and sends every matrix again for each draw; on a software rasterizer
    // that revalidation costs as much as drawing a few hundred triangles.

    /// <summary>Starts a run of surface draws (after this, nothing else may change the program).</summary>
    void BeginSurfaces()
    {
        _bound = null;
        _boundTexture = 0;
        _rlView = Rlgl.GetMatrixModelview();
        _rlProjection = Rlgl.GetMatrixProjection();
        _rlViewProjection = Raymath.MatrixMultiply(_rlView, _rlProjection);
        _plain.IdentityModel = _textured.IdentityModel = false;
    }

    /// <summary>Leaves the GL as raylib expects it.</summary>
    void EndSurfaces()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _bound = null;
        _boundTexture = 0;
    }

    void Use(SurfaceProgram p)
    {
        if (ReferenceEquals(_bound, p)) return;
        Rlgl.EnableShader(p.Shader.Id);
        _bound = p;
    }

    static void SetUniform<T>(int loc, T value, ShaderUniformDataType type) where T : unmanaged
    {
        if (loc < 0) return;
        Rlgl.SetUniform(loc, &value, (int)type, 1);
    }

    /// <summary>Draws the first <paramref name="triangles"/> of an uploaded part with the bound
    /// material; <paramref name="world"/> null for parts already in world space.</summary>
    void DrawPart(Raylib_cs.Mesh mesh, int triangles, Matrix4x4? world)
    {
        var p = _bound!;
        if (world is not Matrix4x4 w)
        {
            if (!p.IdentityModel)
            {
                Rlgl.SetUniformMatrix(p.MatModel, Matrix4x4.Identity);
                Rlgl.SetUniformMatrix(p.MatNormal, Matrix4x4.Identity);
                Rlgl.SetUniformMatrix(p.Mvp, _rlViewProjection);
                p.IdentityModel = true;
            }
        }
        else
        {
            // raylib's order and conventions, as its DrawMesh would send them.
            var model = Matrix4x4.Transpose(w);
            Rlgl.SetUniformMatrix(p.MatModel, model);
            Rlgl.SetUniformMatrix(p.MatNormal, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
            Rlgl.SetUniformMatrix(p.Mvp, Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, _rlView), _rlProjection));
            p.IdentityModel = false;
        }
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        Rlgl.DrawVertexArrayElements(0, triangles * 3, null);
        Stats.DrawCalls++;
    }

    bool Visible(PMesh mesh, Matrix4x4 world, MeshRenderer r)
    {
        var c = Vector3.Transform(mesh.BoundsCenter, world);
        var s = r.Transform.LossyScale;
        float k = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return Visible(c, mesh.BoundsRadius * k);
    }

    /// <summary>Sphere against the view frustum, in eye space (the camera looks down -Z).</summary>
    bool Visible(Vector3 center, float radius)
    {
        var p = Vector3.Transform(center, _view);
        float depth = -p.Z;
        if (depth + radius < _near || depth - radius > _cullFar) return false;
        // Side planes through the eye; their normals scale with sqrt(1 + tan^2).
        if (MathF.Abs(p.X) - depth * _tanHalfX > radius * MathF.Sqrt(1f + _tanHalfX * _tanHalfX)) return false;
        if (MathF.Abs(p.Y) - depth * _tanHalfY > radius * MathF.Sqrt(1f + _tanHalfY * _tanHalfY)) return false;
        return true;
    }

    static void SetVec3(Shader s, int loc, PColor c)
    {
        var v = c.ToVector4();
        Rl.SetShaderValue(s, loc, new Vector3(v.X, v.Y, v.Z), ShaderUniformDataType.Vec3);
    }

    internal static Raylib_cs.Color ToRl(PColor c) => new(c.R, c.G, c.B, c.A);

    static PMesh BuildShadowQuad()
    {
        var m = new PMesh("BlobShadowQuad")
        {
            Vertices = new[] { new Vector3(-0.5f, 0, -0.5f), new Vector3(-0.5f, 0, 0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(0.5f, 0, -0.5f) },
            Normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
            UVs = new[] { new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1) },
            Indices = new[] { 0, 1, 2, 0, 2, 3 },
        };
        m.MarkChanged();
        return m;
    }

    static PTexture BuildShadowTexture()
    {
        const int n = 64;
        var t = new PTexture("BlobShadow", n, n) { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Dark core, soft rim.
                float a = Math.Clamp((1f - d) / 0.65f, 0f, 1f);
                a = a * a * (3f - 2f * a);
                t.SetPixel(x, y, new PColor(255, 255, 255, (byte)(a * 255f)));
            }
        return t;
    }

    public void Dispose()
    {
        _culling.Dispose();
        _static.Dispose();
        _cache.Dispose();
        _skyQuad.Unload();
        // The materials' textures belong to the cache; only their map tables are ours to free.
        Rl.MemFree(_material.Maps);
        Rl.MemFree(_skyMaterial.Maps);
        _plain.Dispose();
        _textured.Dispose();
        Rl.UnloadShader(_sky);
    }
}

/// <summary>One of the two surface programs and its uniform locations, with the material values last set.</summary>
sealed class SurfaceProgram : IDisposable
{
    public readonly Shader Shader;
    public readonly int UvTransform, MatInfo, Emission, ToLight, LightColor, Ambient, FogColor, FogParams, ViewPos, PixelRay;
    public readonly int Mvp, MatModel, MatNormal, ColDiffuse;
    public Vector4 LastUv, LastMat, LastColor;
    public Vector3 LastEmission;

    /// <summary>The model matrices sent last are the identity (merged scenery is in world space).</summary>
    public bool IdentityModel;

    public SurfaceProgram(bool textured)
    {
        Shader = Rl.LoadShaderFromMemory(Shaders.Surface(Shaders.SurfaceVertex, textured), Shaders.Surface(Shaders.SurfaceFragment, textured));
        UvTransform = Rl.GetShaderLocation(Shader, "uvTransform");
        MatInfo = Rl.GetShaderLocation(Shader, "matInfo");
        Emission = Rl.GetShaderLocation(Shader, "emission");
        ToLight = Rl.GetShaderLocation(Shader, "toLight");
        LightColor = Rl.GetShaderLocation(Shader, "lightColor");
        Ambient = Rl.GetShaderLocation(Shader, "ambient");
        FogColor = Rl.GetShaderLocation(Shader, "fogColor");
        FogParams = Rl.GetShaderLocation(Shader, "fogParams");
        ViewPos = Rl.GetShaderLocation(Shader, "viewPos");
        PixelRay = Rl.GetShaderLocation(Shader, "pixelRay");
        Mvp = Rl.GetShaderLocation(Shader, "mvp");
        MatModel = Rl.GetShaderLocation(Shader, "matModel");
        MatNormal = Rl.GetShaderLocation(Shader, "matNormal");
        ColDiffuse = Rl.GetShaderLocation(Shader, "colDiffuse");
        Forget();
    }

    public bool Valid => Rl.IsShaderValid(Shader);

    /// <summary>The next material sets everything again.</summary>
    public void Forget()
    {
        LastUv = new Vector4(float.NaN);
        LastMat = new Vector4(float.NaN);
        LastColor = new Vector4(float.NaN);
        LastEmission = new Vector3(float.NaN);
    }

    public void Dispose() => Rl.UnloadShader(Shader);
}

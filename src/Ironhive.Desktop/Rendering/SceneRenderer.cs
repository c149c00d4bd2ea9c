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
    public int Triangles;
    public int Culled;
    public int StaticBatches;
}

/// <summary>
/// Draws the 3D scene: sky, opaque surfaces (static scenery merged), blob shadows, then transparent
/// surfaces back to front. The world is left-handed; the view matrix turns it into OpenGL's
/// right-handed eye space by flipping Z, which also flips the screen winding of outside faces,
/// so the clockwise faces are the ones kept.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    readonly Log _log;
    readonly GpuCache _cache;
    readonly StaticBatches _static = new();
    Shader _surface, _sky;
    Raylib_cs.Material _material, _skyMaterial;
    Raylib_cs.Mesh _skyMesh;
    readonly PMesh _shadowQuad;
    readonly PTexture _shadowTexture;
    readonly Raylib_cs.Texture2D _white;
    readonly DirectionalLight _defaultLight = new();

    int _locUv, _locMat, _locEmission, _locLightDir, _locLightColor, _locAmbient, _locFogColor, _locFogRange, _locViewPos;
    int _locSkyTop, _locSkyHorizon, _locSkyFog, _locSunDir, _locSunColor;
    Vector4 _lastUv = new(float.NaN), _lastMat = new(float.NaN);
    Vector3 _lastEmission = new(float.NaN);

    // Per-frame view, kept for culling.
    Matrix4x4 _view;
    float _tanHalfY, _tanHalfX, _near, _far;
    Vector3 _eye;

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

    /// <summary>Height of the ground under a point, for blob shadows; by default a ray down through the
    /// scene's colliders (not the caster's own), or the plane y = 0 where it meets none.</summary>
    public Func<Vector3, float>? GroundHeight { get; set; }

    Ironhive.Platform.Core.Transform? _shadowCaster;
    readonly Func<Ironhive.Platform.Physics.Collider, bool> _notCaster;

    public SceneRenderer(Log log)
    {
        _log = log;
        _cache = new GpuCache(log);
        _surface = Rl.LoadShaderFromMemory(Shaders.SurfaceVertex, Shaders.SurfaceFragment);
        _sky = Rl.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        if (!Rl.IsShaderValid(_surface) || !Rl.IsShaderValid(_sky))
            throw new InvalidOperationException("The scene shaders did not compile (OpenGL 3.3 is needed).");
        _material = Rl.LoadMaterialDefault();
        _material.Shader = _surface;
        _skyMaterial = Rl.LoadMaterialDefault();
        _skyMaterial.Shader = _sky;
        _skyMesh = Rl.GenMeshSphere(1f, 16, 24);
        _white = new Raylib_cs.Texture2D
        {
            Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };

        _locUv = Rl.GetShaderLocation(_surface, "uvTransform");
        _locMat = Rl.GetShaderLocation(_surface, "matInfo");
        _locEmission = Rl.GetShaderLocation(_surface, "emission");
        _locLightDir = Rl.GetShaderLocation(_surface, "lightDir");
        _locLightColor = Rl.GetShaderLocation(_surface, "lightColor");
        _locAmbient = Rl.GetShaderLocation(_surface, "ambient");
        _locFogColor = Rl.GetShaderLocation(_surface, "fogColor");
        _locFogRange = Rl.GetShaderLocation(_surface, "fogRange");
        _locViewPos = Rl.GetShaderLocation(_surface, "viewPos");
        _locSkyTop = Rl.GetShaderLocation(_sky, "skyTop");
        _locSkyHorizon = Rl.GetShaderLocation(_sky, "skyHorizon");
        _locSkyFog = Rl.GetShaderLocation(_sky, "fogColor");
        _locSunDir = Rl.GetShaderLocation(_sky, "sunDir");
        _locSunColor = Rl.GetShaderLocation(_sky, "sunColor");

        _notCaster = c => !ReferenceEquals(c.Transform.Root, _shadowCaster);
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
        _eye = cam.Transform.Position;
        _view = Matrix4x4.CreateTranslation(-_eye) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(camRot))
                * Matrix4x4.CreateScale(1f, 1f, -1f);
        float aspect = width / (float)Math.Max(1, height);
        _near = MathF.Max(0.01f, cam.Near);
        _far = MathF.Max(_near + 0.1f, cam.Far);
        float fovY = Math.Clamp(cam.FieldOfView, 1f, 170f) * MathUtil.Deg2Rad;
        _tanHalfY = MathF.Tan(fovY * 0.5f);
        _tanHalfX = _tanHalfY * aspect;
        var projection = Raymath.MatrixPerspective(fovY, aspect, _near, _far);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();

        SetFrameUniforms(light, cam);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // keep clockwise faces: see the class comment

        var renderers = rt.Objects.AllOfType(typeof(MeshRenderer));
        _static.Update(renderers);
        _transparent.Clear();
        DrawDynamic(renderers);
        DrawStatic();
        if (cam.Clear == CameraClear.Sky) DrawSky(light);
        DrawShadows(rt, renderers);
        DrawTransparent();

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, width, height, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Stats.StaticBatches = _static.Batches.Count;
        _cache.EndFrame();
    }

    void DrawSky(DirectionalLight light)
    {
        SetVec3(_sky, _locSkyTop, light.SkyTop);
        SetVec3(_sky, _locSkyHorizon, light.SkyHorizon);
        SetVec3(_sky, _locSkyFog, light.FogColor);
        var toSun = -Vector3.Normalize(light.Direction);
        Rl.SetShaderValue(_sky, _locSunDir, toSun, ShaderUniformDataType.Vec3);
        var sun = light.Color.ToVector4() * light.Intensity;
        Rl.SetShaderValue(_sky, _locSunColor, new Vector3(sun.X, sun.Y, sun.Z), ShaderUniformDataType.Vec3);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        float r = (_near + _far) * 0.5f;
        var model = Matrix4x4.CreateScale(r) * Matrix4x4.CreateTranslation(_eye);
        Rl.DrawMesh(_skyMesh, _skyMaterial, Matrix4x4.Transpose(model));
        Stats.DrawCalls++;
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        Rlgl.EnableDepthMask();
    }

    void SetFrameUniforms(DirectionalLight light, PCamera cam)
    {
        var dir = light.Direction;
        if (dir.LengthSquared() < 1e-8f) dir = new Vector3(0.3f, -1f, 0.4f);
        Rl.SetShaderValue(_surface, _locLightDir, Vector3.Normalize(dir), ShaderUniformDataType.Vec3);
        var lc = light.Color.ToVector4() * light.Intensity;
        Rl.SetShaderValue(_surface, _locLightColor, new Vector3(lc.X, lc.Y, lc.Z), ShaderUniformDataType.Vec3);
        SetVec3(_surface, _locAmbient, light.Ambient);
        SetVec3(_surface, _locFogColor, cam.Clear == CameraClear.SolidColor && light == _defaultLight ? cam.Background : light.FogColor);
        float fogEnd = MathF.Min(light.FogEnd, _far);
        Rl.SetShaderValue(_surface, _locFogRange, new Vector2(MathF.Min(light.FogStart, fogEnd - 1f), fogEnd), ShaderUniformDataType.Vec2);
        Rl.SetShaderValue(_surface, _locViewPos, _eye, ShaderUniformDataType.Vec3);
        _lastUv = new Vector4(float.NaN);
        _lastMat = new Vector4(float.NaN);
        _lastEmission = new Vector3(float.NaN);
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
        for (int k = 0; k < n; k++)
        {
            var b = batches[_batchOrder[k]];
            if (!Visible(b.Center, b.Radius)) { Stats.Culled++; continue; }
            Bind(b.Material, 1f);
            for (int p = 0; p < b.Parts.Count; p++)
            {
                Rl.DrawMesh(b.Parts[p], _material, Matrix4x4.Identity);
                Stats.DrawCalls++;
            }
            Stats.Triangles += b.Triangles;
        }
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
        var t = Matrix4x4.Transpose(world);
        for (int p = 0; p < g.Parts.Count; p++)
        {
            Rl.DrawMesh(g.Parts[p], _material, t);
            Stats.DrawCalls++;
        }
        Stats.Triangles += g.Triangles;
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

    void Bind(PMaterial m, float alpha)
    {
        var tex = m.MainTexture;
        _material.Maps[(int)MaterialMapIndex.Diffuse].Texture = tex is null ? _white : _cache.Texture(tex);
        _material.Maps[(int)MaterialMapIndex.Diffuse].Color = ToRl(m.Color);
        var s = m.MainTextureScale;
        var o = m.MainTextureOffset;
        var uv = new Vector4(s.X, s.Y, o.X, o.Y);
        if (uv != _lastUv) { Rl.SetShaderValue(_surface, _locUv, uv, ShaderUniformDataType.Vec4); _lastUv = uv; }
        var info = new Vector4(m.Gloss, m.Unlit ? 1f : 0f, Math.Clamp(alpha, 0f, 1f), 0f);
        if (info != _lastMat) { Rl.SetShaderValue(_surface, _locMat, info, ShaderUniformDataType.Vec4); _lastMat = info; }
        var e = m.Emission.ToVector4();
        var em = new Vector3(e.X, e.Y, e.Z);
        if (em != _lastEmission) { Rl.SetShaderValue(_surface, _locEmission, em, ShaderUniformDataType.Vec3); _lastEmission = em; }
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
        if (depth + radius < _near || depth - radius > _far) return false;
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
        _static.Dispose();
        _cache.Dispose();
        Rl.UnloadMesh(_skyMesh);
        // The materials' textures belong to the cache; only their map tables are ours to free.
        Rl.MemFree(_material.Maps);
        Rl.MemFree(_skyMaterial.Maps);
        Rl.UnloadShader(_surface);
        Rl.UnloadShader(_sky);
    }
}

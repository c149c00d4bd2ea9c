using System.Numerics;
using Ironhive.Platform.Rendering;
using Raylib_cs;
using PColor = Ironhive.Platform.Rendering.Color;
using PMaterial = Ironhive.Platform.Rendering.Material;
using Rl = Raylib_cs.Raylib;

namespace Ironhive.Desktop.Rendering;

/// <summary>
/// The two surface programs (with and without a picture) and what is bound of them: the scene's
/// surfaces are drawn through rlgl directly rather than raylib's DrawMesh, which switches the
/// program off and on and sends every matrix again for each draw; on a software rasterizer that
/// revalidation costs as much as drawing a few hundred triangles. So a material's values, its
/// picture and the model matrices are sent only when they differ from the last ones sent.
/// </summary>
sealed unsafe class SurfacePrograms : IDisposable
{
    // Plain, textured and slotted, each fogged and (for what lies wholly nearer than the fog's start) not.
    readonly SurfaceProgram[] _programs = new SurfaceProgram[6];
    const int Plain = 0, Textured = 2, Slotted = 4, Clear = 1;
    Vector3 _eye;
    float _fogStart;

    /// <summary>Materials one slotted draw can carry.</summary>
    public const int MaxSlots = 4;
    SurfaceProgram? _bound;
    uint _boundTexture;
    int _textureChanges;
    Matrix4x4 _rlView, _rlProjection, _rlViewProjection;

    /// <summary>When set, every draw is also written down here (the benchmark's bare loop).</summary>
    internal DrawRecording? Recording;

    public SurfacePrograms()
    {
        for (int i = 0; i < _programs.Length; i++)
            _programs[i] = new SurfaceProgram(textured: i / 2 == Textured / 2, slots: i / 2 == Slotted / 2, fogged: (i & Clear) == 0);
    }

    public bool Valid => Array.TrueForAll(_programs, p => p.Valid);

    /// <summary>Whether fog can touch a sphere this frame: false when all of it is nearer than the fog's start.</summary>
    public bool Fogged(Vector3 center, float radius) => Vector3.Distance(center, _eye) + radius > _fogStart;

    /// <summary>Sends both programs the frame's light, fog and eye; <paramref name="tanHalfX"/> and
    /// <paramref name="tanHalfY"/> are the field of view's half tangents, across and up.</summary>
    public void SetFrame(DirectionalLight light, PColor fogColor, float far, Vector3 eye, float tanHalfX, float tanHalfY, int width, int height)
    {
        for (int i = 0; i < _programs.Length; i++) SetFrame(_programs[i], light, fogColor, far, eye, tanHalfX, tanHalfY, width, height);
        _eye = eye;
        float fogEnd = MathF.Min(light.FogEnd, far);
        _fogStart = MathF.Min(light.FogStart, fogEnd - 1f);
    }

    static void SetFrame(SurfaceProgram p, DirectionalLight light, PColor fogColor, float far, Vector3 eye, float tanHalfX, float tanHalfY, int width, int height)
    {
        var s = p.Shader;
        Rl.SetShaderValue(s, p.ToLight, ShaderValues.ToSun(light), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(s, p.LightColor, ShaderValues.SunColor(light), ShaderUniformDataType.Vec3);
        ShaderValues.SetVec3(s, p.Ambient, light.Ambient);
        ShaderValues.SetVec3(s, p.FogColor, fogColor);
        float fogEnd = MathF.Min(light.FogEnd, far);
        float fogStart = MathF.Min(light.FogStart, fogEnd - 1f);
        float span = MathF.Max(fogEnd - fogStart, 0.001f);
        Rl.SetShaderValue(s, p.FogParams, new Vector2(1f / span, -fogStart / span), ShaderUniformDataType.Vec2);
        Rl.SetShaderValue(s, p.ViewPos, eye, ShaderUniformDataType.Vec3);
        // The pixel's eye ray at unit depth, from its window position: the fog's distance is that
        // ray's length times the depth.
        var ray = new Vector4(2f * tanHalfX / width, 2f * tanHalfY / height, -tanHalfX, -tanHalfY);
        Rl.SetShaderValue(s, p.PixelRay, ray, ShaderUniformDataType.Vec4);
        p.Forget();
    }

    /// <summary>Starts a run of surface draws (after this, nothing else may change the program).</summary>
    public void Begin()
    {
        _bound = null;
        _boundTexture = 0;
        _rlView = Rlgl.GetMatrixModelview();
        _rlProjection = Rlgl.GetMatrixProjection();
        _rlViewProjection = Raymath.MatrixMultiply(_rlView, _rlProjection);
        foreach (var p in _programs) p.IdentityModel = p.ViewProjectionSent = p.ModelSent = false;
        if (Recording is { HasView: false } rec) { rec.View = _rlView; rec.Projection = _rlProjection; rec.HasView = true; }
    }

    /// <summary>Leaves the GL as raylib expects it.</summary>
    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _bound = null;
        _boundTexture = 0;
    }

    /// <summary>Makes the next draws use <paramref name="m"/>: its program (with or without a
    /// picture, fogged or not), colour, picture and the material's uniforms, each set only when it changed.</summary>
    public void Bind(PMaterial m, float alpha, GpuCache cache, bool fogged = true)
    {
        var tex = m.MainTexture;
        var p = _programs[(tex is null ? Plain : Textured) + (fogged ? 0 : Clear)];
        Use(p);
        var c = m.Color.ToVector4();
        if (c != p.LastColor) { SetUniform(p.ColDiffuse, c, ShaderUniformDataType.Vec4); p.LastColor = c; }
        if (tex is not null)
        {
            uint id = cache.Texture(tex).Id;
            if (id != _boundTexture || cache.TextureChanges != _textureChanges)
            {
                _textureChanges = cache.TextureChanges;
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

    /// <summary>Makes the next draws use the slotted program with <paramref name="materials"/> in its
    /// slots (opaque materials without a picture, at most <see cref="MaxSlots"/>), at full alpha.</summary>
    public void BindSlots(ReadOnlySpan<PMaterial> materials, bool fogged = true)
    {
        var p = _programs[Slotted + (fogged ? 0 : Clear)];
        Use(p);
        var slotColor = p.SlotColors!;
        var slotInfo = p.SlotInfos!;
        var slotEmission = p.SlotEmissions!;
        bool changed = false;
        for (int i = 0; i < materials.Length; i++)
        {
            var m = materials[i];
            var c = m.Color.ToVector4();
            var info = new Vector4(Math.Clamp(m.Gloss, 0f, 1f), m.Unlit ? 0f : 1f, 1f, 0f);
            var e = m.Emission.ToVector4();
            var em = new Vector3(e.X, e.Y, e.Z);
            if (c != slotColor[i] || info != slotInfo[i] || em != slotEmission[i]) changed = true;
            slotColor[i] = c; slotInfo[i] = info; slotEmission[i] = em;
        }
        if (!changed && p.LastMat.X == materials.Length) return;
        p.LastMat = new Vector4(materials.Length);
        fixed (Vector4* c = slotColor) if (p.SlotColor >= 0) Rlgl.SetUniform(p.SlotColor, c, (int)ShaderUniformDataType.Vec4, materials.Length);
        fixed (Vector4* i = slotInfo) if (p.SlotInfo >= 0) Rlgl.SetUniform(p.SlotInfo, i, (int)ShaderUniformDataType.Vec4, materials.Length);
        fixed (Vector3* e = slotEmission) if (p.SlotEmission >= 0) Rlgl.SetUniform(p.SlotEmission, e, (int)ShaderUniformDataType.Vec3, materials.Length);
    }

    /// <summary>Draws the first <paramref name="triangles"/> of an uploaded part with the bound
    /// material; <paramref name="world"/> null for parts already in world space. False when the
    /// part has nothing to draw with.</summary>
    public bool DrawPart(Raylib_cs.Mesh mesh, int triangles, Matrix4x4? world)
    {
        var p = _bound!;
        if (world is not Matrix4x4 w)
        {
            if (!p.IdentityModel)
            {
                Rlgl.SetUniformMatrix(p.MatModel, Matrix4x4.Identity);
                p.IdentityModel = true;
                p.ModelSent = false;
            }
        }
        else
        {
            // raylib's order, as its DrawMesh would send it; the program does the rest. Parts that
            // share their object's pose (a joint's painted bits) send it once.
            var t = Matrix4x4.Transpose(w);
            if (!p.ModelSent || p.IdentityModel || t != p.LastModel)
            {
                Rlgl.SetUniformMatrix(p.MatModel, t);
                p.LastModel = t;
                p.ModelSent = true;
            }
            p.IdentityModel = false;
        }
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return false;
        Rlgl.DrawVertexArrayElements(0, triangles * 3, null);
        Recording?.Add(mesh, triangles, world is Matrix4x4 wm ? Matrix4x4.Transpose(wm) : Matrix4x4.Identity);
        return true;
    }

    void Use(SurfaceProgram p)
    {
        if (ReferenceEquals(_bound, p)) return;
        Rlgl.EnableShader(p.Shader.Id);
        _bound = p;
        if (!p.ViewProjectionSent)
        {
            Rlgl.SetUniformMatrix(p.ViewProjection, _rlViewProjection);
            p.ViewProjectionSent = true;
        }
    }

    static void SetUniform<T>(int loc, T value, ShaderUniformDataType type) where T : unmanaged
    {
        if (loc < 0) return;
        Rlgl.SetUniform(loc, &value, (int)type, 1);
    }

    public void Dispose()
    {
        foreach (var p in _programs) p.Dispose();
    }
}

using System.Numerics;
using Ironhive.Platform.Rendering;
using Raylib_cs;
using PMesh = Ironhive.Platform.Rendering.Mesh;
using Rl = Raylib_cs.Raylib;

namespace Ironhive.Desktop.Rendering;

/// <summary>
/// The sky: one screen quad drawn after the opaque surfaces, so it only fills what they left; from
/// the horizon's colour up to the top's, melting into the fog at the horizon, with the sun's disc
/// and glow.
/// </summary>
sealed unsafe class SkyPass : IDisposable
{
    readonly Shader _shader;
    readonly Raylib_cs.Material _material;
    readonly int _locTop, _locHorizon, _locFog, _locSunDir, _locSunColor, _locCamRight, _locCamUp, _locCamForward, _locTanHalf;
    readonly GpuMesh _quad = new();

    public SkyPass()
    {
        _shader = Rl.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        _material = Rl.LoadMaterialDefault();
        _material.Shader = _shader;
        _locTop = Rl.GetShaderLocation(_shader, "skyTop");
        _locHorizon = Rl.GetShaderLocation(_shader, "skyHorizon");
        _locFog = Rl.GetShaderLocation(_shader, "fogColor");
        _locSunDir = Rl.GetShaderLocation(_shader, "sunDir");
        _locSunColor = Rl.GetShaderLocation(_shader, "sunColor");
        _locCamRight = Rl.GetShaderLocation(_shader, "camRight");
        _locCamUp = Rl.GetShaderLocation(_shader, "camUp");
        _locCamForward = Rl.GetShaderLocation(_shader, "camForward");
        _locTanHalf = Rl.GetShaderLocation(_shader, "tanHalf");
        var quad = new PMesh("SkyQuad")
        {
            Vertices = new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) },
            Indices = new[] { 0, 1, 2, 0, 2, 3 },
        };
        quad.MarkChanged();
        MeshUpload.Single(quad, _quad);
    }

    public bool Valid => Rl.IsShaderValid(_shader);

    /// <summary>Draws the sky seen through a camera turned by <paramref name="camRotation"/>, with
    /// the field of view's half tangents <paramref name="tanHalfX"/> (across) and
    /// <paramref name="tanHalfY"/> (up); leaves depth writes and back-face culling on.</summary>
    public void Draw(DirectionalLight light, Quaternion camRotation, float tanHalfX, float tanHalfY)
    {
        ShaderValues.SetVec3(_shader, _locTop, light.SkyTop);
        ShaderValues.SetVec3(_shader, _locHorizon, light.SkyHorizon);
        ShaderValues.SetVec3(_shader, _locFog, light.FogColor);
        Rl.SetShaderValue(_shader, _locSunDir, ShaderValues.ToSun(light), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_shader, _locSunColor, ShaderValues.SunColor(light), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_shader, _locCamRight, Vector3.Transform(Vector3.UnitX, camRotation), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_shader, _locCamUp, Vector3.Transform(Vector3.UnitY, camRotation), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_shader, _locCamForward, Vector3.Transform(Vector3.UnitZ, camRotation), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_shader, _locTanHalf, new Vector2(tanHalfX, tanHalfY), ShaderUniformDataType.Vec2);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        GlInfo.DepthPassesEqual(true);
        Rl.DrawMesh(_quad.Parts[0], _material, Matrix4x4.Identity);
        Rlgl.DrawRenderBatchActive();
        GlInfo.DepthPassesEqual(false);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        _quad.Unload();
        // The material's textures are raylib's defaults; only its map table is ours to free.
        Rl.MemFree(_material.Maps);
        Rl.UnloadShader(_shader);
    }
}

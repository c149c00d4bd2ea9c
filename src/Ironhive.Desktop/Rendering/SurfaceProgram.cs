using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Ironhive.Desktop.Rendering;

/// <summary>One of the two surface programs and its uniform locations, with the material values last set.</summary>
sealed class SurfaceProgram : IDisposable
{
    public readonly Shader Shader;
    public readonly int UvTransform, MatInfo, Emission, ToLight, LightColor, Ambient, FogColor, FogParams, ViewPos, PixelRay;
    public readonly int ViewProjection, MatModel, ColDiffuse;
    public readonly int SlotColor, SlotInfo, SlotEmission;
    public Vector4 LastUv, LastMat, LastColor;
    public Vector3 LastEmission;

    /// <summary>The material slots' values last sent (slotted programs only).</summary>
    public readonly Vector4[]? SlotColors, SlotInfos;
    public readonly Vector3[]? SlotEmissions;

    /// <summary>The model matrix sent last (as sent), valid while <see cref="ModelSent"/>.</summary>
    public Matrix4x4 LastModel;
    public bool ModelSent;

    /// <summary>The model matrices sent last are the identity (merged scenery is in world space).</summary>
    public bool IdentityModel;

    /// <summary>This run of surface draws has sent the program its view and projection.</summary>
    public bool ViewProjectionSent;

    public SurfaceProgram(bool textured, bool slots = false, bool fogged = true)
    {
        Shader = Rl.LoadShaderFromMemory(Shaders.Surface(Shaders.SurfaceVertex, textured, slots, fogged),
            Shaders.Surface(Shaders.SurfaceFragment, textured, slots, fogged));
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
        ViewProjection = Rl.GetShaderLocation(Shader, "viewProj");
        MatModel = Rl.GetShaderLocation(Shader, "matModel");
        ColDiffuse = Rl.GetShaderLocation(Shader, "colDiffuse");
        SlotColor = Rl.GetShaderLocation(Shader, "slotColor");
        SlotInfo = Rl.GetShaderLocation(Shader, "slotInfo");
        SlotEmission = Rl.GetShaderLocation(Shader, "slotEmission");
        if (slots)
        {
            SlotColors = new Vector4[SurfacePrograms.MaxSlots];
            SlotInfos = new Vector4[SurfacePrograms.MaxSlots];
            SlotEmissions = new Vector3[SurfacePrograms.MaxSlots];
        }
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
        ModelSent = false;
    }

    public void Dispose() => Rl.UnloadShader(Shader);
}

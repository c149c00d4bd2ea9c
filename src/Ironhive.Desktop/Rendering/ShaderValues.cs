using System.Numerics;
using Ironhive.Platform.Rendering;
using Raylib_cs;
using PColor = Ironhive.Platform.Rendering.Color;
using Rl = Raylib_cs.Raylib;

namespace Ironhive.Desktop.Rendering;

/// <summary>What the scene's programs are told of the sun, in the form they take it.</summary>
static class ShaderValues
{
    /// <summary>Unit vector towards the sun; a sun with no direction shines from above at a slant.</summary>
    public static Vector3 ToSun(DirectionalLight light)
    {
        var dir = light.Direction;
        if (dir.LengthSquared() < 1e-8f) dir = new Vector3(0.3f, -1f, 0.4f);
        return -Vector3.Normalize(dir);
    }

    /// <summary>The sun's colour times its intensity.</summary>
    public static Vector3 SunColor(DirectionalLight light)
    {
        var c = light.Color.ToVector4() * light.Intensity;
        return new Vector3(c.X, c.Y, c.Z);
    }

    public static void SetVec3(Shader s, int loc, PColor c)
    {
        var v = c.ToVector4();
        Rl.SetShaderValue(s, loc, new Vector3(v.X, v.Y, v.Z), ShaderUniformDataType.Vec3);
    }
}

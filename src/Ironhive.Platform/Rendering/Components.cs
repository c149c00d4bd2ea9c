using System.Numerics;
using Ironhive.Platform.Core;

namespace Ironhive.Platform.Rendering;

/// <summary>Draws a mesh with a list of materials (one per sub-mesh; the first is used for a single mesh).</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }
    public Material[] Materials { get; set; } = Array.Empty<Material>();

    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set => Materials = value == null ? Array.Empty<Material>() : new[] { value };
    }

    /// <summary>Visibility without disabling the behaviour (the game toggles both).</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Casts a soft round shadow on the ground (moving actors).</summary>
    public bool CastsBlobShadow { get; set; }
    public float BlobShadowRadius { get; set; } = 1f;

    /// <summary>Per-object fade (fragments, effects); multiplies the material alpha.</summary>
    public float Alpha { get; set; } = 1f;

    public bool ShouldDraw => Visible && Enabled && Mesh != null && Materials.Length > 0 && Object.ActiveInHierarchy;
}

public enum CameraClear { Sky, SolidColor }

public sealed class Camera : Behaviour
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 600f;
    /// <summary>Higher depth draws on top when several cameras are enabled; the highest is the main view.</summary>
    public int Depth { get; set; }
    public CameraClear Clear { get; set; } = CameraClear.Sky;
    public Color Background { get; set; } = new(110, 160, 220);

    /// <summary>The enabled camera with the highest depth on an active object, if any.</summary>
    public static Camera? Main(Runtime rt)
    {
        Camera? best = null;
        var list = rt.Objects.AllOfType(typeof(Camera));
        for (int i = 0; i < list.Count; i++)
        {
            var c = (Camera)list[i];
            if (!c.IsActiveAndEnabled) continue;
            if (best is null || c.Depth >= best.Depth) best = c;
        }
        return best;
    }

    /// <summary>Maps a world point to screen pixels (top-left origin); z &lt;= 0 means behind the camera.</summary>
    public Vector3 WorldToScreen(Vector3 world, Vector2 screen)
    {
        var local = Transform.InverseTransformPoint(world);
        if (local.Z <= 1e-4f) return new Vector3(0, 0, local.Z);
        float f = 1f / MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        float aspect = screen.X / MathF.Max(1f, screen.Y);
        float nx = local.X * f / (aspect * local.Z);
        float ny = local.Y * f / local.Z;
        return new Vector3((nx * 0.5f + 0.5f) * screen.X, (0.5f - ny * 0.5f) * screen.Y, local.Z);
    }
}

/// <summary>The sun: a directional light along the object's forward, with an ambient term and fog.</summary>
public sealed class DirectionalLight : Behaviour
{
    public Color Color { get; set; } = new(255, 244, 224);
    public float Intensity { get; set; } = 1f;
    public Color Ambient { get; set; } = new(96, 104, 124);
    public Color FogColor { get; set; } = new(170, 196, 224);
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 320f;
    public Color SkyTop { get; set; } = new(60, 120, 210);
    public Color SkyHorizon { get; set; } = new(180, 210, 236);

    public Vector3 Direction => Transform.Forward;

    public static DirectionalLight? Sun(Runtime rt) => rt.Objects.FindObjectOfType<DirectionalLight>();
}

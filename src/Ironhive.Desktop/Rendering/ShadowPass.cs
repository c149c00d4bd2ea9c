/*
 * Lays a dark, fading quad on the ground beneath each renderer that casts a blob shadow. Draw
 * filters the renderers, asks Ground for the height below each one, and derives size and opacity
 * from the gap between them. The quad mesh and disc texture are built once per instance, and
 * SceneRenderer does the visibility test and the drawing. Depth writes are off only from the first
 * shadow drawn until the loop ends.
 */
using System.Numerics;
using Ironhive.Platform;
using Ironhive.Platform.Core;
using Ironhive.Platform.Physics;
using Ironhive.Platform.Rendering;
using PColor = Ironhive.Platform.Rendering.Color;
using PMaterial = Ironhive.Platform.Rendering.Material;
using PMesh = Ironhive.Platform.Rendering.Mesh;
using PTexture = Ironhive.Platform.Rendering.Texture2D;
using Rlgl = Raylib_cs.Rlgl;
using TextureWrap = Ironhive.Platform.Rendering.TextureWrap;

namespace Ironhive.Desktop.Rendering;

/// <summary>Blob shadows: a soft dark disc on the ground under each renderer that casts one,
/// larger and fainter the higher it is, gone when it is far up.</summary>
sealed class ShadowPass
{
    static readonly PMaterial ShadowMaterial = new("BlobShadow", new PColor(0, 0, 0, 255)) { Unlit = true, Transparent = true };

    readonly PMesh _quad = BuildQuad();
    readonly PTexture _texture = BuildTexture();
    Transform? _caster;
    readonly Func<Collider, bool> _notCaster;

    public ShadowPass()
    {
        // Reads _caster when called, so one delegate serves each ray without a new closure; Ground
        // must set the field before casting.
        _notCaster = c => !ReferenceEquals(c.Transform.Root, _caster);
    }

    /// <summary>Height of the ground under a point; by default a ray down through the scene's
    /// colliders (not the caster's own), or the plane y = 0 where it meets none.</summary>
    public Func<Vector3, float>? GroundHeight { get; set; }

    float Ground(Runtime rt, MeshRenderer r, Vector3 pos)
    {
        if (GroundHeight is { } f) return f(pos);
        _caster = r.Transform.Root;
        // Starts slightly above the position so that a caster standing exactly on a surface still
        // meets it; the ray reaches 80 units down.
        bool hit = rt.Physics.Raycast(pos + new Vector3(0, 0.05f, 0), -Vector3.UnitY, 80f, _notCaster, out var h);
        _caster = null;
        return hit ? h.Point.Y : 0f;
    }

    /// <summary>Draws the shadows of <paramref name="renderers"/> that are in view, through <paramref name="scene"/>.</summary>
    public void Draw(Runtime rt, List<MeshRenderer> renderers, SceneRenderer scene)
    {
        bool any = false;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.CastsBlobShadow || !r.ShouldDraw) continue;
            var pos = r.Transform.Position;
            float ground = Ground(rt, r, pos);
            float h = pos.Y - ground;
            if (h < -0.5f) continue;
            float radius = MathF.Max(0.05f, r.BlobShadowRadius);
            // Radius 0.5 gives a reach of 8 units: at height 4 the fade is 0.5, so the quad is
            // drawn at opacity 0.3 and 1.6 units wide.
            float fade = Math.Clamp(1f - h / (radius * 8f + 4f), 0f, 1f);
            if (fade <= 0.01f) continue;
            // Lifted a little so the quad does not lie in the same plane as the ground and flicker
            // against it.
            var at = new Vector3(pos.X, ground + 0.03f, pos.Z);
            if (!scene.Visible(at, radius * 1.5f)) continue;
            if (!any)
            {
                any = true;
                Rlgl.DisableDepthMask();
                // The material is static but the texture belongs to the instance, so it is
                // assigned before the first draw.
                ShadowMaterial.MainTexture = _texture;
            }
            float size = radius * 2f * (1f + 0.15f * MathF.Max(0f, h));
            var world = Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(at);
            scene.DrawOne(_quad, ShadowMaterial, 0.6f * fade, world);
        }
        if (any) Rlgl.EnableDepthMask();
    }

    static PMesh BuildQuad()
    {
        // One unit wide, so the scale in Draw is the shadow's width; the indices wind
        // counter-clockwise seen from above, matching the upward normals.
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

    static PTexture BuildTexture()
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
                // Smoothstep: alpha is full out to distance 0.35, about half at 0.675, and zero
                // from 1 outwards, which leaves the quad's corners clear.
                a = a * a * (3f - 2f * a);
                t.SetPixel(x, y, new PColor(255, 255, 255, (byte)(a * 255f)));
            }
        return t;
    }
}

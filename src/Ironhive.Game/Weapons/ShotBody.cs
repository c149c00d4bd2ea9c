using Ironhive.Platform.Core;
using Ironhive.Platform.Physics;
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Weapons;

/// <summary>
/// The body every gun's projectile shares: a visible mesh, a small sphere, a light body that flies
/// on its velocity without gravity and is swept so it never passes through a thin wall, and the
/// lifetime behaviour. The templates add their tags, layers and looks.
/// </summary>
public static class ShotBody
{
    public static RigidBody Build(SceneObject o, float radius, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        o.AddComponent<SphereCollider>().Radius = radius;
        var rb = o.AddComponent<RigidBody>();
        rb.UseGravity = false;
        rb.Mass = 0.05f;
        rb.ContinuousDetection = true;
        o.AddComponent<destroyMe>();
        return rb;
    }
}

using Ironhive.Platform.Core;
using Ironhive.Platform.Packages.Effects;
using Ironhive.Platform.Packages.Fracture;

namespace Ironhive.Game.Actors;

/// <summary>How a destroyed enemy goes: a fireball where it stood, its body in flying pieces, the intact enemy out of play.</summary>
internal static class Wreckage
{
    static readonly Template Blast = new("Enemy explosion", o =>
    {
        var fx = o.AddComponent<ParticleEffect>();
        fx.Kind = EffectKind.Explosion;
        fx.DestroyOnEnd = true;
    });

    public static void Explode(SceneObject enemy)
    {
        var t = enemy.Transform;
        enemy.Runtime.Spawn(Blast, t.Position + System.Numerics.Vector3.UnitY, t.Rotation);
        Fracture.Break(enemy);
        Effects.ShakeCue.Near(enemy.Runtime, t.Position, Effects.ShakeCue.ExplosionReach, Effects.ShakeCue.ExplosionSeconds);
        // The fracture service switches off what is seen and touched; the wreck's mind must stop too,
        // or a dead enemy would keep voting on the aim target and open fire again on the next approach.
        // Its pending removal still runs: delayed calls belong to the behaviour, not to the active flag.
        enemy.SetActive(false);
    }
}

using System.Numerics;
using Ironhive.Platform;
using Ironhive.Platform.Core;
using Ironhive.Platform.Packages.Effects;

namespace Ironhive.Game.Effects;

/// <summary>A hard hit on the player: sparks where it struck, which remove themselves, and a camera shake.</summary>
public static class HardHit
{
    public const float SparksLast = 0.6f;

    static readonly Lazy<Template> Sparks = new(() => new Template("Hit sparks", o =>
    {
        var fx = o.AddComponent<ParticleEffect>();
        fx.Kind = EffectKind.HitSpark;
        // Real seconds: the sparks go even if the hit ends the mission and freezes the game.
        o.AddComponent<auto_distroy>().distroy_time = SparksLast;
    }));

    public static void At(Runtime rt, Vector3 where)
    {
        rt.Spawn(Sparks.Value, where, Quaternion.Identity);
        ShakeCue.All(rt, ShakeCue.HitSeconds);
    }
}

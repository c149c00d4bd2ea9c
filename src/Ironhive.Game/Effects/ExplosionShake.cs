using Ironhive.Platform.Core;

namespace Ironhive.Game.Effects;

/// <summary>Shakes the player's view when the explosion it sits on goes off near enough to feel.</summary>
public sealed class ExplosionShake : Behaviour
{
    protected override void Start() =>
        ShakeCue.Near(Runtime, Transform.Position, ShakeCue.ExplosionReach, ShakeCue.ExplosionSeconds);
}

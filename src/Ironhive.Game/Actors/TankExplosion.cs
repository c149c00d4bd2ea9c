using Ironhive.Platform.Core;

namespace Ironhive.Game.Actors;

/// <summary>A tank's explosion and blast sound, spawned when the scene triggers <see cref="ExplodeMethod"/>.</summary>
public class TankExplosion : Behaviour
{
    public Template explosion = null!;
    public Template BlastSound = null!;

    public void ExplodeMethod()
    {
        var t = Transform;
        Spawn(explosion, t.Position, t.Rotation);
        Spawn(BlastSound, BlastSound.Position, BlastSound.Rotation);
    }
}

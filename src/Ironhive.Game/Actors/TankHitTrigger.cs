using Ironhive.Platform.Core;
using Ironhive.Platform.Packages.Fracture;
using Ironhive.Platform.Physics;

namespace Ironhive.Game.Actors;

/// <summary>
/// The scene's wiring for a standing tank: the first player bullet, rocket or fireball that hits it
/// sets off its <see cref="TankExplosion.ExplodeMethod"/>, breaks it apart and clears the wreck
/// 1.5 s later. Nothing scores.
/// </summary>
public class TankHitTrigger : Behaviour
{
    public TankExplosion tank = null!;
    bool _done;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_done || !VehicleDestruction.IsPlayerShot(collision.Object)) return;
        _done = true;
        tank.ExplodeMethod();
        Fracture.Break(Object);
        Destroy(Object, 1.5f);
    }
}

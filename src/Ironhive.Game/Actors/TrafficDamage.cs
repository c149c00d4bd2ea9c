using Ironhive.Game.Weapons;
using Ironhive.Platform.Core;
using Ironhive.Platform.Packages.Traffic;

namespace Ironhive.Game.Actors;

/// <summary>
/// The damage the game adds to the traffic spawner's record on every spawned vehicle and pedestrian:
/// each damage message takes its amount off <see cref="health"/>, and at zero the object explodes,
/// its whole root goes and the spawner's live count of its kind is lowered by one. Nothing scores.
/// </summary>
/// <remarks>
/// The root leaves only at the end of the frame, so a root already on its way out counts as gone:
/// several messages in one step explode it and count it off once.
/// </remarks>
public class TrafficDamage : TrafficObject, IRecieveDamage
{
    public float health = 100f;
    public Template? explosion;

    public void RecieveDamage(float damage)
    {
        var root = Root;
        if (!root || root!.IsDestroyPending) return;
        health -= damage;
        if (health > 0f) return;
        if (explosion != null) Spawn(explosion, Transform.Position, explosion.Rotation);
        Destroy(root);
        var spawner = Spawner;
        if (spawner is null) return;
        if (IsHuman) spawner.LowerPedestrianCount(this);
        if (IsVehicle) spawner.LowerVehicleCount(this);
    }
}

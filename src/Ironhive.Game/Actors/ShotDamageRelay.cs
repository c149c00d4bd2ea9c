using Ironhive.Game.Weapons;
using Ironhive.Platform.Core;
using Ironhive.Platform.Physics;

namespace Ironhive.Game.Actors;

/// <summary>
/// Lets the player's own bullets, rockets and fireballs hurt the spawned traffic: a player shot that
/// touches this object delivers the same damage message (<see cref="ProjectileMoveScript.Damage"/>)
/// a self-propelled projectile would, to every receiver on the object and its ancestors. One shot
/// delivers once, however often it bounces against the same object.
/// </summary>
public class ShotDamageRelay : Behaviour
{
    SceneObject? _lastShot;

    protected override void OnCollisionEnter(Collision collision)
    {
        var shot = collision.Object;
        if (!VehicleDestruction.IsPlayerShot(shot) || ReferenceEquals(shot, _lastShot)) return;
        _lastShot = shot;
        for (var o = Object; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is IRecieveDamage receiver && !components[i].IsDestroyed) receiver.RecieveDamage(ProjectileMoveScript.Damage);
        }
    }
}

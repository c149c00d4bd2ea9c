/*
 * Places a complete enemy through EnemyKit, on the ground or in the air depending on the type
 * asked for, and returns that component. Its ranges are set to 0, and its map marker is removed
 * unless wanted.
 */
using System.Numerics;
using Ironhive.Game.Actors;
using Ironhive.Platform;
using Ironhive.Platform.Core;
using Ironhive.Platform.Packages.Markers;

namespace Ironhive.Game.Tests.Actors;

/// <summary>Whole enemies for tests that only need something the form switcher can retarget.</summary>
internal static class EnemyChasers
{
    public static T Make<T>(Runtime rt, string name, Vector3 at, bool marker) where T : Behaviour
    {
        SceneObject enemy;
        // Any type other than EnemyTrigger gets a flyer, so T must be a component the flyer
        // carries.
        if (typeof(T) == typeof(EnemyTrigger))
        {
            var loop = EnemyKit.WaypointLoop(rt, name + " waypoints", new[] { at });
            enemy = EnemyKit.PlaceGround(rt, loop, at, new GroundEnemySetup { ShootingRange = 0f, RunningRange = 0f });
        }
        else
        {
            // The flyer circles a square of side 8, starting 10 units above the given point.
            var up = at + new Vector3(0, 10, 0);
            var path = EnemyKit.FlightPath(rt, name + " path", new[] { up, up + new Vector3(8, 0, 0), up + new Vector3(8, 0, 8), up + new Vector3(0, 0, 8) });
            enemy = EnemyKit.PlaceFlying(rt, path, new FlyingEnemySetup { ShootingRange = 0f, MoveRange = 0f });
        }
        enemy.Name = name;
        if (!marker) Behaviour.Destroy(enemy.GetComponent<MarkerElement>());
        return enemy.GetComponent<T>()!;
    }
}

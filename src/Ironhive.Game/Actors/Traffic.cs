using Ironhive.Platform.Core;

namespace Ironhive.Game.Actors;

/// <summary>
/// The mission's traffic set-up: copies the parked vehicles into the scene when it is created and
/// holds the blast sound every destructible vehicle spawns.
/// </summary>
public class Traffic : Behaviour
{
    /// <summary>The mission's instance, set when it is created.</summary>
    public static Traffic instance = null!;

    public Template parking_vehicles = null!;
    public Template BlastSound = null!;

    protected override void Awake()
    {
        instance = this;
        Spawn(parking_vehicles, parking_vehicles.Position, parking_vehicles.Rotation);
    }
}

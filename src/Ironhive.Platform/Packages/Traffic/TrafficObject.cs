using Ironhive.Platform.Core;

namespace Ironhive.Platform.Packages.Traffic;

/// <summary>
/// The spawner's record on each vehicle or pedestrian it made: the whole object, what kind it is
/// and where on the network it goes. A template may carry a subclass of its own (the game adds
/// its damage to it); the spawner fills in whatever record it finds on the spawned root, or adds
/// this one.
/// </summary>
public class TrafficObject : Behaviour
{
    /// <summary>The whole spawned vehicle or pedestrian.</summary>
    public SceneObject? Root { get; internal set; }
    public bool IsHuman { get; internal set; }
    public bool IsVehicle { get; internal set; }

    /// <summary>The spawner that made this object and keeps its count.</summary>
    public TrafficSpawner? Spawner { get; internal set; }

    /// <summary>Half the object's length along its way; bumper to centre for a vehicle.</summary>
    public float HalfLength { get; set; } = 2.25f;

    /// <summary>Metres per second at this moment.</summary>
    public float Speed { get; internal set; }

    /// <summary>The lane driven now (vehicles) and the one chosen for after it.</summary>
    public TrafficLane? Lane { get; internal set; }
    public TrafficLane? NextLane { get; internal set; }

    /// <summary>The walk taken (pedestrians).</summary>
    public WalkRoute? Walk { get; internal set; }

    /// <summary>Metres along the lane or round the walk.</summary>
    public float Distance { get; internal set; }

    /// <summary>The game has already taken this object off the live counts.</summary>
    public bool CountedOff { get; internal set; }

    /// <summary>Seconds stood still in a row; a vehicle left stuck long enough is taken away where nobody sees it.</summary>
    internal float Waited;

    /// <summary>The crossing this vehicle holds while any part of it is inside, or -1.</summary>
    internal int Holding = -1;
    internal bool PassedIn;
}

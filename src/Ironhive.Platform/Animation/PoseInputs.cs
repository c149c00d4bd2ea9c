namespace Ironhive.Platform.Animation;

/// <summary>Which joint set a model has; the names are what the model builder must call its parts.</summary>
public enum PoseRig { Biped, Quadruped }

/// <summary>The parameter conventions the game's controllers write.</summary>
public enum PosePreset
{
    /// <summary>The player robot's body: the locomotion package's forward input, height above ground, and the special attacks.</summary>
    PlayerRobot,
    /// <summary>The player robot's model child: "walk" and "idle" mirrored from the forward input.</summary>
    RobotWalkIdle,
    /// <summary>A ground enemy robot: "idle", "run" and "back"; neither idle nor run walks.</summary>
    GroundEnemy,
    /// <summary>A four-legged animal that always walks and runs on "run".</summary>
    Animal,
}

/// <summary>
/// What the pose driver reads from its animator and how it turns that into a gait
/// (-1 walks backward, 0 stands, 1 walks, 2 runs). A null name means "not used".
/// </summary>
public sealed record PoseInputs
{
    public PoseRig Rig { get; init; } = PoseRig.Biped;

    /// <summary>Float that blends stand, walk and run; when set, the gait bools are ignored.</summary>
    public string? SpeedFloat { get; init; }
    /// <summary>Below this magnitude the speed float counts as standing.</summary>
    public float StandBelow { get; init; } = 0.1f;
    /// <summary>Speed value of a full walk; from here up to <see cref="RunAt"/> the walk blends into a run.</summary>
    public float WalkAt { get; init; } = 0.5f;
    public float RunAt { get; init; } = 1f;

    public string? RunBool { get; init; }
    /// <summary>When set, the model walks only while it is true; otherwise walking is what is left when nothing else holds.</summary>
    public string? WalkBool { get; init; }
    public string? IdleBool { get; init; }
    /// <summary>Walks backward; with an idle bool configured, only while idle is also true (stopping to back off).</summary>
    public string? BackBool { get; init; }

    /// <summary>Float height above the ground; the legs tuck between <see cref="AirborneFrom"/> and <see cref="AirborneFull"/>.</summary>
    public string? GroundDistanceFloat { get; init; }
    public float AirborneFrom { get; init; } = 0.35f;
    public float AirborneFull { get; init; } = 1.5f;

    /// <summary>Both arms held forward, as when aiming guns, while true.</summary>
    public string? AimBool { get; init; }
    /// <summary>Overhead throw of the right arm, released 1.28 s after the bool rises.</summary>
    public string? ThrowBool { get; init; }
    /// <summary>Both arms up and slammed down while true.</summary>
    public string? SlamBool { get; init; }
    /// <summary>Trigger that kicks the arms back once, as a gun volley does.</summary>
    public string? RecoilTrigger { get; init; }

    public static PoseInputs For(PosePreset preset) => preset switch
    {
        PosePreset.PlayerRobot => new PoseInputs
        {
            SpeedFloat = "InputVertical",
            GroundDistanceFloat = "GroundDistance",
            ThrowBool = "fireball",
            SlamBool = "blastattack",
            RecoilTrigger = "fire",
        },
        PosePreset.RobotWalkIdle => new PoseInputs { WalkBool = "walk", IdleBool = "idle", RecoilTrigger = "fire" },
        PosePreset.GroundEnemy => new PoseInputs
        {
            RunBool = "run",
            IdleBool = "idle",
            BackBool = "back",
            // An enemy stands still only to shoot, so standing raises its guns.
            AimBool = "idle",
            RecoilTrigger = "fire",
        },
        PosePreset.Animal => new PoseInputs { Rig = PoseRig.Quadruped, RunBool = "run" },
        _ => throw new ArgumentOutOfRangeException(nameof(preset)),
    };
}

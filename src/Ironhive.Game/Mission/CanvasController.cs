using System.Numerics;
using Ironhive.Game.Actors;
using Ironhive.Game.State;
using Ironhive.Platform.Audio;
using Ironhive.Platform.Core;
using Ironhive.Platform.Packages.Fracture;
using Ironhive.Platform.Packages.Markers;
using Ironhive.Platform.Physics;

namespace Ironhive.Game.Mission;

/// <summary>
/// The form switcher on the HUD canvas: places the Robot at the mission's start point, swaps the
/// Robot, Wasp and Car bodies when a form button is pressed, retargets the enemies after every
/// switch and breaks the bodies apart when the player dies.
/// </summary>
/// <remarks>
/// The Robot is never deactivated, only scaled to nothing, so its locomotion keeps its state while
/// another form is in play. Every switch starts from the Robot's body; going from one machine
/// straight to the other, the hidden Robot is first moved to where the machine in play stands and
/// that machine is switched off whole, so exactly one form is ever live.
/// </remarks>
public class CanvasController : Behaviour
{
    public const int Robot = 0, Wasp = 1, Car = 2;

    /// <summary>The running form switcher.</summary>
    public static CanvasController instance = null!;

    public Template? transformation_prefab;
    public SceneObject obj_panel = null!;
    public AudioClip transformation_sound = null!;
    public SceneObject[] players = new SceneObject[3];
    public SceneObject[] controllers = new SceneObject[3];
    public SceneObject[] cameras = new SceneObject[3];
    /// <summary>The form whose body is in play; changes once the new body is placed and active.</summary>
    public int current_active_player;
    /// <summary>The form most recently asked for; changes at the button press. Enemies chase this one.</summary>
    public int currentPlayer;
    public SceneObject? instantiatedObj;
    public RigidBody? magicInstance;

    // Kept between switches so a switch allocates nothing once the lists have grown.
    readonly List<EnemyTrigger> _groundFound = new();
    readonly List<Collider> _overlaps = new();
    readonly List<FlyingTrigger> _flyingFound = new();
    readonly List<TrafficMovement> _trafficFound = new();
    readonly List<SceneObject> _ground = new();
    readonly List<SceneObject> _flying = new();
    readonly List<SceneObject> _traffic = new();
    readonly List<SceneObject> _doomed = new();
    AudioSource? _audio;

    protected override void Start()
    {
        instance = this;
        _audio = GetComponent<AudioSource>();
        Invoke(nameof(Method), 0.0001f);
    }

    /// <summary>Puts the Robot on the mission's start point and shows it.</summary>
    public void Method()
    {
        var start = UIScript.instance.pos[General.CurrentLevel].Transform;
        players[Robot].Transform.SetPositionAndRotation(start.Position, start.Rotation);
        ShowRobot(true);
        cameras[Robot].SetActive(true);
        SetPlayerInEnemyTrigger();
    }

    public void EnableControls(int n)
    {
        if (n != Robot && n != Wasp && n != Car) return;
        PlaySwitchSound();
        // A press while an earlier switch is still on its way replaces it: two pending switches
        // would otherwise both run and leave two forms live.
        CancelPendingSwitch();
        if (n == Wasp || n == Car)
        {
            if (currentPlayer == n && current_active_player == n) return;
            // From the other machine, the Robot first stands in for it where it is, and it goes away
            // whole, so its body, camera and buttons do not linger under the new form.
            int other = n == Wasp ? Car : Wasp;
            if (current_active_player == other) ParkRobotAt(other);
            HideVehicle(other);
            currentPlayer = n;
            ShowRobot(false);
            cameras[Robot].SetActive(false);
            Invoke(n == Wasp ? nameof(RobotToWasp) : nameof(RobotToCar), 0f);
        }
        else
        {
            int from = current_active_player;
            HideVehicle(Wasp);
            HideVehicle(Car);
            if (from == Wasp || from == Car) ParkRobotAt(from);
            if (currentPlayer != Robot || from != Robot) Invoke(nameof(EnableRobot), 0f);
            currentPlayer = Robot;
        }
    }

    void CancelPendingSwitch()
    {
        CancelInvoke(nameof(RobotToWasp));
        CancelInvoke(nameof(RobotToCar));
        CancelInvoke(nameof(EnableRobot));
    }

    void HideVehicle(int form)
    {
        players[form].SetActive(false);
        controllers[form].SetActive(false);
        cameras[form].SetActive(false);
    }

    /// <summary>The hidden Robot takes the place of the machine in play, on the ground, clear of any car standing there.</summary>
    void ParkRobotAt(int form)
    {
        var from = players[form].Transform;
        var p = from.Position;
        var spot = FormPlacement.ClearSpot(Runtime.Physics, new Vector3(p.X, 0.3f, p.Z), _overlaps);
        players[Robot].Transform.SetPositionAndRotation(spot, from.Rotation);
    }

    public void RobotToWasp()
    {
        var robot = players[Robot].Transform;
        var p = robot.Position;
        // Placed before it wakes, so the flight package starts from the new place.
        players[Wasp].Transform.SetPositionAndRotation(new Vector3(p.X, 3.5f, p.Z), robot.Rotation);
        cameras[Wasp].SetActive(true);
        players[Wasp].SetActive(true);
        controllers[Wasp].SetActive(true);
        current_active_player = Wasp;
        SetPlayerInEnemyTrigger();
    }

    public void RobotToCar()
    {
        players[Car].SetActive(true);
        controllers[Car].SetActive(true);
        cameras[Car].SetActive(true);
        // Placed after it wakes: the car's own activation hooks still see its previous position.
        var robot = players[Robot].Transform;
        var p = robot.Position;
        players[Car].Transform.SetPositionAndRotation(new Vector3(p.X, 0.3f, p.Z), robot.Rotation);
        current_active_player = Car;
        SetPlayerInEnemyTrigger();
    }

    public void EnableRobot()
    {
        ShowRobot(true);
        cameras[Robot].SetActive(true);
        current_active_player = Robot;
        SetPlayerInEnemyTrigger();
    }

    /// <summary>Every active enemy and traffic vehicle chases the current form; the active body's HUD marks them.</summary>
    public void SetPlayerInEnemyTrigger()
    {
        var objects = Runtime.Objects;
        _groundFound.Clear(); _flyingFound.Clear(); _trafficFound.Clear();
        _ground.Clear(); _flying.Clear(); _traffic.Clear();

        objects.FindObjectsOfType(_groundFound);
        foreach (var e in _groundFound) { e.FindPlayer(); _ground.Add(e.Object); }
        objects.FindObjectsOfType(_flyingFound);
        foreach (var e in _flyingFound) { e.FindPlayer(); _flying.Add(e.Object); }
        objects.FindObjectsOfType(_trafficFound);
        foreach (var e in _trafficFound) { e.FindPlayer(); _traffic.Add(e.Object); }

        var markers = players[current_active_player].GetComponent<MarkerSystem>();
        if (markers != null)
        {
            markers.RegisterEnemies(_ground);
            markers.RegisterEnemies(_flying);
            markers.RegisterEnemies(_traffic);
        }
    }

    /// <summary>Breaks every object tagged "destroy" (the player's bodies) apart in one go.</summary>
    public void DestroyPlayer()
    {
        _doomed.Clear();
        Runtime.Objects.FindAllWithTag("destroy", _doomed);
        Fracture.Break(_doomed);
    }

    public void DisableMissionPanel()
    {
        obj_panel.SetActive(false);
        Runtime.Time.TimeScale = 1f;
    }

    void ShowRobot(bool shown)
    {
        var scale = shown ? Vector3.One : Vector3.Zero;
        players[Robot].Transform.LocalScale = scale;
        controllers[Robot].Transform.LocalScale = scale;
    }

    void PlaySwitchSound() => _audio!.PlayOneShot(transformation_sound);
}

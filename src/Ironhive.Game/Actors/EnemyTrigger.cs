using System.Numerics;
using Ironhive.Game.Mission;
using Ironhive.Game.Weapons;
using Ironhive.Platform.Animation;
using Ironhive.Platform.Core;
using Ironhive.Platform.Navigation;
using Ironhive.Platform.Packages.Markers;
using Ironhive.Platform.Physics;
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Actors;

/// <summary>
/// A ground enemy's mind: patrols its waypoint loop, runs at the player inside its running range,
/// and inside its shooting range with a clear line stops to shoot, backs off a player closer than
/// 10 units and votes on the player's aim target. The state is worked out afresh every frame from
/// the distance and one ray; only the start of an engagement is latched, by <see cref="flag"/>.
/// </summary>
/// <remarks>
/// <see cref="flag"/> starts set, so an enemy that has the player in range from its first frame does
/// not open fire until the player has once been out of range: a mission never starts under fire.
/// </remarks>
public class EnemyTrigger : Behaviour
{
    public const string BuildingTag = "building";
    public const string WalkPointTag = "WalkPoint";
    /// <summary>Closer than this the enemy stops turning after the player.</summary>
    public const float TurnDistance = 5f;
    /// <summary>Closer than this the enemy backs off.</summary>
    public const float BackOffDistance = 10f;

    public float dist;
    public float moveSpeed = 1.25f;
    public float shootingRange;
    public float runningRange;
    public bool flag = true;
    public int currentwalkpoint;
    public SceneObject waypointGO = null!;
    public Transform[] WalkingPoint = Array.Empty<Transform>();
    public NavAgent navAgent = null!;
    /// <summary>The player body this enemy reacts to; a destroyed body counts as none.</summary>
    public SceneObject? player;
    public float speed = 10f;
    public RaycastHit hit;

    EnemyShooting _gun = null!;
    Animator _anim = null!;
    MarkerElement? _marker;

    protected override void Awake()
    {
        var points = waypointGO.Transform;
        WalkingPoint = new Transform[points.ChildCount];
        for (int i = 0; i < WalkingPoint.Length; i++) WalkingPoint[i] = points.GetChild(i);
        navAgent = GetComponent<NavAgent>()!;
        navAgent.Speed = moveSpeed;
        navAgent.SetDestination(WalkingPoint[currentwalkpoint].Position);
        _gun = GetComponent<EnemyShooting>()!;
        _anim = GetComponent<Animator>()!;
        _marker = GetComponent<MarkerElement>();
    }

    /// <summary>Takes the body of the form most recently asked for, so a form switch retargets at once.</summary>
    public void FindPlayer()
    {
        var forms = CanvasController.instance;
        player = forms.players[forms.currentPlayer];
    }

    protected override void Update()
    {
        if (!player) return;
        var t = Transform;
        var own = t.Position;
        var target = player!.Transform.Position;
        dist = Vector3.Distance(target, own);

        if (dist <= shootingRange)
        {
            // Trigger volumes count: the player's damage volumes are what the enemy is looking for.
            // The ray has no end, but its first hit is nearly always at or before the player: a short
            // cast finds that cheaply, and only when it meets nothing does the ray go on past.
            var from = own + Vector3.UnitY;
            var along = target - own + Vector3.UnitY;
            if (!Physics.Raycast(from, along, along.Length() + 2f, out hit, hitTriggers: true)
                && !Physics.Raycast(from, along, out hit, hitTriggers: true)) return;
            if (hit.Object.CompareTag(BuildingTag))
            {
                StopShooting();
                Chase(target);
                return;
            }
            Engage(t, target);
            return;
        }

        StopShooting();
        if (dist <= runningRange)
        {
            Chase(target);
        }
        else
        {
            _anim.SetBool("idle", false);
            _anim.SetBool("run", false);
            navAgent.Speed = moveSpeed;
            navAgent.SetDestination(WalkingPoint[currentwalkpoint].Position);
        }
    }

    // The agent is left as the last patrol or chase step set it: an enemy may keep walking while it shoots.
    void Engage(Transform t, Vector3 target)
    {
        if (dist >= TurnDistance) t.LookAt(target);
        if (!flag)
        {
            flag = true;
            _anim.SetBool("idle", true);
            _anim.SetBool("run", false);
            t.LookAt(target);
            _gun.shootingBool = true;
            _gun.SetToShooting();
        }
        if (dist < BackOffDistance)
        {
            _anim.SetBool("back", true);
            _anim.SetBool("idle", true);
            _anim.SetBool("run", false);
            // Along the world's -z, whatever the enemy faces: it can carry the enemy toward the player.
            t.Position += new Vector3(0f, 0f, -1f) * Time.DeltaTime * speed;
        }
        else
        {
            _anim.SetBool("idle", false);
            _anim.SetBool("run", false);
            _anim.SetBool("idle", true);
            _anim.SetBool("run", false);
            _anim.SetBool("back", false);
        }
        Vote(t);
    }

    /// <summary>Offers itself as the aim target when it and the player face each other; the last voter decides.</summary>
    void Vote(Transform t)
    {
        var guns = ShootingScript.Instance;
        if (Vector3.Dot(player!.Transform.Forward, t.Forward) <= 0f)
        {
            guns.look_at = Object;
            if (_marker != null) _marker.Color = Color.Green;
        }
        else
        {
            guns.look_at = null;
            if (_marker != null) _marker.Color = Color.White;
        }
    }

    void StopShooting()
    {
        _gun.shootingBool = false;
        _gun.CancelShooting();
        flag = false;
    }

    void Chase(Vector3 target)
    {
        navAgent.Speed = moveSpeed + moveSpeed;
        _anim.SetBool("idle", false);
        _anim.SetBool("run", true);
        navAgent.SetDestination(target);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(WalkPointTag)) return;
        currentwalkpoint++;
        if (currentwalkpoint == WalkingPoint.Length) currentwalkpoint = 0;
        navAgent.SetDestination(WalkingPoint[currentwalkpoint].Position);
    }
}

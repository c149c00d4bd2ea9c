using System.Numerics;
using Ironhive.Game.Mission;
using Ironhive.Platform.Animation;
using Ironhive.Platform.Core;
using Ironhive.Platform.Navigation;
using Ironhive.Platform.Physics;

namespace Ironhive.Game.Actors;

/// <summary>
/// Harmless scenery that wanders between the waypoints of its group: it walks to a random one
/// (never the group's last), draws a different one whenever it enters any "WalkPoint" volume, and
/// runs at three times its walking speed while the player is within <see cref="runningRange"/>.
/// Shots and every other volume leave it alone.
/// </summary>
/// <remarks>
/// A group needs three waypoints for the re-draw to find a different one. With fewer, the animal
/// keeps its destination instead of drawing for ever; with none it stands where it is. Its draws
/// come from its own seeded sequence, so animals never shift the rest of the mission's chances.
/// </remarks>
public class AnimalAI : Behaviour
{
    public const string WalkPointTag = "WalkPoint";

    public float dist;
    public float moveSpeed = 1.25f;
    public float runningRange;
    public bool distflag;
    public int oldNum;
    public SceneObject waypointGO = null!;
    public Transform[] WalkingPoint = Array.Empty<Transform>();
    public NavAgent navAgent = null!;
    public SceneObject? player;

    Animator _anim = null!;
    GameRandom _draws = null!;

    protected override void Awake()
    {
        distflag = false;
        var points = waypointGO ? waypointGO.Transform : null;
        WalkingPoint = new Transform[points?.ChildCount ?? 0];
        for (int i = 0; i < WalkingPoint.Length; i++) WalkingPoint[i] = points!.GetChild(i);
        navAgent = GetComponent<NavAgent>()!;
        navAgent.Speed = moveSpeed;
        _anim = GetComponent<Animator>()!;
        var p = Transform.Position;
        // Not HashCode.Combine: that is salted per process, and a run must play out the same every time.
        _draws = new GameRandom(unchecked(Runtime.Random.Seed * 7919 + (int)(p.X * 10f) * 104729 + (int)(p.Z * 10f)));
        if (WalkingPoint.Length == 0) return;
        oldNum = _draws.Range(0, WalkingPoint.Length - 1);
        navAgent.SetDestination(WalkingPoint[oldNum].Position);
    }

    protected override void Update()
    {
        if (!player) return;
        dist = Vector3.Distance(player!.Transform.Position, Transform.Position);
        if (dist <= runningRange && !distflag)
        {
            distflag = true;
            navAgent.Speed = moveSpeed * 3f;
            _anim.SetBool("run", true);
        }
        else if (dist > runningRange && distflag)
        {
            distflag = false;
            navAgent.Speed = moveSpeed;
            _anim.SetBool("run", false);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(WalkPointTag)) return;
        // Fewer than two candidates: no different one exists, so the current destination stands.
        if (WalkingPoint.Length - 1 < 2) return;
        int a;
        do a = _draws.Range(0, WalkingPoint.Length - 1);
        while (a == oldNum);
        oldNum = a;
        navAgent.SetDestination(WalkingPoint[a].Position);
    }

    /// <summary>Takes the body of the form most recently requested (nothing in the game calls it).</summary>
    public void FindPlayer()
    {
        var forms = CanvasController.instance;
        player = forms.players[forms.currentPlayer];
    }

    public void DestroyObject() => Destroy(Object);
}

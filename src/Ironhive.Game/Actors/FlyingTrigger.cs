using System.Numerics;
using Ironhive.Game.Mission;
using Ironhive.Game.Weapons;
using Ironhive.Platform.Core;
using Ironhive.Platform.Packages.Spline;

namespace Ironhive.Game.Actors;

/// <summary>
/// A flying enemy's mind: cruises its spline path, leaves it to fly straight at a player inside its
/// move range, and inside its shooting range hovers, turns to the player, fires and votes on the aim
/// target. It needs no line of sight and never backs off.
/// </summary>
/// <remarks>
/// <see cref="moveFlag"/> is cleared only by cruising, so going from closing in to engaging and back
/// does not pause the path mover a second time.
/// </remarks>
public class FlyingTrigger : Behaviour
{
    /// <summary>Closer than this the enemy stops turning after the player.</summary>
    public const float TurnDistance = 5f;

    public float dist;
    public float moveSpeed = 5f;
    public float shootingRange;
    public float moveRange;
    public bool flag = true;
    public bool moveFlag;
    /// <summary>The player body this enemy reacts to; a destroyed body counts as none.</summary>
    public SceneObject? player;

    SplineMover _mover = null!;
    FlyingShooting _gun = null!;

    protected override void Awake()
    {
        _mover = GetComponent<SplineMover>()!;
        _gun = GetComponent<FlyingShooting>()!;
    }

    /// <summary>Takes the body of the form most recently asked for, so a form switch retargets at once.</summary>
    public void FindPlayer()
    {
        var forms = CanvasController.instance;
        player = forms.players[forms.currentPlayer];
    }

    protected override void Update()
    {
        bool hasPlayer = player;
        var t = Transform;
        var target = hasPlayer ? player!.Transform.Position : default;
        if (hasPlayer) dist = Vector3.Distance(target, t.Position);

        if (dist <= shootingRange)
        {
            if (hasPlayer && dist >= TurnDistance) t.LookAt(target);
            if (!flag)
            {
                flag = true;
                _mover.Pause();
                _gun.shootingBool = true;
                _gun.SetToShooting();
            }
            if (hasPlayer) Vote(t);
            return;
        }

        _gun.shootingBool = false;
        _gun.CancelShooting();
        flag = false;
        if (dist <= moveRange)
        {
            if (!moveFlag)
            {
                moveFlag = true;
                _mover.Pause();
                _mover.Enabled = false;
            }
            if (!hasPlayer) return;
            t.LookAt(target);
            // Straight at the player, never past it.
            t.Position = MathUtil.MoveTowards(t.Position, target, moveSpeed * Time.DeltaTime);
        }
        else
        {
            moveFlag = false;
            _mover.Enabled = true;
            _mover.Resume();
        }
    }

    void Vote(Transform t)
    {
        ShootingScript.Instance.look_at = Vector3.Dot(player!.Transform.Forward, t.Forward) <= 0f ? Object : null;
    }
}

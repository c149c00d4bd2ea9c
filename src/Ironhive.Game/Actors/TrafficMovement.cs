using Ironhive.Game.Mission;
using Ironhive.Platform.Core;
using Ironhive.Platform.Packages.Spline;

namespace Ironhive.Game.Actors;

/// <summary>
/// A car of the spline traffic: halts its path mover while the player is within <see cref="range"/>
/// and lets it drive on once the player is farther; the form switcher retargets it after every
/// form change. The switch happens once per crossing of the range, and the first frame with the
/// player beyond it resumes once although the car was never halted.
/// </summary>
public class TrafficMovement : Behaviour
{
    /// <summary>The player body this behaviour reacts to; a destroyed body counts as none.</summary>
    public SceneObject? player;
    public float dist;
    public float range;
    public bool isPaused;
    public bool isResume;

    SplineMover _mover = null!;

    protected override void Awake() => _mover = GetComponent<SplineMover>()!;

    /// <summary>Takes the body of the form most recently requested, so a switch retargets at once.</summary>
    public void FindPlayer()
    {
        var forms = CanvasController.instance;
        player = forms.players[forms.currentPlayer];
    }

    protected override void Update()
    {
        if (!player) return;
        dist = System.Numerics.Vector3.Distance(player!.Transform.Position, Transform.Position);
        if (dist <= range && !isPaused)
        {
            isPaused = true;
            isResume = false;
            _mover.Pause();
            _mover.Enabled = false;
        }
        else if (dist > range && !isResume)
        {
            isPaused = false;
            isResume = true;
            _mover.Resume();
            _mover.Enabled = true;
        }
    }
}

using Ironhive.Game.Mission;
using Ironhive.Platform.Core;

namespace Ironhive.Game.Actors;

/// <summary>A car of the traffic; the form switcher retargets it after every form change.</summary>
public class TrafficMovement : Behaviour
{
    /// <summary>The player body this behaviour reacts to.</summary>
    public SceneObject? player;

    /// <summary>Takes the body of the form most recently requested, so a switch retargets at once.</summary>
    public void FindPlayer()
    {
        var forms = CanvasController.instance;
        player = forms.players[forms.currentPlayer];
    }
}

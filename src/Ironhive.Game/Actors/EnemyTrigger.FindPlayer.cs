using Ironhive.Game.Mission;
using Ironhive.Platform.Core;

namespace Ironhive.Game.Actors;

// The form switcher retargets this behaviour after every form change; the rest of it lives beside this file.
public partial class EnemyTrigger : Behaviour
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

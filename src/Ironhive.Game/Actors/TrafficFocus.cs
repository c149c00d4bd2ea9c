using Ironhive.Game.Mission;
using Ironhive.Platform.Core;
using Ironhive.Platform.Packages.Traffic;

namespace Ironhive.Game.Actors;

/// <summary>Points the traffic spawner at the body in play, so traffic follows the player from form to form.</summary>
public class TrafficFocus : Behaviour
{
    public TrafficSpawner spawner = null!;

    protected override void Update()
    {
        var forms = CanvasController.instance;
        if (forms is null) return;
        spawner.Focus = forms.players[forms.current_active_player];
    }
}

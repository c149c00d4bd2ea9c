using Ironhive.Game.State;
using Ironhive.Platform.Core;
using Ironhive.Platform.Packages.Locomotion;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Mission;

/// <summary>
/// The first time a player's HUD comes up in a mission, the tutorial overlay (<see cref="Tut_disable"/>)
/// shows its two hands in turn, one at the stick and one at the fire button, each with its keys,
/// until the player uses a control; then the overlay's own button step puts the HUD back as it was.
/// That it was shown is stored under a key of the game's own, so it comes once.
/// </summary>
public sealed class FirstPlayTutorial : Behaviour
{
    public Tut_disable Tutorial = null!;
    /// <summary>The three forms' movement inputs: moving any of them counts as using a control.</summary>
    public MoveInput[] Inputs = System.Array.Empty<MoveInput>();
    /// <summary>The HUD's control buttons: holding any of them (pointer or key) counts too.</summary>
    public Button[] Controls = System.Array.Empty<Button>();

    float _since;

    public bool Showing => Tutorial.Object.ActiveSelf;

    protected override void Start()
    {
        if (Settings.GetInt(StoredKeys.TutorialShown) != 0) return;
        Settings.SetInt(StoredKeys.TutorialShown, 1);
        _since = 0f;
        Tutorial.Object.SetActive(true);
    }

    protected override void Update()
    {
        if (!Showing) return;
        if (ControlUsed())
        {
            Tutorial.button_pressed();
            return;
        }
        // One hand, then the other, again and again: the overlay's enable shows the first and switches once.
        _since += Runtime.Time.DeltaTime;
        if (_since >= 2f * Tutorial.hand_time)
        {
            _since = 0f;
            Tutorial.Object.SetActive(false);
            Tutorial.Object.SetActive(true);
        }
    }

    bool ControlUsed()
    {
        for (int i = 0; i < Inputs.Length; i++)
        {
            var input = Inputs[i];
            if (input != null && input.IsActiveAndEnabled && (input.Move.LengthSquared() > 0.01f || input.JumpHeld)) return true;
        }
        for (int i = 0; i < Controls.Length; i++)
        {
            var b = Controls[i];
            if (b != null && b.IsActiveAndEnabled && b.IsHeld) return true;
        }
        return false;
    }
}

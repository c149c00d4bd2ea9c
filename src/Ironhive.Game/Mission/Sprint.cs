using Ironhive.Platform.Core;

namespace Ironhive.Game.Mission;

/// <summary>The hold-to-speed-up button: the whole game, enemies and timers included, runs faster while held.</summary>
public class Sprint : Behaviour
{
    public void PointerDown() => Runtime.Time.TimeScale = 1.5f;

    public void PointerUp() => Runtime.Time.TimeScale = 1f;
}

using Ironhive.Platform.Core;

namespace Ironhive.Game.Weapons;

/// <summary>A marker some scenes carry; it has no fields and does nothing.</summary>
public class stop_shooting : Behaviour
{
}

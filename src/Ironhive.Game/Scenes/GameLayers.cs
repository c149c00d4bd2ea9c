using Ironhive.Platform;

namespace Ironhive.Game.Scenes;

/// <summary>
/// The physics layers the mission scene uses. The player's bodies and their own shots live on
/// layers that ignore each other, so a volley never meets the body that fired it; movement and the
/// follow cameras pass through both. The player's shots also pass through each other: the twin
/// guns converge on one aim point, and two bullets meeting there must not knock each other off.
/// </summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int Player = 8;
    public const int PlayerShot = 9;
    /// <summary>Trees and lamp posts: solid to walkers and shots, but the follow cameras look past them.</summary>
    public const int SeeThrough = 10;

    /// <summary>What walkers, drivers and the drone bump into: everything but the player and its shots.</summary>
    public const int Solid = ~((1 << Player) | (1 << PlayerShot));

    /// <summary>What the follow cameras keep in front of: trees and lamp posts are hidden instead.</summary>
    public const int CameraBlockers = Solid & ~(1 << SeeThrough);

    public static void Apply(Runtime rt)
    {
        rt.Physics.IgnoreLayerCollision(Player, PlayerShot);
        rt.Physics.IgnoreLayerCollision(PlayerShot, PlayerShot);
    }
}

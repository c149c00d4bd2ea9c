using Ironhive.Platform.Core;

namespace Ironhive.Game.State;

/// <summary>Holds the chosen mission across scene loads; its hooks do nothing.</summary>
public class General : Behaviour
{
    /// <summary>Zero-based index of the mission to play.</summary>
    public static int CurrentLevel;

    /// <summary>One-based number of the level chosen in the second front end.</summary>
    public static int checkLevel;
}

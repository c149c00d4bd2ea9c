using Ironhive.Platform.Core;

namespace Ironhive.Game.State;

// The second front end's level list completes this class; only its process-wide value lives here.
public partial class LevelSelection : Behaviour
{
    /// <summary>Number of levels of the second front end.</summary>
    public static int total_level = 30;
}

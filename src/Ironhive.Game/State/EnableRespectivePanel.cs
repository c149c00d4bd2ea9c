using Ironhive.Platform.Core;

namespace Ironhive.Game.State;

// The front end's panel behaviour completes this class; only its process-wide value lives here.
public partial class EnableRespectivePanel : Behaviour
{
    /// <summary>Panel the first front end's menu opens on: 1 main menu, 2 garage, 3 mission selection; anything else opens the main menu.</summary>
    public static int menuPanelNum;
}

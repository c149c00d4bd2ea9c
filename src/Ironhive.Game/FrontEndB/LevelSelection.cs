using Ironhive.Platform.Core;
using Ironhive.Platform.UI;

// The class shares its process-wide level count with the stored state, so it lives in that namespace.
namespace Ironhive.Game.State;

/// <summary>
/// The second front end's level list: 30 levels, each a button up to the stored highest unlocked
/// level and a locked overlay above it. Each showing puts the scrolled content back at its start;
/// the entries themselves (<see cref="FrontEndB.DistanceFinder"/>) zoom by their distance from the
/// centre and pull the newest level into view.
/// </summary>
public partial class LevelSelection
{
    /// <summary>The level buttons, indexed by level number (element 0 is never touched).</summary>
    public SceneObject?[] unlock_level = Array.Empty<SceneObject?>();
    /// <summary>The locked overlays, indexed like <see cref="unlock_level"/>.</summary>
    public SceneObject?[] locked_level = Array.Empty<SceneObject?>();
    /// <summary>The stored "unlock_level" in force while the panel is shown.</summary>
    public int temp;
    /// <summary>The scrolled content that holds the level entries.</summary>
    public UIRect content = null!;
    /// <summary>Where the content goes back to each time the panel is shown.</summary>
    public UIRect resetpos = null!;

    protected override void OnEnable()
    {
        UISpace.MoveTo(content, UISpace.PositionOf(resetpos));
        if (Settings.GetInt(StoredKeys.UnlockLevel) >= total_level) Settings.SetInt(StoredKeys.UnlockLevel, total_level);
        temp = Settings.GetInt(StoredKeys.UnlockLevel);
        active_level();
    }

    public void active_level()
    {
        for (int i = 1; i <= total_level; i++)
        {
            bool locked = i > temp;
            unlock_level[i]!.SetActive(!locked);
            locked_level[i]!.SetActive(locked);
        }
    }
}

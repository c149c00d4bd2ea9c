using Ironhive.Platform.Core;

// The class is shared with the process-wide panel number, so it lives in the state namespace.
namespace Ironhive.Game.State;

/// <summary>
/// Opens the menu scene on the panel the last screen asked for: the main menu, the garage or
/// mission selection. This is how a return from a mission lands where the player left off.
/// </summary>
public partial class EnableRespectivePanel
{
    public SceneObject MenuPanel = null!;
    public SceneObject GunSelectionPanel = null!;
    public SceneObject MissionSelectionPanel = null!;

    /// <summary>A menu reached from a paused or frozen mission runs at normal speed.</summary>
    protected override void Awake() => Runtime.Time.TimeScale = 1f;

    protected override void OnEnable()
    {
        switch (menuPanelNum)
        {
            case 2:
                MenuPanel.SetActive(false);
                GunSelectionPanel.SetActive(true);
                MissionSelectionPanel.SetActive(false);
                break;
            case 3:
                MenuPanel.SetActive(false);
                GunSelectionPanel.SetActive(false);
                MissionSelectionPanel.SetActive(true);
                break;
            default:
                MenuPanel.SetActive(true);
                GunSelectionPanel.SetActive(false);
                MissionSelectionPanel.SetActive(false);
                break;
        }
    }
}

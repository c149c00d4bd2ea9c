namespace Ironhive.Game.State;

/// <summary>
/// Puts every process-wide static of the game back to the value it has when the process starts,
/// so tests (and anything else that restarts the game inside one process) begin from a clean slate.
/// Every new static field of the game, single-instance references included, gets its line here.
/// </summary>
public static class ProcessState
{
    public static void Reset()
    {
        // Carried values.
        General.CurrentLevel = 0;
        General.checkLevel = 0;
        EnableRespectivePanel.menuPanelNum = 0;
        GameManager.level_no = 0;
        GameManager.is_level_selection = false;
        GameManager.is_carsound = true;
        GameManager.player_no = 0;
        LevelSelection.total_level = 30;
        MissionWallet.Reset();

        // Single-instance references (each set by its own behaviour, reset to none here).
        Mission.UIScript.instance = null!;
        Mission.CanvasController.instance = null!;
        Mission.Controller.instance = null!;
        Weapons.ShootingScript.Instance = null!;
        Ads.adsStarter.instance = null;
        FrontEnd.MissionSelection.instance = null!;
        Effects.LevelHandle.instance = null!;
        FrontEnd.MissionUnlock.Reset();
        FrontEndB.intractiveSounds.Instance = null!;
        FrontEndB.ingamegui.instance = null!;
        Actors.Traffic.instance = null!;
        Actors.VehicleDestruction.noTrafficLogged = false;
    }
}

using Ironhive.Game.State;
using Ironhive.Platform.Settings;

namespace Ironhive.Game.FrontEnd;

/// <summary>
/// Progress for the first front end's mission selection. Its unlock index "UnlockedLevels" has no
/// other writer that raises it, so without this only mission 0 could ever be played: a mission
/// started from mission selection and won unlocks the one after it.
/// </summary>
public static class MissionUnlock
{
    /// <summary>Index of the last mission the selection screen offers.</summary>
    public const int LastMission = 29;

    /// <summary>The mission last started from mission selection, or -1; process-wide, like the chosen mission.</summary>
    public static int missionFromSelection = -1;

    public static void StartedFromSelection(int mission) => missionFromSelection = mission;

    /// <summary>
    /// Called by the mission's success sequence. Only a mission that came from mission selection (and is
    /// still the one being played, as after a restart) counts; the index is raised, never lowered.
    /// </summary>
    public static void MissionWon(SettingsStore store)
    {
        int mission = missionFromSelection;
        if (mission < 0 || mission != General.CurrentLevel) return;
        int next = Math.Min(mission + 1, LastMission);
        if (store.GetInt(StoredKeys.UnlockedLevels) < next) store.SetInt(StoredKeys.UnlockedLevels, next);
    }

    public static void Reset() => missionFromSelection = -1;
}

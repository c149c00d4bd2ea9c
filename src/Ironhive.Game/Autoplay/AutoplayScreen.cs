namespace Ironhive.Game.Autoplay;

/// <summary>The screens the scripted player passes, in the order it meets them.</summary>
public enum AutoplayScreen
{
    None, Consent, Splash, MainMenu, Garage, MissionSelection, Loading, Briefing, Mission, Advert, Success, BackOnMissionSelection,
    Privacy, Shop, LevelList,
}

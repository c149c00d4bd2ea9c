using System.Globalization;

namespace Ironhive.Game.Autoplay;

/// <summary>The file names of the scripted player's pictures of its screens.</summary>
public static class AutoplayScreens
{
    /// <summary>"01-consent.png" for the first picture, of the consent screen; the number keeps them in the order met.</summary>
    public static string FileName(int number, AutoplayScreen screen) =>
        number.ToString("00", CultureInfo.InvariantCulture) + "-" + Slug(screen) + ".png";

    public static string Slug(AutoplayScreen screen) => screen switch
    {
        AutoplayScreen.Consent => "consent",
        AutoplayScreen.Splash => "splash",
        AutoplayScreen.MainMenu => "main-menu",
        AutoplayScreen.Garage => "garage",
        AutoplayScreen.MissionSelection => "mission-selection",
        AutoplayScreen.Loading => "loading",
        AutoplayScreen.Briefing => "briefing",
        AutoplayScreen.Mission => "mission",
        AutoplayScreen.Advert => "advert",
        AutoplayScreen.Success => "success",
        AutoplayScreen.BackOnMissionSelection => "back-on-mission-selection",
        AutoplayScreen.Privacy => "privacy",
        AutoplayScreen.Shop => "shop",
        AutoplayScreen.LevelList => "level-list",
        _ => "screen",
    };
}

namespace Ironhive.Game.Ads;

/// <summary>
/// Every page the game can open, in one place: these are settings of the build, changed here and
/// nowhere else. Only web and mail addresses are ever handed to the system (the platform refuses
/// anything else), and always as one argument to the opener, never through a shell.
/// </summary>
public static class Links
{
    /// <summary>The game's own store page; also the text of a share.</summary>
    public const string StorePage = "https://ironhive-shift.example/store";

    /// <summary>The maker's developer page that lists its other games.</summary>
    public const string DeveloperPage = "https://ironhive-shift.example/games";

    /// <summary>The maker's privacy policy (main menu).</summary>
    public const string PrivacyPolicy = "https://ironhive-shift.example/privacy";

    /// <summary>The second privacy page, opened from the splash screen's notice.</summary>
    public const string SplashPrivacyPolicy = "https://ironhive-shift.example/privacy/notice";

    /// <summary>The consent dialog's privacy policy and terms (the scene puts them into the dialog's fields).</summary>
    public const string ConsentPrivacyPolicy = "https://ironhive-shift.example/privacy/consent";
    public const string ConsentTerms = "https://ironhive-shift.example/terms";

    /// <summary>The second developer page, opened by the second front end's more-games and privacy buttons.</summary>
    public const string SecondDeveloperPage = "https://ironhive-shift.example/studio";

    /// <summary>The title a share carries as its subject.</summary>
    public const string ShareSubject = "Ironhive Shift";
}

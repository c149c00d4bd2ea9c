using Ironhive.Game.State;
using Ironhive.Platform.App;
using Ironhive.Platform.Settings;
using Xunit.Abstractions;

namespace Ironhive.Desktop.Tests.EndToEnd;

/// <summary>
/// The whole first front end in the real window: the built game, as its own process on this run's
/// display, with the scripted player and the house adverts on. It must come from the consent screen
/// through a won mission back to the mission selection, leave the reward and the unlocks in the
/// settings file, and leave a real picture of every screen it passed.
/// </summary>
public sealed class WindowAutoplayTests(ITestOutputHelper log)
{
    const int Width = 640, Height = 360;

    /// <summary>The screens in the order the player meets them; the advert comes up over the success dialog.</summary>
    static readonly string[] Shots =
    {
        "01-consent.png", "02-splash.png", "03-main-menu.png", "04-garage.png", "05-mission-selection.png",
        "06-loading.png", "07-briefing.png", "08-mission.png", "09-advert.png", "10-success.png",
        "11-back-on-mission-selection.png",
    };

    [WindowFact]
    public void The_scripted_player_goes_from_the_first_screen_through_a_won_mission_and_an_advert_back_to_mission_selection_and_pictures_each_screen()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ironhive-e2e-" + Guid.NewGuid().ToString("N"));
        var shots = Path.Combine(dir, "shots");
        try
        {
            // A player's first minutes are free of adverts; this run is shorter, so it asks for them at once.
            Directory.CreateDirectory(dir);
            var seeded = new SettingsStore(Path.Combine(dir, SettingsStore.DefaultFileName), new Log());
            seeded.SetInt(Ironhive.Desktop.Ads.DesktopAdvertService.QuietStartKey, 0);
            seeded.Persist();
            var (code, output) = RunGame("--autoplay", "--data-dir", dir, "--size", $"{Width}x{Height}", "--autoplay-shots", shots);

            Assert.True(code == 0, $"exit status {code}:\n{output}");
            Assert.Contains("autoplay: mission 1 won, back on the mission selection", output);
            // The advert was up over the success dialog and the player closed it as a person would; the
            // game's own lines are in the log file, and the terminal is left to what a player needs.
            string logText = File.ReadAllText(Path.Combine(dir, Ironhive.Platform.App.LogFile.FileName));
            Assert.Contains("Adverts: show interstitial (default placement): house advert for", logText);
            Assert.Contains("Adverts: house advert closed with Escape", logText);
            Assert.DoesNotContain("Adverts:", output);

            var settings = new SettingsStore(Path.Combine(dir, SettingsStore.DefaultFileName), new Log());
            int score = settings.GetInt(StoredKeys.TotalScore);
            Assert.Equal(1, settings.GetInt(StoredKeys.UnlockLevel));
            // The first front end's balance holds the reward (and any coins picked up); "coins" is the second's.
            Assert.True(score >= 600, $"TotalScore {score}");
            Assert.Equal(0, settings.GetInt(StoredKeys.Coins));
            // Chosen on the mission selection: its own unlock rose too.
            Assert.Equal(1, settings.GetInt(StoredKeys.UnlockedLevels));
            Assert.Contains($"autoplay: stored coins=0 (was 0) unlock_level=1 (was 0) TotalScore={score} (was 0)", output);

            var names = Directory.GetFiles(shots).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
            Assert.Equal(Shots, names);
            Png.Picture? before = null;
            foreach (var name in Shots)
            {
                var picture = Png.Read(Path.Combine(shots, name));
                Assert.Equal((Width, Height), (picture.Width, picture.Height));
                log.WriteLine(AssertRealPicture(picture, name));
                // Each one shows a new screen, not the last one again.
                if (before != null) Assert.True(ChangedShare(before, picture) > 0.05, $"{name} looks like the picture before it");
                before = picture;
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Not one colour nor a wash: many distinct colours, some of the picture away from its commonest
    /// colour (the dark loading screen with its title and bar is the plainest), and dark and light both
    /// present. Says what it measured.
    /// </summary>
    internal static string AssertRealPicture(Png.Picture p, string name)
    {
        var counts = new Dictionary<int, int>();
        var luminance = new List<int>();
        for (int y = 0; y < p.Height; y += 2)
            for (int x = 0; x < p.Width; x += 2)
            {
                var (r, g, b) = p.At(x, y);
                int key = (r >> 4) << 8 | (g >> 4) << 4 | b >> 4;
                counts[key] = counts.GetValueOrDefault(key) + 1;
                luminance.Add((299 * r + 587 * g + 114 * b) / 1000);
            }
        luminance.Sort();
        int samples = luminance.Count;
        double away = 1.0 - (double)counts.Values.Max() / samples;
        int spread = luminance[samples * 99 / 100] - luminance[samples / 100];
        string measured = $"{name}: {counts.Count} colours, {away:P0} away from the commonest, brightness spread {spread}";
        Assert.True(counts.Count >= 40, measured);
        Assert.True(away >= 0.02, measured);
        Assert.True(spread >= 60, measured);
        return measured;
    }

    /// <summary>Share of pixels whose colour moved by more than a small step between two pictures.</summary>
    internal static double ChangedShare(Png.Picture a, Png.Picture b)
    {
        int changed = 0, samples = 0;
        for (int y = 0; y < a.Height; y += 2)
            for (int x = 0; x < a.Width; x += 2)
            {
                var (r1, g1, b1) = a.At(x, y);
                var (r2, g2, b2) = b.At(x, y);
                samples++;
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 48) changed++;
            }
        return (double)changed / samples;
    }

    /// <summary>Runs the built game as a child process on this run's display; its status and everything it printed.</summary>
    // A generous bound for a slow software renderer; the run takes well under a minute here.
    static (int code, string output) RunGame(params string[] args) => GameProcess.Run(TimeSpan.FromMinutes(4), args);
}

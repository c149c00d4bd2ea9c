using Ironhive.Game.State;
using Ironhive.Platform.App;
using Ironhive.Platform.Settings;
using Xunit.Abstractions;

namespace Ironhive.Desktop.Tests.EndToEnd;

/// <summary>
/// The whole second front end in the real window, as its own process: from a fresh data folder the
/// scripted player passes the privacy notice, the loading bar, the main menu, the shop and the level
/// list into mission 1, wins it and comes back to the menu, leaving a real picture of every screen.
/// </summary>
public sealed class WindowAutoplayBTests(ITestOutputHelper log)
{
    const int Width = 640, Height = 360;

    /// <summary>
/// The screens in the order met; level 1 on an odd "unlock_level" brings the advert over the level list,
/// and the doubling on the success panel its rewarded advert, after which the panel shows the doubled reward.
/// </summary>
    static readonly string[] Shots =
    {
        "01-privacy.png", "02-loading.png", "03-main-menu.png", "04-shop.png", "05-level-list.png", "06-advert.png",
        "07-loading.png", "08-briefing.png", "09-mission.png", "10-success.png", "11-advert.png", "12-success.png", "13-loading.png",
        "14-back-on-mission-selection.png",
    };

    [Fact]
    public void Headless_the_scripted_player_goes_through_front_end_b_from_a_fresh_data_folder_and_leaves_its_values()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ironhive-e2e-bh-" + Guid.NewGuid().ToString("N"));
        try
        {
            var stdout = new StringWriter();
            int code = DesktopProgram.Run(new[] { "--headless", "--frontend", "b", "--autoplay", "--data-dir", dir }, stdout, new StringWriter());

            var output = stdout.ToString();
            Assert.True(code == DesktopProgram.Ok, output);
            Assert.Contains("autoplay: mission 1 won", output);
            var settings = new SettingsStore(Path.Combine(dir, SettingsStore.DefaultFileName), new Log());
            Assert.Equal(1, settings.GetInt(StoredKeys.Privacy));
            Assert.Equal(1, settings.GetInt(StoredKeys.UnlockCharcter));
            Assert.Equal(1, settings.GetInt(StoredKeys.ControlNo));
            Assert.Equal(2, settings.GetInt(StoredKeys.UnlockLevel));
            // The first 10 coins, and level 1's reward of 1 x 101 + 50 paid once; headless there are no adverts to double it.
            Assert.Equal(10 + 151, settings.GetInt(StoredKeys.Coins));
            Assert.Contains($"autoplay: stored coins={settings.GetInt(StoredKeys.Coins)} (was 0) unlock_level=2 (was 0)", output);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [WindowFact]
    public void The_scripted_player_walks_front_end_b_from_the_privacy_notice_into_a_won_mission_and_back_and_pictures_each_screen()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ironhive-e2e-b-" + Guid.NewGuid().ToString("N"));
        var shots = Path.Combine(dir, "shots");
        try
        {
            // A player's first minutes are free of adverts; this run is shorter, so it asks for them at once.
            Directory.CreateDirectory(dir);
            var seeded = new SettingsStore(Path.Combine(dir, SettingsStore.DefaultFileName), new Log());
            seeded.SetInt(Ironhive.Desktop.Ads.DesktopAdvertService.QuietStartKey, 0);
            seeded.Persist();
            var (code, output) = GameProcess.Run(TimeSpan.FromMinutes(4),
                "--frontend", "b", "--autoplay", "--data-dir", dir, "--size", $"{Width}x{Height}", "--autoplay-shots", shots);

            Assert.True(code == 0, $"exit status {code}:\n{output}");
            Assert.Contains("autoplay: mission 1 won", output);
            var settings = new SettingsStore(Path.Combine(dir, SettingsStore.DefaultFileName), new Log());
            Assert.Equal(1, settings.GetInt(StoredKeys.Privacy));
            Assert.Equal(1f, settings.GetFloat(StoredKeys.SoundValue));
            Assert.Equal(1f, settings.GetFloat(StoredKeys.MusicValue));
            // Not enough for robot 2 at the start: the owned robot played.
            Assert.Equal(1, settings.GetInt(StoredKeys.UnlockCharcter));
            Assert.Equal(2, settings.GetInt(StoredKeys.UnlockLevel));
            // Level 1's reward, doubled by the advert watched to its end: paid twice, never more.
            Assert.Equal(10 + 151 * 2, settings.GetInt(StoredKeys.Coins));

            var names = Directory.GetFiles(shots).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
            Assert.Equal(Shots, names);
            Png.Picture? before = null;
            foreach (var name in Shots)
            {
                var picture = Png.Read(Path.Combine(shots, name));
                Assert.Equal((Width, Height), (picture.Width, picture.Height));
                log.WriteLine(WindowAutoplayTests.AssertRealPicture(picture, name));
                if (before != null) Assert.True(WindowAutoplayTests.ChangedShare(before, picture) > 0.05, $"{name} looks like the picture before it");
                before = picture;
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}

/*
 * Covers the promotion tile, which changes between games as time passes, and the share button.
 * Tile builds a front-end fixture with one GamePromtions and made-up games, whose icon, name and
 * address belong together by index. The tests let time run and use Showing to turn the icon on
 * display back into that index, since later picks are random. The share tests read what the host
 * was handed and check the build's page addresses.
 */
using Ironhive.Game.Ads;
using Ironhive.Game.Tests.FrontEnd;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Tests.Ads;

public class PromotionTileTests
{
    sealed class Tile
    {
        public readonly FrontEndFixture F = new();
        public GamePromtions Promo = null!;
        public readonly Sprite[] Icons;
        public readonly string[] Names;
        public readonly string[] Addresses;

        public Tile(int games)
        {
            Icons = new Sprite[games];
            Names = new string[games];
            Addresses = new string[games];
            for (int i = 0; i < games; i++)
            {
                // Each game gets its own Sprite, so that Showing can tell the games apart.
                Icons[i] = new Sprite(new Texture2D("icon " + i, 2, 2));
                Names[i] = "Game " + i;
                Addresses[i] = "https://example.org/game/" + i;
            }
            F.Rt.Build(() =>
            {
                var o = F.Shown("Promotion");
                Promo = o.AddComponent<GamePromtions>();
                Promo.icon_place = F.Shown("Icon", o).AddComponent<Image>();
                Promo.name_txt = F.Shown("Name", o).AddComponent<Text>();
                Promo.icons = Icons;
                Promo.names = Names;
                Promo.Links = Addresses;
            });
        }

        /// <summary>
        /// Gives -1 when the sprite is not one of Icons, so a result of 0 also proves that the tile
        /// has set its icon.
        /// </summary>
        public int Showing() => Array.IndexOf(Icons, Promo.icon_place.Sprite);
    }

    [Fact]
    public void The_tile_shows_the_first_game_at_once_and_changes_after_1_8_seconds_of_real_time_even_when_paused()
    {
        var t = new Tile(games: 40);
        Assert.Equal(0, t.Showing());
        Assert.Equal("Game 0", t.Promo.name_txt.Value);
        Assert.Equal(t.Addresses[0], t.Promo.current_link);

        // Game time stands still from here on, so a change can only come from real time.
        t.F.Rt.Time.TimeScale = 0f;
        t.F.Run(1.7f);
        Assert.Equal(0, t.Showing());
        // Each turn picks at random, so count the turns by the changes over a long stretch.
        int changes = 0, last = 0;
        // At 60 steps a second this covers 18 s, which holds ten turns of 1.8 s.
        for (int i = 0; i < 60 * 18; i++)
        {
            t.F.Step();
            int now = t.Showing();
            Assert.Equal(t.Names[now], t.Promo.name_txt.Value);
            Assert.Equal(t.Addresses[now], t.Promo.current_link);
            if (now != last) changes++;
            last = now;
        }
        // A turn that picks the game already on show is not seen as a change. With 40 games that
        // is rare, so ten turns may lose a few and still reach 7.
        Assert.InRange(changes, 7, 10);
    }

    [Fact]
    public void With_one_game_the_tile_keeps_showing_it()
    {
        var t = new Tile(games: 1);
        // Long enough for turns at 1.8 s and 3.6 s, each of which has only index 0 to pick.
        t.F.Run(5f);
        Assert.Equal(0, t.Showing());
        Assert.Equal("Game 0", t.Promo.name_txt.Value);
    }

    [Fact]
    public void A_tap_opens_the_page_of_the_game_on_show_at_that_moment()
    {
        var t = new Tile(games: 40);
        t.F.Run(2f);
        // Read before the tap, because the turn at 1.8 s has already picked a game that the test
        // cannot know beforehand.
        int showing = t.Showing();
        t.Promo.links_btn_clicked();
        Assert.Equal(new[] { t.Addresses[showing] }, t.F.Host.Opened);
    }

    [Fact]
    public void Enabling_the_tile_again_starts_over_from_the_first_game()
    {
        var t = new Tile(games: 40);
        t.F.Run(4f);
        t.Promo.Object.SetActive(false);
        t.Promo.Object.SetActive(true);
        Assert.Equal(0, t.Showing());
        // Turns fell at 1.8 s and 3.6 s, so a timer that had kept running would turn again at 5.4
        // s, within this stretch, which ends at 5.7 s. Staying on game 0 shows that the wait began
        // anew.
        t.F.Run(1.7f);
        Assert.Equal(0, t.Showing());
    }

    [Fact]
    public void The_promoted_games_are_complete_and_their_pages_are_web_addresses()
    {
        // The tile matches the three lists by index, so a missing name or address would pair games
        // wrongly or run past the end.
        Assert.Equal(PromotedGames.Icons.Length, PromotedGames.Names().Length);
        Assert.Equal(PromotedGames.Icons.Length, PromotedGames.Addresses().Length);
        foreach (var a in PromotedGames.Addresses()) Assert.True(Platform.App.AppServices.IsSafeAddress(a), a);
    }
}

public class ShareTests
{
    [Fact]
    public void Sharing_clicks_and_hands_the_title_and_the_store_page_to_the_system()
    {
        var f = new FrontEndFixture();
        ShareApp share = null!;
        f.Rt.Build(() => share = f.Shown("Share").AddComponent<ShareApp>());
        Assert.Equal("Ironhive Shift", share.subject);
        Assert.Equal(Links.StorePage, share.body);
        // shareText is handed over for Clicks to run, so the share checked below happens inside
        // this call.
        Assert.True(f.Clicks(share.shareText));
        Assert.Equal(new[] { ("Ironhive Shift", Links.StorePage) }, f.Host.Shared);
    }

    [Fact]
    public void Every_page_of_the_build_is_a_web_address_the_system_may_open()
    {
        foreach (var page in new[] { Links.StorePage, Links.DeveloperPage, Links.PrivacyPolicy, Links.SplashPrivacyPolicy,
                     Links.ConsentPrivacyPolicy, Links.ConsentTerms })
            Assert.True(Platform.App.AppServices.IsSafeAddress(page), page);
    }
}

/*
 * Drives the robot shop through its buttons in a small scene built in code, then checks stored
 * settings, active objects and label text. Most tests build a Shop with settings seeded by Stored,
 * call Open to activate the hidden panel and run a frame, press arrows or Buy, and assert. A
 * robot's number is also its index in the card, model and price arrays and the value kept under
 * the unlock key, so element 0 stays empty throughout. The cards, the models and the coin labels
 * are separate objects, and the tests check that they change together.
 */
using Ironhive.Game.FrontEndB;
using Ironhive.Game.State;
using Ironhive.Platform.Core;
using Ironhive.Platform.Settings;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Tests.FrontEndB;

public sealed class ShopTests
{
    /// <summary>A shop of robots 1..4 (element 0 empty), each card with its price label, two coin labels and the not-enough panel.</summary>
    sealed class Shop : IDisposable
    {
        /// <summary>
        /// Indexed by robot number and held as text, because buying reads the price from a label.
        /// Robot 3 costs 1500, so a balance of 1499 is one coin short.
        /// </summary>
        public static readonly string[] Prices = { "", "0", "500", "1500", "3000" };
        public readonly FrontEndBFixture F;
        public charcterSelection S = null!;
        public SceneObject Panel = null!, Main = null!, Levels = null!, NotEnough = null!;
        public readonly SceneObject?[] Cards = new SceneObject?[5], Models = new SceneObject?[5];
        public readonly Text[] PriceLabels = new Text[5];
        public Text CoinsA = null!, CoinsB = null!;
        public void Dispose() => F.Dispose();

        /// <summary>
        /// The stored callback goes to the fixture's constructor, so the settings are in place
        /// before any shop object exists. The panel is left hidden, which lets a test choose the
        /// moment the shop opens.
        /// </summary>
        public Shop(Action<SettingsStore>? stored = null, bool adverts = true)
        {
            F = new FrontEndBFixture(stored);
            if (adverts) F.WithAdvertWrapper();
            F.Rt.Build(() =>
            {
                var root = F.Shown("Canvas");
                Main = F.Hidden("Main", root);
                Levels = F.Hidden("Levels", root);
                Panel = F.Hidden("Shop", root);
                NotEnough = F.Hidden("NotEnough", root);
                NotEnough.AddComponent<notEnoughcoins>();
                // Starting at 1 leaves element 0 null in both arrays, the layout the arrow buttons
                // have to step around.
                for (int i = 1; i < Cards.Length; i++)
                {
                    var card = F.Hidden("Card" + i, Panel);
                    var c = card.AddComponent<charcter>();
                    c.charcter_no = i;
                    c.unlocked_panel = F.Shown("Unlocked", card);
                    c.locked_panel = F.Shown("Locked", card);
                    PriceLabels[i] = F.Shown("Price", c.locked_panel).AddComponent<Text>();
                    PriceLabels[i].Value = Prices[i];
                    Cards[i] = card;
                    // Models hang under the canvas root, not under the shop panel, so hiding the
                    // panel does not switch them off. The shop has to do that itself.
                    Models[i] = F.Hidden("Robot" + i, root);
                }
                CoinsA = Counter(Panel, "CoinsA");
                CoinsB = Counter(root, "CoinsB");
                S = Panel.AddComponent<charcterSelection>();
                S.charcters = Cards;
                S.players = Models;
                S.Not_enough_panel = NotEnough;
                S.level_panel = Levels;
                S.mainmenu_panel = Main;
            });
            // One frame runs with the shop still closed. The fresh-install test asserts straight
            // after this constructor, when only the label outside the panel is on show.
            F.Step();
        }

        /// <summary>
        /// Puts the text and the show_value that fills it on one object. The value to show is left
        /// at its default, which the tests expect to be the coin balance.
        /// </summary>
        Text Counter(SceneObject parent, string name)
        {
            var label = F.Shown(name, parent).AddComponent<Text>();
            label.Object.AddComponent<show_value>().text_value = label;
            return label;
        }

        public void Open() { Panel.SetActive(true); F.Step(); }

        /// <summary>
        /// Gives the first card whose own active flag is set, or -1 when there is none. ActiveSelf
        /// ignores the parents, so -1 after leaving the shop means the card itself was switched
        /// off, not just hidden with its panel.
        /// </summary>
        public int Shown => Array.FindIndex(Cards, c => c is not null && c.ActiveSelf);
        public int ModelShown => Array.FindIndex(Models, c => c is not null && c.ActiveSelf);
        /// <summary>
        /// Both panels of a card start active, so the answer means something only after the card
        /// has come on show and read the stored ownership.
        /// </summary>
        public bool Unlocked(int robot) => Cards[robot]!.GetComponent<charcter>()!.unlocked_panel.ActiveSelf;
        public int Coins => F.Store.GetInt(StoredKeys.Coins);
        /// <summary>
        /// Hands over the price label of the robot selected now, so move the arrows first. A test
        /// can change the price by editing that label's text.
        /// </summary>
        public void Buy() => S.buy_btn_pressed(PriceLabels[S.current_charcter]);
    }

    /// <summary>
    /// Seeds the settings of a player who owns robot 1 and stands at level 1 unless told otherwise.
    /// The robots value is the highest robot owned, not a set: 4 means that 2 and 3 are owned too.
    /// </summary>
    static Action<SettingsStore> Stored(int coins, int robots = 1, int unlock = 1) => s =>
    {
        s.SetInt(StoredKeys.Coins, coins);
        s.SetInt(StoredKeys.UnlockCharcter, robots);
        s.SetInt(StoredKeys.UnlockLevel, unlock);
    };

    [Fact]
    public void A_first_run_opens_on_robot_1_and_only_its_card_is_unlocked()
    {
        using var s = new Shop(Stored(10));
        s.Open();
        Assert.Equal((1, 1), (s.Shown, s.ModelShown));
        Assert.True(s.Unlocked(1));
        // Card 2 has to be brought on show before its lock state can be checked.
        s.S.nextarrow_btn_pressed();
        Assert.False(s.Unlocked(2));
    }

    [Fact]
    public void A_balance_equal_to_the_price_buys_the_robot_and_leaves_0_on_every_coin_label()
    {
        using var s = new Shop(Stored(500));
        s.Open();
        s.S.nextarrow_btn_pressed();
        // Counted after the arrow press, so the difference below covers the purchase click alone.
        int clicks = s.F.Clicks;
        s.Buy();
        Assert.Equal(0, s.Coins);
        Assert.Equal(2, s.F.Store.GetInt(StoredKeys.UnlockCharcter));
        Assert.True(s.Unlocked(2));
        // Both labels: not only the first one found.
        Assert.Equal(("0", "0"), (s.CoinsA.Value, s.CoinsB.Value));
        Assert.Equal(clicks + 1, s.F.Clicks);
    }

    [Fact]
    public void One_coin_short_shows_the_not_enough_panel_keeps_the_balance_and_closing_it_shows_the_owned_robot_again()
    {
        using var s = new Shop(Stored(1499));
        s.Open();
        s.S.nextarrow_btn_pressed();
        s.S.nextarrow_btn_pressed();
        Assert.Equal(3, s.S.current_charcter);
        s.Buy();
        Assert.Equal(1499, s.Coins);
        Assert.True(s.NotEnough.ActiveSelf);
        Assert.False(s.Panel.ActiveSelf);
        // With the not-enough panel up, neither a card nor a model may stay active behind it.
        Assert.Equal((-1, -1), (s.Shown, s.ModelShown));
        Assert.Same(s.Panel, s.NotEnough.GetComponent<notEnoughcoins>()!.previousPanel);

        // Going back reopens the shop on robot 1, the one owned, and not on robot 3, which was
        // being looked at when the purchase failed.
        s.NotEnough.GetComponent<notEnoughcoins>()!.back_btn_pressed();
        s.F.Step();
        Assert.False(s.NotEnough.ActiveSelf);
        Assert.Equal((1, 1), (s.Shown, s.ModelShown));
    }

    [Fact]
    public void The_arrows_wrap_over_robots_1_to_L_minus_1_and_never_reach_element_0()
    {
        using var s = new Shop(Stored(10));
        s.Open();
        var seen = new List<int>();
        for (int i = 0; i < 5; i++) { s.S.nextarrow_btn_pressed(); seen.Add(s.Shown); }
        // Starting from robot 1, the fourth press goes from 4 back to 1. The three presses back
        // then start from 2 and pass 1 before wrapping to 4.
        Assert.Equal(new[] { 2, 3, 4, 1, 2 }, seen);
        seen.Clear();
        for (int i = 0; i < 3; i++) { s.S.previousarrow_btn_pressed(); seen.Add(s.Shown); }
        Assert.Equal(new[] { 1, 4, 3 }, seen);
        Assert.Equal(s.Shown, s.ModelShown);
    }

    [Fact]
    public void Buying_robot_4_unlocks_2_and_3_as_well()
    {
        using var s = new Shop(Stored(5000));
        s.Open();
        // One step back from robot 1 wraps to robot 4, so the purchase skips 2 and 3. The price of
        // 3000 leaves 2000 of the 5000 coins.
        s.S.previousarrow_btn_pressed();
        Assert.Equal(4, s.S.current_charcter);
        s.Buy();
        Assert.Equal(2000, s.Coins);
        Assert.Equal(4, s.F.Store.GetInt(StoredKeys.UnlockCharcter));
        Assert.True(s.Unlocked(4));
        // Each card re-reads ownership as it comes on show: past robot 1, robots 2 and 3 are owned too.
        s.S.nextarrow_btn_pressed();
        Assert.Equal(1, s.Shown);
        s.S.nextarrow_btn_pressed();
        Assert.True(s.Unlocked(2));
        s.S.nextarrow_btn_pressed();
        Assert.True(s.Unlocked(3));
    }

    [Fact]
    public void The_first_coin_label_shown_on_a_fresh_install_creates_10_coins()
    {
        // Only the robot key is written. The coins key is missing, which is what makes the label
        // create the starting balance.
        using var s = new Shop(st => st.SetInt(StoredKeys.UnlockCharcter, 1));
        Assert.Equal(10, s.Coins);
        Assert.Equal("10", s.CoinsB.Value);
    }

    [Fact]
    public void An_airstrike_label_shows_the_count_that_nothing_writes()
    {
        using var f = new FrontEndBFixture();
        Text label = null!;
        f.Rt.Build(() =>
        {
            label = f.Shown("Airstrike").AddComponent<Text>();
            var v = label.Object.AddComponent<show_value>();
            v.em_value = Values.Airstrike;
            v.text_value = label;
        });
        f.Step();
        Assert.Equal("0", label.Value);
    }

    [Theory]
    // stored "unlock_level", interstitials on leaving
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(4, 0)]
    public void Leaving_the_shop_asks_for_an_advert_only_with_an_odd_level(int unlock, int adverts)
    {
        using var s = new Shop(Stored(10, unlock: unlock));
        s.Open();
        s.S.back_btn_pressed();
        Assert.Equal(adverts, s.F.Interstitials);
        Assert.True(s.Main.ActiveSelf);
        Assert.False(s.Panel.ActiveSelf);
        // The models are outside the panel, so this fails if leaving the shop only hides the
        // panel.
        Assert.Equal(-1, s.ModelShown);
    }

    [Fact]
    public void Play_records_the_robot_on_show_and_goes_on_to_the_level_list()
    {
        using var s = new Shop(Stored(10, robots: 3));
        s.Open();
        Assert.Equal(3, s.S.current_charcter);
        s.S.play_btn_pressed();
        // The choice is handed on through a static field, which the level list can read without a
        // reference to the shop.
        Assert.Equal(3, GameManager.player_no);
        Assert.True(s.Levels.ActiveSelf);
        Assert.False(s.Panel.ActiveSelf);
        Assert.Equal(-1, s.ModelShown);
    }

    /// <summary>
    /// Numbers below 1 open on robot 1 and numbers above 4 open on robot 4. The arrow press at the
    /// end checks that the selection itself was brought into range, not only the card on show.
    /// </summary>
    [Theory]
    // a stored robot number outside the shop (an older or hand-edited file), the robot it opens on
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(9, 4)]
    [InlineData(int.MaxValue, 4)]
    public void A_stored_robot_outside_the_shop_opens_it_on_the_nearest_robot_instead_of_breaking_it(int stored, int opensOn)
    {
        using var s = new Shop(Stored(10, robots: stored));
        s.Open();
        Assert.Equal(opensOn, s.Shown);
        Assert.Equal(opensOn, s.ModelShown);
        s.S.nextarrow_btn_pressed();
        Assert.InRange(s.Shown, 1, 4);
    }

    /// <summary>
    /// The rows are an empty label, a thousands separator, a word, and a number too large for an
    /// int.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1,500")]
    [InlineData("price")]
    [InlineData("99999999999")]
    public void A_price_label_that_is_not_a_whole_number_buys_nothing_and_says_so(string text)
    {
        // The balance is far above every price, so a refusal can only come from the label's text.
        using var s = new Shop(Stored(100000));
        s.Open();
        s.S.nextarrow_btn_pressed();
        s.PriceLabels[2].Value = text;
        int clicks = s.F.Clicks;
        s.Buy();
        Assert.Equal(100000, s.Coins);
        Assert.Equal(1, s.F.Store.GetInt(StoredKeys.UnlockCharcter));
        Assert.False(s.NotEnough.ActiveSelf);
        Assert.True(s.Panel.ActiveSelf);
        Assert.Contains(s.F.Rt.Log.Recent, l => l.Contains("not a whole number", StringComparison.Ordinal));
        // The click still counts, although nothing was bought.
        Assert.Equal(clicks + 1, s.F.Clicks);
    }
}

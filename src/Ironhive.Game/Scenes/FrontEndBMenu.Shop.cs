/*
 * Builds the robot shop: the arrows, one card for each entry of RobotSheets, and the
 * not-enough-coins card. BuildShop hands the panels, robots and cards to charcterSelection, whose
 * methods the buttons call. RobotCard gives each card a charcter component with an owned and a
 * locked panel in the same place. A robot's number, from 1, is its index in the sheets and the
 * cards and also picks its paint. The root, the panels, the shop component and the robots must be
 * in Parts before BuildShop runs.
 */
using System.Globalization;
using System.Numerics;
using Ironhive.Game.Content;
using Ironhive.Game.FrontEndB;
using Ironhive.Platform.Core;
using Ironhive.Platform.Input;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Scenes;

public static partial class FrontEndBMenu
{
    /// <summary>What the shop says about each robot (element 0 is no robot); the price is the text of the card's label.</summary>
    sealed record RobotSheet(string Name, string Line, int Price, int Armour, int Speed, int Firepower);

    /// <summary>
    /// The index is the robot's number, so the order must not change without the models and paints
    /// following it. After the price come armour, speed and firepower, each drawn on a scale of
    /// five.
    /// </summary>
    static readonly RobotSheet?[] RobotSheets =
    {
        null,
        new("VANGUARD", "The hive's standard frame: steady, simple, and yours from the start.", 0, 3, 3, 3),
        new("BRUISER", "Wide plated shoulders and spikes for pilots who like it close.", 500, 5, 2, 4),
        new("CYCLOPS", "One great eye that never blinks, and antennae that hear everything.", 1500, 3, 4, 3),
        new("TITAN", "A head taller than the rest, with a missile pod on its back.", 3000, 5, 2, 5),
        new("PHANTOM", "Slim, quick and crested like a blade.", 5000, 2, 5, 3),
        new("NOVA", "Pearl white, wings of steel and the biggest guns in the shop.", 8000, 4, 4, 5),
    };

    /// <summary>Where a card keeps its price label, for whoever reads the price as a player does.</summary>
    public const string PriceLabelPath = "locked_panel/Price";

    /// <summary>The character shop on the weapon panel: arrows, one card per robot, the coin counter; and the not-enough-coins card.</summary>
    static void BuildShop(Parts p)
    {
        var panel = p.ShopPanel;
        var shop = p.Shop;
        // These references are copied as they stand now, so both panels and the robots have to be
        // made before the shop is built.
        shop.mainmenu_panel = p.MainPanel;
        shop.level_panel = p.LevelPanel;
        shop.players = p.Robots;

        FrontEndASkin.Vignette(panel, atTop: true, 0.3f);
        FrontEndASkin.Vignette(panel, atTop: false, 0.32f);
        FrontEndASkin.Button(panel, "Back", "\u25C0  BACK", UiKit.Quiet, Key.Escape, UIRect.TopLeft, new Vector2(28, -28),
            new Vector2(140, 58), 20f, shop.back_btn_pressed);
        FrontEndASkin.Header(panel, "ROBOT SHOP", "BUY A ROBOT WITH COINS, THEN PLAY");
        CoinCounter(panel);
        FrontEndASkin.Button(panel, "Previous", "\u25C0", FrontEndASkin.Card, Key.Left, UIRect.Left, new Vector2(28, 10), new Vector2(84, 110), 40f,
            shop.previousarrow_btn_pressed);
        // Anchored to the middle, not to the right edge as its twin is to the left, because the
        // robot card fills the right side: 440 wide and 28 in from the edge.
        FrontEndASkin.Button(panel, "Next", "\u25B6", FrontEndASkin.Card, Key.Right, UIRect.Middle, new Vector2(70, 10), new Vector2(84, 110), 40f,
            shop.nextarrow_btn_pressed);

        // Element 0 stays null, like the sheet it stands for, so the loop starts at 1 and a
        // robot's number finds its card directly.
        var cards = new SceneObject?[RobotSheets.Length];
        for (int i = 1; i < RobotSheets.Length; i++) cards[i] = RobotCard(panel, i, shop);
        shop.charcters = cards;
        // Kept in Parts as well as in the shop. It hangs from the root because a child of the shop
        // panel would vanish when the shop hides itself.
        p.NotEnoughPanel = NotEnoughCard(p.Root);
        shop.Not_enough_panel = p.NotEnoughPanel;
    }

    /// <summary>A robot's card: name band, line and stats, and under them the owned look (PLAY) or the locked look (price and BUY).</summary>
    static SceneObject RobotCard(SceneObject panel, int number, charcterSelection shop)
    {
        // Only numbers from 1 up to the last sheet are valid: 0 gives the null entry and fails at
        // the first use of s, and a higher one is out of the array's range.
        var s = RobotSheets[number]!;
        // ShopPaint's last colour serves robot 6 and any number without a case of its own, so a
        // seventh robot would look like the sixth until it gets one.
        var paint = ShopPaint(number);
        // All cards share this one place, so only one should be active at a time. The height of
        // 560 holds the sheet (360), a gap of 24 and the owned or locked panel (176).
        var card = UIFactory.Group(panel, "Robot" + number + "Card").RectOf().Place(UIRect.BottomRight, new Vector2(-28, 28), new Vector2(440, 560));
        var o = card.Object;
        var c = o.AddComponent<charcter>();
        c.charcter_no = number;

        var sheet = UIFactory.Panel(o, "Sheet", FrontEndASkin.Card).At(UIRect.Top, Vector2.Zero, new Vector2(440, 360));
        sheet.CornerRadius = 20f;
        sheet.BorderColor = paint.WithAlpha(0.8f);
        sheet.BorderWidth = 2f;
        var band = UIFactory.Image(sheet.Object, "Band", paint.Scale(0.8f)).At(UIRect.Top, Vector2.Zero, new Vector2(440, 70));
        band.CornerRadius = 20f;
        band.RaycastTarget = false;
        var name = FrontEndASkin.Label(band.Object, "Name", s.Name, 34f, TextAnchor.MiddleLeft, Color.White, UIRect.Left,
            new Vector2(24, 0), new Vector2(380, 50), bold: true);
        name.Effect = TextEffect.Outline;
        name.EffectColor = new Color(10, 14, 24, 200);
        // The total comes from Models.ShopRobotCount while the cards come from RobotSheets, so a
        // new robot has to be added to both or the label counts wrong.
        FrontEndASkin.Label(sheet.Object, "Number", "ROBOT " + number.ToString(CultureInfo.InvariantCulture) + " OF " +
            Models.ShopRobotCount.ToString(CultureInfo.InvariantCulture), 16f, TextAnchor.MiddleLeft, Palette.TextDim, UIRect.TopLeft,
            new Vector2(24, -80), new Vector2(300, 24), bold: true);
        FrontEndASkin.Paragraph(sheet.Object, "Line", s.Line, 21f, UIRect.TopLeft, new Vector2(24, -110), new Vector2(392, 60));
        // The three rows are 48 units apart, below the description, which ends at -170.
        Stat(sheet.Object, "ARMOUR", s.Armour, paint, -196);
        Stat(sheet.Object, "SPEED", s.Speed, paint, -244);
        Stat(sheet.Object, "FIREPOWER", s.Firepower, paint, -292);

        // Has the same place and size as the locked panel below. Neither is switched off here; the
        // charcter component receives both. PLAY and BUY also share the Enter key, so the two
        // panels are not meant to show together.
        var owned = UIFactory.Panel(o, "unlocked_panel", FrontEndASkin.Card).At(UIRect.Bottom, Vector2.Zero, new Vector2(440, 176));
        owned.CornerRadius = 20f;
        var tick = UIFactory.Image(owned.Object, "Tick", Color.White, FrontEndBSkin.Tick).At(UIRect.TopLeft, new Vector2(22, -20), new Vector2(46, 46));
        tick.RaycastTarget = false;
        FrontEndASkin.Label(owned.Object, "Owned", "OWNED", 30f, TextAnchor.MiddleLeft, Palette.Success, UIRect.TopLeft,
            new Vector2(80, -22), new Vector2(320, 44), bold: true);
        FrontEndASkin.Button(owned.Object, "Play", "PLAY  \u25B6", UiKit.Good, Key.Enter, UIRect.Bottom, new Vector2(0, 16),
            new Vector2(400, 62), 30f, shop.play_btn_pressed);
        c.unlocked_panel = owned.Object;

        // This name and that of the price label make up PriceLabelPath, so renaming either object
        // means changing the constant too.
        var locked = UIFactory.Panel(o, "locked_panel", FrontEndASkin.Card).At(UIRect.Bottom, Vector2.Zero, new Vector2(440, 176));
        locked.CornerRadius = 20f;
        FrontEndASkin.Label(locked.Object, "PriceCaption", "PRICE", 18f, TextAnchor.MiddleLeft, Palette.TextDim, UIRect.TopLeft,
            new Vector2(24, -16), new Vector2(200, 26), bold: true);
        var coin = UIFactory.Image(locked.Object, "Coin", Color.White, FrontEndASkin.Coin).At(UIRect.TopLeft, new Vector2(22, -46), new Vector2(42, 42));
        coin.KeepProportions = true;
        coin.RaycastTarget = false;
        // The text is more than display: the label itself is passed to the purchase below. It is
        // kept to bare digits, such as 1500, with no separator or coin sign, in the invariant
        // culture.
        var price = FrontEndASkin.Label(locked.Object, "Price", s.Price.ToString(CultureInfo.InvariantCulture), 36f, TextAnchor.MiddleLeft,
            FrontEndASkin.Gold, UIRect.TopLeft, new Vector2(74, -44), new Vector2(200, 46), bold: true);
        var badge = UIFactory.Image(locked.Object, "Lock", new Color(8, 12, 20, 200), FrontEndASkin.Lock).At(UIRect.TopRight, new Vector2(-22, -18), new Vector2(52, 52));
        badge.KeepProportions = true;
        badge.RaycastTarget = false;
        badge.Color = Palette.AccentGold;
        // Passes the label and not the number from the sheet, so what the player reads and what
        // the shop is given cannot differ. Each card's lambda holds its own label.
        var buy = FrontEndASkin.Button(locked.Object, "Buy", "BUY", Palette.AccentGold, Key.Enter, UIRect.Bottom, new Vector2(0, 16),
            new Vector2(400, 62), 30f, () => shop.buy_btn_pressed(price));
        // Relies on the skin naming a button's caption "Text"; under another name this would fail
        // with a null reference while the menu is being built. The dark, unoutlined letters suit
        // the gold face.
        var buyText = buy.Object.FindChild("Text")!.GetComponent<Text>()!;
        buyText.Color = new Color(40, 30, 6);
        buyText.Effect = TextEffect.None;
        c.locked_panel = locked.Object;
        // Every card leaves here hidden, the first robot's too, so nothing shows until the shop
        // picks one.
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Draws a caption and five pips, the first value of them in the given colour and the rest in
    /// the track colour: 3 gives three lit and two dim. Zero or less lights none, and anything
    /// above 5 looks the same as 5.
    /// </summary>
    static void Stat(SceneObject card, string caption, int value, Color color, float y)
    {
        FrontEndASkin.Label(card, caption, caption, 18f, TextAnchor.MiddleLeft, Palette.TextDim, UIRect.TopLeft,
            new Vector2(24, y), new Vector2(150, 30), bold: true);
        for (int i = 0; i < 5; i++)
        {
            // Pips start right of the 150 wide caption and end at 180 + 4 * 46 + 40 = 404, inside
            // the 440 sheet. The 6 units down centre an 18 high pip on the 30 high caption.
            var pip = UIFactory.Image(card, caption + "Pip" + i, i < value ? color : FrontEndASkin.Track)
                .At(UIRect.TopLeft, new Vector2(180 + i * 46, y - 6), new Vector2(40, 18));
            pip.CornerRadius = 9f;
            pip.RaycastTarget = false;
        }
    }

    /// <summary>The colour of a robot's paint, for its card.</summary>
    static Color ShopPaint(int number) => number switch
    {
        1 => Color.FromHex(0x2F7DE1),
        2 => Color.FromHex(0xF07B22),
        3 => Color.FromHex(0x2FB463),
        4 => Color.FromHex(0xE0A526),
        5 => Color.FromHex(0x7A4FD6),
        _ => Color.FromHex(0x9AA9C4),
    };

    /// <summary>The not-enough-coins card, beside the shop (the shop hides itself under it).</summary>
    static SceneObject NotEnoughCard(SceneObject root)
    {
        var (dim, card) = FrontEndASkin.Dialog(root, "Not_enough_panel", "NOT ENOUGH COINS", Palette.AccentGold, new Vector2(600, 330));
        // The path follows the objects that Dialog creates, so a change of names there breaks this
        // lookup. The title turns dark because its band is gold here.
        var title = card.Object.FindChild("TitleBand/Title")!.GetComponent<Text>()!;
        title.Color = new Color(40, 30, 6);
        title.Effect = TextEffect.None;
        var coin = UIFactory.Image(card.Object, "Coin", Color.White, FrontEndASkin.Coin).At(UIRect.Top, new Vector2(-220, -130), new Vector2(70, 70));
        coin.KeepProportions = true;
        FrontEndASkin.Paragraph(card.Object, "Advice", "Win levels to earn coins, then come back for this robot.", 23f,
            UIRect.Top, new Vector2(40, -100), new Vector2(420, 100));
        // The component sits on the dim layer, the same object that is returned as the panel and
        // switched on and off, and its OK handler is the card's only button.
        var nec = dim.AddComponent<notEnoughcoins>();
        FrontEndASkin.Button(card.Object, "Ok", "OK", UiKit.Good, Key.Enter, UIRect.Bottom, new Vector2(0, 28), new Vector2(220, 64), 28f,
            nec.back_btn_pressed);
        dim.SetActive(false);
        return dim;
    }
}

/*
 * Fills the garage panel and wires it to the Garrage behaviour in p.Garage, which receives the
 * materials, textures, vehicles, cards and buttons it works on. The Sheets table sets how many
 * textures, stats cards and dots are made, and one index stands for the same vehicle in all of
 * them. BuildGarage runs once and calls the helpers for the lock picture, the cards with their
 * swatches, and the dialog for too few coins. After that, control passes through the button
 * handlers into Garrage, while GarageDots and CashDialogStage hold a reference to the same
 * behaviour.
 */
using System.Numerics;
using Ironhive.Game.Content;
using Ironhive.Game.FrontEnd;
using Ironhive.Platform;
using Ironhive.Platform.Core;
using Ironhive.Platform.Input;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Scenes;

public static partial class FrontEndAMenu
{
    /// <summary>What the garage says about each vehicle: its name, a line, and the three colours it wears.</summary>
    sealed record VehicleSheet(string Name, string Line, string Paint, string Visor, Color VisorColor, string Trail, Color TrailColor);

    // Visor colours follow the face materials and trail colours the jets' trail table of the mission.
    static readonly VehicleSheet[] Sheets =
    {
        new("VANGUARD", "The hive's standard frame. Every pilot starts here.", "Cobalt", "Amber", Color.FromHex(0xFFD23F), "Yellow", Color.FromHex(0xFFEB04)),
        new("HORNET", "Wasp-yellow plating with a cool cyan visor.", "Wasp yellow", "Cyan", Color.FromHex(0x47E5FF), "Cyan", Color.FromHex(0x00FFFF)),
        new("JADE WARDEN", "Green armour at home among the city's parks.", "Jade", "Lemon", Color.FromHex(0xFFE066), "Green", Color.FromHex(0x00FF00)),
        new("PEARL GHOST", "A gleaming white shell with a pink visor glow.", "Pearl", "Rose", Color.FromHex(0xFF5CA8), "Magenta", Color.FromHex(0xFF00FF)),
        new("VIOLET FURY", "Deep violet plates and a toxic green stare.", "Violet", "Lime", Color.FromHex(0x7CFF6B), "Red", Color.FromHex(0xFF0000)),
        new("TANGERINE BLAZE", "A hot orange frame that nobody overlooks.", "Tangerine", "Cyan", Color.FromHex(0x47E5FF), "Blue", Color.FromHex(0x0000FF)),
    };

    static void BuildGarage(Runtime rt, Parts p)
    {
        var panel = p.GaragePanel;
        var g = p.Garage;
        g.MissionSelectionPanel = p.MissionPanel;
        g.MainMenuPanel = p.MainPanel;
        // Materials and textures go in pairs: coloredMat with the rim textures in coloredTex,
        // carMat with the deck textures in carTex. Crossing them would put rim images on the deck.
        g.coloredMat = p.Stage.RimMaterial;
        g.carMat = p.Stage.DeckMaterial;
        g.characters = p.Vehicles;
        // Sized from Sheets, so with six sheets the indexes run from 0 to 5. A new sheet lengthens
        // these arrays by itself, but p.Vehicles is passed on as it is and needs a matching entry
        // at the same index.
        g.coloredTex = new Texture2D[Sheets.Length];
        g.carTex = new Texture2D[Sheets.Length];
        for (int i = 0; i < Sheets.Length; i++)
        {
            g.coloredTex[i] = FrontEndAStage.RimTexture(i);
            g.carTex[i] = FrontEndAStage.DeckTexture(i);
        }

        FrontEndASkin.Vignette(panel, atTop: true, 0.3f);
        FrontEndASkin.Vignette(panel, atTop: false, 0.32f);
        FrontEndASkin.HintButton(panel, "Back", "\u25C0  BACK", UiKit.Quiet, "Esc", UIRect.TopLeft, new Vector2(28, -28),
            new Vector2(140, 58), 20f, g.Back);
        FrontEndASkin.Header(panel, "GARAGE", "CHOOSE YOUR MACHINE");
        g.TotalEarning = FrontEndASkin.CoinChip(panel, UIRect.TopRight, new Vector2(-28, -28));

        FrontEndASkin.Button(panel, "LeftArrow", "\u25C0", FrontEndASkin.Card, Key.Left, UIRect.Left, new Vector2(28, 10), new Vector2(84, 110), 40f, g.LeftArrow);
        // Anchored to the middle and not to the right edge, because the stats card and the price
        // shelf take up the right side. The two arrows thus frame the turntable.
        FrontEndASkin.Button(panel, "RightArrow", "\u25B6", FrontEndASkin.Card, Key.Right, UIRect.Middle, new Vector2(70, 10), new Vector2(84, 110), 40f, g.RightArrow);

        g.lockPic = LockPicture(panel);
        g.specs = new SceneObject[Sheets.Length];
        // The cards are all built now, on the same spot, so changing vehicle only needs one card
        // switched off and another on.
        for (int i = 0; i < Sheets.Length; i++) g.specs[i] = StatsCard(panel, i);

        // Price, Buy and Next sit under the stats card.
        var shelf = UIFactory.Panel(panel, "PriceShelf", FrontEndASkin.Card).At(UIRect.BottomRight, new Vector2(-28, 28), new Vector2(440, 176));
        shelf.CornerRadius = 20f;
        FrontEndASkin.Label(shelf.Object, "PriceCaption", "PRICE", 18f, TextAnchor.MiddleLeft, Palette.TextDim, UIRect.TopLeft,
            new Vector2(24, -16), new Vector2(200, 26), bold: true);
        var coin = UIFactory.Image(shelf.Object, "Coin", Color.White, FrontEndASkin.Coin).At(UIRect.TopLeft, new Vector2(22, -46), new Vector2(42, 42));
        coin.KeepProportions = true;
        g.price = FrontEndASkin.Label(shelf.Object, "price", "Owned", 36f, TextAnchor.MiddleLeft, FrontEndASkin.Gold, UIRect.TopLeft,
            new Vector2(74, -44), new Vector2(340, 46), bold: true);
        // Buy and Next share position, size and the Enter key, so just one of them should be
        // active at a time. Both are handed to the garage as scene objects so that it can switch
        // them; neither is hidden here.
        var buy = FrontEndASkin.Button(shelf.Object, "Buy", "BUY", Palette.AccentGold, Key.Enter, UIRect.Bottom, new Vector2(0, 16),
            new Vector2(400, 62), 30f, g.Buy);
        // Dark text without an effect, to stay readable on the gold face. The child is found by
        // the name Text, so this depends on how the skin's Button names its label.
        buy.Object.FindChild("Text")!.GetComponent<Text>()!.Color = new Color(40, 30, 6);
        buy.Object.FindChild("Text")!.GetComponent<Text>()!.Effect = TextEffect.None;
        // A child of the Buy button, so it appears and disappears with it. It ignores the pointer
        // so that a click on the lock still reaches the button.
        var buyLock = UIFactory.Image(buy.Object, "Lock", new Color(40, 30, 6), FrontEndASkin.Lock).At(UIRect.Left, new Vector2(118, 0), new Vector2(34, 34));
        buyLock.RaycastTarget = false;
        g.buyBtn = buy.Object;
        g.nextBtn = FrontEndASkin.Button(shelf.Object, "Next", "NEXT  \u25B6", UiKit.Good, Key.Enter, UIRect.Bottom, new Vector2(0, 16),
            new Vector2(400, 62), 30f, g.Next).Object;

        var dots = UIFactory.Group(panel, "Dots").At(UIRect.Bottom, new Vector2(-300, 40), new Vector2(210, 20));
        var tracker = dots.Object.AddComponent<GarageDots>();
        tracker.garage = g;
        tracker.dots = new Image[Sheets.Length];
        for (int i = 0; i < Sheets.Length; i++)
        {
            // Dots are 20 wide and start 38 apart, so the sixth runs from 190 to 210 and exactly
            // fills the 210 wide group. A seventh vehicle would need a group of 248.
            var d = UIFactory.Image(dots.Object, "Dot" + i, Color.White).At(UIRect.Left, new Vector2(i * 38f, 0), new Vector2(20, 20));
            d.CornerRadius = 10f;
            d.RaycastTarget = false;
            tracker.dots[i] = d;
        }

        g.cashDialog = CashDialog(panel, g);
    }

    /// <summary>The lock over a vehicle that is not owned: a dark disc with the lock, in front of the turntable.</summary>
    static SceneObject LockPicture(SceneObject panel)
    {
        var disc = UIFactory.Image(panel, "LockPicture", new Color(8, 12, 20, 170)).At(UIRect.Middle, new Vector2(-260, 20), new Vector2(150, 150));
        // Half of the 150 side, which turns the square into a circle. Change both together.
        disc.CornerRadius = 75f;
        disc.BorderColor = Palette.AccentGold.WithAlpha(0.8f);
        disc.BorderWidth = 4f;
        disc.RaycastTarget = false;
        var icon = UIFactory.Image(disc.Object, "Lock", Palette.AccentGold, FrontEndASkin.Lock).Fill(32f);
        icon.KeepProportions = true;
        icon.RaycastTarget = false;
        FrontEndASkin.Label(disc.Object, "Caption", "LOCKED", 20f, TextAnchor.MiddleCenter, Palette.AccentGold, UIRect.Bottom,
            new Vector2(0, -34), new Vector2(200, 28), bold: true);
        // The icon and caption are children of the disc, so switching this one object shows or
        // hides the whole picture. Its first state is left to the garage.
        return disc.Object;
    }

    static SceneObject StatsCard(SceneObject panel, int vehicle)
    {
        var s = Sheets[vehicle];
        // The card's colour comes from the palette by vehicle index, while the sheet holds only
        // the paint's name. Reordering Sheets without the palette would put a name beside the
        // wrong colour.
        var paint = Palette.PlayerColor(vehicle);
        var card = UIFactory.Panel(panel, "Stats" + vehicle, FrontEndASkin.Card).At(UIRect.Right, new Vector2(-28, 40), new Vector2(440, 330));
        card.CornerRadius = 20f;
        card.BorderColor = paint.WithAlpha(0.8f);
        card.BorderWidth = 2f;
        var band = UIFactory.Image(card.Object, "Band", paint.Scale(0.8f)).At(UIRect.Top, Vector2.Zero, new Vector2(440, 70));
        band.CornerRadius = 20f;
        band.RaycastTarget = false;
        var name = FrontEndASkin.Label(band.Object, "Name", s.Name, 34f, TextAnchor.MiddleLeft, Color.White, UIRect.Left,
            new Vector2(24, 0), new Vector2(380, 50), bold: true);
        name.Effect = TextEffect.Outline;
        name.EffectColor = new Color(10, 14, 24, 200);
        // Indexes start at 0 but players count from 1, so the first of six reads "MACHINE 1 OF 6".
        FrontEndASkin.Label(card.Object, "Number", "MACHINE " + (vehicle + 1) + " OF " + Sheets.Length, 16f, TextAnchor.MiddleLeft,
            Palette.TextDim, UIRect.TopLeft, new Vector2(24, -80), new Vector2(300, 24), bold: true);
        FrontEndASkin.Paragraph(card.Object, "Line", s.Line, 21f, UIRect.TopLeft, new Vector2(24, -110), new Vector2(392, 60));
        // Rows are 44 apart. The last starts at -278 and is 30 high, so it ends at -308 inside the
        // 330 high card; a fourth row would not fit without a taller card.
        Swatch(card.Object, "PAINT", s.Paint, paint, -190);
        Swatch(card.Object, "VISOR", s.Visor, s.VisorColor, -234);
        Swatch(card.Object, "JET TRAIL", s.Trail, s.TrailColor, -278);
        // Leaves only the first vehicle's card visible after the build.
        card.Object.SetActive(vehicle == 0);
        return card.Object;
    }

    static void Swatch(SceneObject card, string caption, string value, Color color, float y)
    {
        // The caption is also the object's name and the stem of the chip's and value's names, so
        // two swatches on one card need different captions.
        FrontEndASkin.Label(card, caption, caption, 18f, TextAnchor.MiddleLeft, Palette.TextDim, UIRect.TopLeft,
            new Vector2(24, y), new Vector2(140, 30), bold: true);
        // The chip is 26 high beside a 30 high label, so it starts 2 lower to share its centre
        // line. With y at -190 the label covers -190 to -220 and the chip -192 to -218.
        var chip = UIFactory.Image(card, caption + "Chip", color).At(UIRect.TopLeft, new Vector2(170, y - 2), new Vector2(26, 26));
        chip.CornerRadius = 13f;
        chip.BorderColor = new Color(255, 255, 255, 120);
        chip.BorderWidth = 2f;
        chip.RaycastTarget = false;
        FrontEndASkin.Label(card, caption + "Value", value, 20f, TextAnchor.MiddleLeft, Color.White, UIRect.TopLeft,
            new Vector2(208, y), new Vector2(210, 30), bold: true);
    }

    static SceneObject CashDialog(SceneObject panel, Garrage g)
    {
        var (dim, card) = FrontEndASkin.Dialog(panel, "cashDialog", "NOT ENOUGH COINS", Palette.AccentGold, new Vector2(600, 330));
        card.Object.FindChild("TitleBand/Title")!.GetComponent<Text>()!.Color = new Color(40, 30, 6);
        card.Object.FindChild("TitleBand/Title")!.GetComponent<Text>()!.Effect = TextEffect.None;
        var coin = UIFactory.Image(card.Object, "Coin", Color.White, FrontEndASkin.Coin).At(UIRect.Top, new Vector2(-220, -130), new Vector2(70, 70));
        coin.KeepProportions = true;
        FrontEndASkin.Paragraph(card.Object, "Advice",
            "Win missions and pick up the coins on the streets, then come back for this machine.", 23f,
            UIRect.Top, new Vector2(40, -100), new Vector2(420, 100));
        FrontEndASkin.Button(card.Object, "Ok", "OK", UiKit.Good, Key.Enter, UIRect.Bottom, new Vector2(0, 28), new Vector2(220, 64), 28f, g.Ok);
        // Over the stats card, so the machine on the turntable stays in view beside it.
        card.At(UIRect.Right, new Vector2(-28, 40), new Vector2(600, 330));
        // Hidden before the stage component is added, and that component gets its garage before
        // the method returns, so the dialog is complete by the time the garage can open it.
        dim.SetActive(false);
        dim.AddComponent<CashDialogStage>().Garage = g;
        return dim;
    }
}

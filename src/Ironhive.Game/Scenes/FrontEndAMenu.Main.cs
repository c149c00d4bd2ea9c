/*
 * Builds the main menu panel and connects it to the Main_Menu behaviour in p.Menu. BuildMainMenu
 * places the logo, coin chip and buttons, then calls helpers for the promotion tile and for the
 * settings and quit dialogs, which come back hidden and are stored on the behaviour. Most buttons
 * call Main_Menu directly, but Share and the promotion tile call components that live on the
 * buttons themselves. The garage and mission panels must already exist in Parts, since the menu is
 * given references to them first.
 */
using System.Numerics;
using Ironhive.Game.Ads;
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
    static readonly Vector2 Small = new(200, 58);

    /// <summary>The main menu panel: logo, Play, the round of small buttons, the coin chip, the promotion tile.</summary>
    static void BuildMainMenu(Runtime rt, Parts p)
    {
        var panel = p.MainPanel;
        var mm = p.Menu;
        mm.SelectionPanel = p.GaragePanel;
        mm.MissionSelectionPanel = p.MissionPanel;

        FrontEndASkin.Vignette(panel, atTop: true, 0.35f);
        FrontEndASkin.Vignette(panel, atTop: false, 0.45f);
        FrontEndASkin.Logo(panel, UIRect.TopLeft, new Vector2(40, -30), 0.72f);
        mm.TotalEarning = FrontEndASkin.CoinChip(panel, UIRect.TopRight, new Vector2(-28, -28));

        // A backdrop beside the button group, not its parent, so the two must be moved together.
        // It is 24 larger on each side: 488 by 400 around 440 by 352, starting at 36 where the
        // buttons start at 60. It ignores the pointer.
        var backing = UIFactory.Panel(panel, "ButtonsCard", new Color(12, 16, 26, 150)).At(UIRect.Left, new Vector2(36, -70), new Vector2(488, 400));
        backing.CornerRadius = 26f;
        backing.RaycastTarget = false;
        var column = UIFactory.Group(panel, "Buttons").At(UIRect.Left, new Vector2(60, -70), new Vector2(440, 352));
        FrontEndASkin.Button(column.Object, "Play", "PLAY", UiKit.Good, Key.Enter, UIRect.Top, new Vector2(0, 0), new Vector2(440, 100), 44f, mm.Play);
        var row1 = new (string name, string label, Key key, Action click)[]
        {
            ("Settings", "\u2699  SETTINGS", Key.S, mm.Settings), ("RateUs", "\u2605  RATE US", Key.R, mm.RateUs),
        };
        var row2 = new (string name, string label, Key key, Action click)[]
        {
            ("More", "MORE GAMES", Key.M, mm.More), ("Privacy", "PRIVACY", Key.P, mm.Privacy),
        };
        // Each pass places one column: 0 puts Settings above More Games on the left, 1 puts Rate
        // Us above Privacy on the right. The bound is fixed, so a third entry in either row would
        // not appear. Buttons 216 wide at -112 and 112 leave a gap of 8 and line up with the edges
        // of Play.
        for (int i = 0; i < 2; i++)
        {
            var (n1, l1, k1, c1) = row1[i];
            FrontEndASkin.Button(column.Object, n1, l1, FrontEndASkin.Accent, k1, UIRect.Top, new Vector2(i == 0 ? -112 : 112, -122), new Vector2(216, 62), 22f, c1);
            var (n2, l2, k2, c2) = row2[i];
            FrontEndASkin.Button(column.Object, n2, l2, FrontEndASkin.CardLight, k2, UIRect.Top, new Vector2(i == 0 ? -112 : 112, -196), new Vector2(216, 62), 22f, c2);
        }
        // The handler belongs to a component on the button's own object, which does not exist
        // until the button has been made. An empty action therefore stands in while it is created.
        var share = FrontEndASkin.Button(column.Object, "Share", "SHARE", FrontEndASkin.CardLight, Key.H, UIRect.Top,
            new Vector2(-112, -270), new Vector2(216, 62), 22f, () => { });
        var shareApp = share.Object.AddComponent<ShareApp>();
        // Clear has to come before Add, or it would remove shareText as well. It drops every
        // handler on the button at this point, including any that the skin added.
        share.OnClick.Clear();
        share.OnClick.Add(shareApp.shareText);
        FrontEndASkin.HintButton(column.Object, "Exit", "EXIT", UiKit.Quiet, "Esc", UIRect.Top, new Vector2(112, -270),
            new Vector2(216, 62), 22f, mm.Exit);

        PromotionTile(panel);
        mm.settingsPanel = SettingsPanel(panel, mm);
        mm.quitPanel = QuitPanel(panel, mm);
    }

    /// <summary>The promotion tile: one of the maker's games at a time, opened by a click.</summary>
    static void PromotionTile(SceneObject panel)
    {
        // Made with an empty label because the tile's icon and texts are added as children below.
        // The click handler is swapped in afterwards, as for Share, since the promotion component
        // needs the tile's object first.
        var tile = FrontEndASkin.Button(panel, "Promotion", "", FrontEndASkin.Card, Key.G, UIRect.BottomRight,
            new Vector2(-28, 28), new Vector2(360, 124), 20f, () => { });
        tile.GetComponent<Image>()!.CornerRadius = 20f;
        tile.GetComponent<Image>()!.BorderColor = Palette.PanelBorder.WithAlpha(0.5f);
        var promo = tile.Object.AddComponent<GamePromtions>();
        tile.OnClick.Clear();
        tile.OnClick.Add(promo.links_btn_clicked);
        promo.icon_place = UIFactory.Image(tile.Object, "Icon", Color.White).At(UIRect.Left, new Vector2(14, 0), new Vector2(96, 96));
        promo.icon_place.KeepProportions = true;
        // Lets a click on the icon fall through to the tile, so the whole surface opens the game.
        promo.icon_place.RaycastTarget = false;
        FrontEndASkin.Label(tile.Object, "Caption", "MORE FROM US", 16f, TextAnchor.MiddleLeft, FrontEndASkin.Gold,
            UIRect.TopLeft, new Vector2(126, -18), new Vector2(220, 24), bold: true);
        promo.name_txt = FrontEndASkin.Label(tile.Object, "Name", "", 28f, TextAnchor.MiddleLeft, Color.White,
            UIRect.TopLeft, new Vector2(126, -46), new Vector2(226, 40), bold: true);
        FrontEndASkin.Label(tile.Object, "Action", "Click to see it  \u25B6", 17f, TextAnchor.MiddleLeft, Palette.TextDim,
            UIRect.TopLeft, new Vector2(126, -88), new Vector2(220, 24));
        // Three parallel lists: one index should give the icon, name and link of the same game, so
        // entries have to keep the same order in all of them.
        promo.icons = PromotedGames.Icons;
        promo.names = PromotedGames.Names();
        promo.Links = PromotedGames.Addresses();
    }

    static SceneObject SettingsPanel(SceneObject panel, Main_Menu mm)
    {
        var (dim, card) = FrontEndASkin.Dialog(panel, "SettingsPanel", "SETTINGS", FrontEndASkin.Accent, new Vector2(680, 420));
        // The volume keys sit off the arrows, which move the menu focus.
        mm.soundB = VolumeRow(card.Object, "Sound", "SOUND", -130, Key.Z, Key.X, mm.DecSound, mm.IncSound);
        mm.musicB = VolumeRow(card.Object, "Music", "MUSIC", -230, Key.C, Key.V, mm.DecMusic, mm.IncMusic);
        FrontEndASkin.Button(card.Object, "Back", "BACK", UiKit.Quiet, Key.B, UIRect.Bottom, new Vector2(-130, 30), new Vector2(240, 62), 24f,
            mm.BackFromSettings);
        var rt = panel.Runtime;
        // No Main_Menu method stands behind this button, so the handler plays the click sound
        // itself and then opens the options screen.
        FrontEndASkin.Button(card.Object, "Options", "\u2699  OPTIONS", FrontEndASkin.Accent, Key.O, UIRect.Bottom, new Vector2(130, 30), new Vector2(240, 62), 22f,
            () => { ClickSound.Play(rt); Options.OptionsScreen.Open(rt); });
        dim.SetActive(false);
        return dim;
    }

    static Image VolumeRow(SceneObject card, string name, string label, float y, Key down, Key up, Action dec, Action inc)
    {
        FrontEndASkin.Label(card, name + "Label", label, 24f, TextAnchor.MiddleLeft, Palette.TextDim, UIRect.Top,
            new Vector2(-230, y), new Vector2(130, 40), bold: true);
        FrontEndASkin.Button(card, name + "Down", "\u2013", FrontEndASkin.CardLight, down, UIRect.Top, new Vector2(-120, y), new Vector2(60, 60), 34f, dec);
        // The bar reaches from -70 to 180 around its centre at 55. The 60 wide buttons end at -90
        // and start at 200, which leaves 20 on either side; a wider bar means moving both.
        var bar = FrontEndASkin.StepBar(card, name + "Bar", UIRect.Top, new Vector2(55, y), new Vector2(250, 34), FrontEndASkin.Gold);
        FrontEndASkin.Button(card, name + "Up", "+", FrontEndASkin.CardLight, up, UIRect.Top, new Vector2(230, y), new Vector2(60, 60), 34f, inc);
        var percent = FrontEndASkin.Label(card, name + "Percent", "", 22f, TextAnchor.MiddleRight, Color.White, UIRect.Top,
            new Vector2(292, y), new Vector2(70, 40), bold: true);
        // The percentage starts empty and is left to this component, which holds both the bar and
        // the label. That is why returning the bar alone is enough for the caller.
        var show = percent.Object.AddComponent<BarPercent>();
        show.bar = bar;
        show.label = percent;
        return bar;
    }

    static SceneObject QuitPanel(SceneObject panel, Main_Menu mm)
    {
        var (dim, card) = FrontEndASkin.Dialog(panel, "QuitPanel", "QUIT GAME?", Palette.Danger, new Vector2(560, 320));
        FrontEndASkin.Paragraph(card.Object, "Question", "Leave Ironhive Shift now? Your coins and vehicles are kept.", 24f,
            UIRect.Top, new Vector2(0, -104), new Vector2(480, 80), TextAnchor.UpperCenter);
        FrontEndASkin.Button(card.Object, "No", "NO", UiKit.Quiet, Key.N, UIRect.Bottom, new Vector2(-125, 30), new Vector2(220, 66), 28f, mm.Quit_No);
        // Quitting has its own key, Y, and neither answer uses Enter. Enter is the key for Play on
        // the menu behind, so pressing it out of habit does not choose Yes.
        FrontEndASkin.Button(card.Object, "Yes", "YES", Palette.Danger, Key.Y, UIRect.Bottom, new Vector2(125, 30), new Vector2(220, 66), 28f, mm.Quit_Yes);
        dim.SetActive(false);
        return dim;
    }
}

/*
 * Builds the main menu panel and its settings and controls cards. BuildMainMenu needs the root,
 * the main panel and the menu in Parts to be set; it wires the buttons to the mainmenu component
 * and stores the two finished cards on it. The cards are built hidden, and the images, sprites and
 * ticks that show their state are handed to mainmenu, which shares them with its button handlers.
 * Choosing a control option goes two ways, to mainmenu and to the desktop's control layouts, both
 * by the same option index.
 */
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
    /// <summary>The control options, in the order of the desktop's control layouts (option n is layout n), and what each says.</summary>
    static readonly (string name, string line)[] ControlOptions =
    {
        (Options.ControlLayouts.All[Options.ControlLayouts.Gamepad].Name, "A pad's sticks and buttons; the badges show them"),
        (Options.ControlLayouts.All[Options.ControlLayouts.KeysAndMouse].Name, "WASD to move, the mouse to look"),
        (Options.ControlLayouts.All[Options.ControlLayouts.LeftHanded].Name, "The arrow keys and the keys beside them"),
    };

    /// <summary>The main menu panel: logo, Play, the round of small buttons, the coin counter; and its two cards.</summary>
    static void BuildMainMenu(Parts p)
    {
        var panel = p.MainPanel;
        var mm = p.Menu;
        FrontEndASkin.Vignette(panel, atTop: true, 0.35f);
        FrontEndASkin.Vignette(panel, atTop: false, 0.45f);
        FrontEndASkin.Logo(panel, UIRect.TopLeft, new Vector2(40, -30), 0.72f);
        CoinCounter(panel);

        // The card frames the button column with 24 units on each side: it starts at 36 against 60
        // and is 488 by 400 against 440 by 352. Moving or resizing one means doing the same to the
        // other.
        var backing = UIFactory.Panel(panel, "ButtonsCard", new Color(12, 16, 26, 150)).At(UIRect.Left, new Vector2(36, -70), new Vector2(488, 400));
        backing.CornerRadius = 26f;
        backing.RaycastTarget = false;
        var column = UIFactory.Group(panel, "Buttons").At(UIRect.Left, new Vector2(60, -70), new Vector2(440, 352));
        FrontEndASkin.Button(column.Object, "Play", "PLAY", UiKit.Good, Key.Enter, UIRect.Top, Vector2.Zero, new Vector2(440, 100), 44f, mm.play_btn_pressed);
        // The order of the rows is the order on screen, left to right and then down, so a new
        // entry shifts those after it.
        var rows = new (string name, string label, Color color, Key key, Action click)[]
        {
            ("Settings", "\u2699  SETTINGS", FrontEndASkin.Accent, Key.S, mm.setting_btn_pressed),
            ("Controls", "CONTROLS", FrontEndASkin.Accent, Key.C, mm.control_btn_pressed),
            ("RateUs", "\u2605  RATE US", FrontEndASkin.CardLight, Key.R, mm.rateus_btn_pressed),
            ("MoreGames", "MORE GAMES", FrontEndASkin.CardLight, Key.M, mm.moregame_btn_pressed),
            ("Privacy", "PRIVACY", FrontEndASkin.CardLight, Key.P, mm.privacy_btn_pressed),
            ("Exit", "EXIT", UiKit.Quiet, Key.X, mm.exit_game),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            var (name, label, color, key, click) = rows[i];
            // Even indexes go left and odd ones right, and the integer division i / 2 gives the
            // row: EXIT, i = 5, lands at x 112, y -122 - 2 * 74 = -270. Two buttons 216 wide with
            // a gap of 8 between them match the 440 of PLAY.
            FrontEndASkin.Button(column.Object, name, label, color, key, UIRect.Top,
                new Vector2(i % 2 == 0 ? -112 : 112, -122 - i / 2 * 74), new Vector2(216, 62), 22f, click);
        }
        // The cards hang from the root and not from the main panel, so switching the panel off
        // does not take them with it.
        mm.setting_panel = SettingsCard(p.Root, mm);
        mm.control_panel = ControlsCard(p.Root, mm);
    }

    /// <summary>
    /// The settings card: the sound and music switches showing their on and off pictures. The empty
    /// "SettingsSlot" under them is kept for the options screen's button.
    /// </summary>
    static SceneObject SettingsCard(SceneObject root, mainmenu mm)
    {
        var (dim, card) = FrontEndASkin.Dialog(root, "setting_panel", "SETTINGS", FrontEndASkin.Accent, new Vector2(640, 520));
        // Mind the pairing: for sound and music alike, the off field takes the picture of the
        // switch playing and the on field the silent one.
        mm.sound_off = new Sprite(SwitchPictures.SoundPlaying);
        mm.sound_on = new Sprite(SwitchPictures.SoundSilent);
        mm.music_off = new Sprite(SwitchPictures.MusicPlaying);
        mm.music_on = new Sprite(SwitchPictures.MusicSilent);
        // SwitchRow returns the image of the switch itself, which mainmenu keeps next to the
        // sprites it can show. The row puts no picture on it.
        mm.sound_image = SwitchRow(card.Object, "Sound", "SOUND", "Clicks and effects", -140, Key.S, mm.sound_button_pressed);
        mm.music_image = SwitchRow(card.Object, "Music", "MUSIC", "The menu's tune", -236, Key.M, mm.music_btn_pressed);
        var slot = UIFactory.Group(card.Object, "SettingsSlot");
        // Placed under the music switch, which starts at -236 and is 80 high, so it ends at -316,
        // just above the slot.
        slot.RectOf().Place(UIRect.Top, new Vector2(0, -318), new Vector2(560, 60));
        // The desktop's full options (display, keys, sound) over the menu.
        var rt = root.Runtime;
        // This handler calls no mainmenu method, so it plays the click itself before it opens the
        // options.
        FrontEndASkin.Button(slot.Object, "Options", "OPTIONS", FrontEndASkin.Accent, Key.O, UIRect.Middle, Vector2.Zero, new Vector2(300, 58), 24f,
            () => { intractiveSounds.Instance.Click(); Options.OptionsScreen.Open(rt); });
        FrontEndASkin.Button(card.Object, "Back", "BACK", UiKit.Quiet, Key.Escape, UIRect.Bottom, new Vector2(0, 26), new Vector2(240, 62), 24f,
            mm.back_setting_pressed);
        dim.SetActive(false);
        return dim;
    }

    /// <summary>
    /// Lays out one switch around y: the label 12 above it and the description 18 below, so the
    /// sound row at -140 has its texts at -128 and -158. The name prefixes all three objects, which
    /// keeps the two rows apart on the card.
    /// </summary>
    static Image SwitchRow(SceneObject card, string name, string label, string line, float y, Key key, Action toggle)
    {
        FrontEndASkin.Label(card, name + "Label", label, 28f, TextAnchor.MiddleLeft, Color.White, UIRect.Top,
            new Vector2(-130, y + 12), new Vector2(300, 36), bold: true);
        FrontEndASkin.Label(card, name + "Line", line, 18f, TextAnchor.MiddleLeft, Palette.TextDim, UIRect.Top,
            new Vector2(-130, y - 18), new Vector2(300, 26));
        // White leaves the picture's own colours untinted, and the corner radius and border are
        // cleared below so that only the picture shows, without a button frame.
        var button = FrontEndASkin.Button(card, name + "Switch", "", Color.White, key, UIRect.Top, new Vector2(170, y), new Vector2(160, 80), 10f, toggle);
        var image = button.GetComponent<Image>()!;
        image.CornerRadius = 0f;
        image.BorderWidth = 0f;
        image.KeepProportions = true;
        return image;
    }

    /// <summary>The controls card: one option card per control scheme, each with its tick.</summary>
    static SceneObject ControlsCard(SceneObject root, mainmenu mm)
    {
        var (dim, card) = FrontEndASkin.Dialog(root, "control_panel", "CONTROLS", FrontEndASkin.Accent, new Vector2(820, 440));
        FrontEndASkin.Label(card.Object, "Hint", "Choose how you steer: the layout is used at once.", 20f, TextAnchor.MiddleCenter, Palette.TextDim,
            UIRect.Top, new Vector2(0, -98), new Vector2(700, 30));
        // Indexed by option from 0, the same number the option's button passes to
        // controls_btn_pressed.
        mm.ticks = new SceneObject[ControlOptions.Length];
        for (int i = 0; i < ControlOptions.Length; i++)
        {
            // A copy for the lambda: a for loop has one variable for all its passes, so capturing
            // i would make every button report 3, its value after the loop.
            int option = i;
            var (name, line) = ControlOptions[i];
            // The digit keys follow the index, 1 to 3, and the cards stand at x -250, 0 and 250.
            // The (i - 1) centres exactly three cards; a fourth would land at 500, outside a
            // dialog that reaches only 410 from its middle.
            var b = FrontEndASkin.Button(card.Object, "Option" + i, "", FrontEndASkin.CardLight, Key.D1 + i, UIRect.Top,
                new Vector2((i - 1) * 250, -140), new Vector2(230, 180), 20f, () =>
                {
                    mm.controls_btn_pressed(option);
                    // The chosen layout's keys go into the key map at once.
                    Options.ControlLayouts.Choose(root.Runtime, option);
                });
            // A long layout name gets a smaller face so it keeps to one line above its description.
            var label = FrontEndASkin.Label(b.Object, "Name", name, name.Length > 12 ? 23f : 30f, TextAnchor.MiddleCenter, Color.White, UIRect.Top,
                new Vector2(0, -40), new Vector2(210, 40), bold: true);
            // Without wrapping, a long name cannot break into a second line and run into the
            // description below.
            label.WordWrap = false;
            var t = FrontEndASkin.Paragraph(b.Object, "Line", line, 17f, UIRect.Top, new Vector2(0, -84), new Vector2(200, 60), TextAnchor.UpperCenter);
            t.Color = Palette.TextDim;
            // The offset of -14, 14 lets the tick hang over the card's top left corner. It takes
            // no pointer input, so a press there is not caught by the picture.
            var tick = UIFactory.Image(b.Object, "Tick", Color.White, FrontEndBSkin.Tick).At(UIRect.TopLeft, new Vector2(-14, 14), new Vector2(48, 48));
            tick.RaycastTarget = false;
            // All ticks start hidden, so the card alone does not tell which layout is in use; that
            // is left to whoever holds mm.ticks.
            tick.Object.SetActive(false);
            mm.ticks[i] = tick.Object;
        }
        FrontEndASkin.Button(card.Object, "Back", "BACK", UiKit.Quiet, Key.Escape, UIRect.Bottom, new Vector2(0, 26), new Vector2(240, 62), 24f,
            mm.back_control_btn);
        // Hidden only once everything is built; the dim layer is the card's parent, so this one
        // switch hides or shows them both.
        dim.SetActive(false);
        return dim;
    }
}

/*
 * Builds the level-select panel: a horizontally scrolled row of level entries that zoom by their
 * distance from a centre marker. BuildLevels lays out the view, the content row and two reference
 * rects, then calls LevelEntry once per level and hands the results to LevelSelection,
 * LevelListControls and a DistanceFinder on each entry. The level number, counted from 1, is the
 * index all of them share. The level panel and the menu in Parts must be set before BuildLevels
 * runs. The content width and the entry positions both come from ViewWidth and Spacing, so they
 * have to change together.
 */
using System.Globalization;
using System.Numerics;
using Ironhive.Game.Content;
using Ironhive.Game.Effects;
using Ironhive.Game.FrontEndB;
using Ironhive.Game.State;
using Ironhive.Platform.Core;
using Ironhive.Platform.Input;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Scenes;

public static partial class FrontEndBMenu
{
    /// <summary>The list's layout and its zoom: an entry every <see cref="Spacing"/> units, sized by its distance from the centre.</summary>
    public const float Spacing = 230f;
    /// <summary>
    /// Half of this is left free before the first entry's centre and after the last one's, which
    /// lets both ends of the row reach the marker.
    /// </summary>
    public const float ViewWidth = 1020f;
    /// <summary>
    /// Shared by the button, the locked cover and the marker, so the three keep the same shape.
    /// </summary>
    static readonly Vector2 EntrySize = new(196, 260);
    /// <summary>Nearer than this the entry is at its largest, and the pull stops.</summary>
    public const float InnerBand = 36f;
    /// <summary>The next entries either side.</summary>
    public const float MiddleBand = 300f;
    /// <summary>Two entries out; farther ones shrink away.</summary>
    public const float OuterBand = 560f;

    /// <summary>The level list: 30 entries on a scrolled row under a centre marker, the back button and the coin counter.</summary>
    static void BuildLevels(Parts p)
    {
        var panel = p.LevelPanel;
        var mm = p.Menu;
        var shade = UIFactory.Image(panel, "Shade", new Color(8, 12, 22, 120)).Fill();
        shade.RaycastTarget = false;
        FrontEndASkin.Vignette(panel, atTop: true, 0.3f);
        FrontEndASkin.Button(panel, "Back", "\u25C0  BACK", UiKit.Quiet, Key.Escape, UIRect.TopLeft, new Vector2(28, -28),
            new Vector2(140, 58), 20f, mm.back_level_btn_pressed);
        FrontEndASkin.Header(panel, "SELECT LEVEL", "DRAG OR SCROLL THE LIST  \u2022  ENTER PLAYS THE ONE IN THE MIDDLE");
        CoinCounter(panel);

        var view = UIFactory.Image(panel, "List", new Color(12, 18, 30, 190)).At(UIRect.Middle, new Vector2(0, -40), new Vector2(ViewWidth, 400));
        view.CornerRadius = 26f;
        view.BorderColor = Palette.PanelBorder.WithAlpha(0.4f);
        view.BorderWidth = 2f;
        var scroll = view.Object.AddComponent<ScrollView>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        // One wheel step is the distance between two entries, so a step from a centred level lands
        // on its neighbour.
        scroll.WheelStep = Spacing;

        // The frame is an entry at its largest zoom plus 8 units on each side: 196 * 1.18 + 16 =
        // 247.28 wide and 260 * 1.18 + 16 = 322.8 high. The 1.18 has to match zoomscaling below,
        // or the frame no longer fits the centred entry.
        var marker = UIFactory.Image(view.Object, "center", Color.Clear).At(UIRect.Middle, new Vector2(0, 0), EntrySize * 1.18f + new Vector2(16, 16));
        marker.CornerRadius = 30f;
        marker.BorderColor = Palette.AccentGold.WithAlpha(0.85f);
        marker.BorderWidth = 4f;
        marker.RaycastTarget = false;
        marker.Object.AddComponent<UIPulse>();

        int count = LevelSelection.total_level;
        // The scroll range is this width less the view, (count - 1) * Spacing, which is just
        // enough to bring the last level to the middle. With 30 levels the row is 1020 + 29 * 230
        // = 7690 wide and scrolls by 6670.
        var content = UIFactory.Group(view.Object, "content").RectOf()
            .Place(UIRect.Left, Vector2.Zero, new Vector2(ViewWidth + (count - 1) * Spacing, 380), new Vector2(0, 0.5f));
        // Same anchor, position and pivot as the content's start, so it marks where the row stands
        // when level 1 is in the middle.
        var reset = UIFactory.Group(view.Object, "resetpos").RectOf().Place(UIRect.Left, Vector2.Zero, new Vector2(10, 10), new Vector2(0, 0.5f));
        // Far past the last level, so the pull is brisk for every level and still slows as it arrives.
        var pullTo = UIFactory.Group(view.Object, "leftlastposition").RectOf()
            .Place(UIRect.Left, new Vector2(-2f * (count - 1) * Spacing, 0), new Vector2(10, 10), new Vector2(0, 0.5f));

        var list = panel.AddComponent<LevelSelection>();
        list.content = content;
        list.resetpos = reset;
        // One slot more than there are levels: a level's number is its index and element 0 stays
        // null, here and in the two arrays of LevelListControls.
        list.unlock_level = new SceneObject?[count + 1];
        list.locked_level = new SceneObject?[count + 1];
        var keys = panel.AddComponent<LevelListControls>();
        keys.scroll = scroll;
        keys.viewport = view.RectOf();
        keys.spacing = Spacing;
        keys.entries = new DistanceFinder?[count + 1];
        keys.buttons = new Button?[count + 1];
        var markerRect = marker.RectOf();
        for (int level = 1; level <= count; level++)
        {
            var entry = LevelEntry(content.Object, level, mm, out var button, out var locked);
            var finder = entry.AddComponent<DistanceFinder>();
            finder.center = markerRect;
            finder.leftlastposition = pullTo;
            finder.content = content;
            finder.level_no = level;
            // With a level centred, its neighbours are 230 away and fall in the middle band, the
            // next pair at 460 falls in the outer band, and those from 690 on lie beyond it. A
            // change of Spacing needs these limits checked again.
            finder.max_value = InnerBand;
            finder.max_value1 = MiddleBand;
            finder.max_value2 = OuterBand;
            finder.scalespeed = 9f;
            finder.zoomscaling = new Vector3(1.18f, 1.18f, 1f);
            finder.zoomscaling1 = new Vector3(0.86f, 0.86f, 1f);
            finder.zoomscaling2 = new Vector3(0.62f, 0.62f, 1f);
            list.unlock_level[level] = button.Object;
            list.locked_level[level] = locked;
            keys.entries[level] = finder;
            keys.buttons[level] = button;
        }
        // The arrows stand 510 + 56 = 566 units from the middle, outside the view, and move the
        // list through LevelListControls, not by touching the scroll themselves.
        FrontEndASkin.Button(panel, "Earlier", "\u25C0", FrontEndASkin.Card, Key.Left, UIRect.Middle, new Vector2(-ViewWidth * 0.5f - 56, -40),
            new Vector2(70, 110), 36f, () => keys.Step(-1));
        FrontEndASkin.Button(panel, "Later", "\u25B6", FrontEndASkin.Card, Key.Right, UIRect.Middle, new Vector2(ViewWidth * 0.5f + 56, -40),
            new Vector2(70, 110), 36f, () => keys.Step(1));
    }

    /// <summary>A level entry (the object that zooms): its button, and over it the locked overlay.</summary>
    static SceneObject LevelEntry(SceneObject content, int level, mainmenu mm, out Button button, out SceneObject locked)
    {
        string number = level.ToString(CultureInfo.InvariantCulture);
        // Level 1 is centred at 510, half the view, and each later one 230 further on: level 30 is
        // at 510 + 29 * 230 = 7180, which leaves 510 free at the right end. The pivot is the
        // entry's middle, so zooming does not shift its centre.
        var entry = UIFactory.Group(content, "Level" + number).RectOf()
            .Place(UIRect.Left, new Vector2(ViewWidth * 0.5f + (level - 1) * Spacing, 0), EntrySize, new Vector2(0.5f, 0.5f));
        // Starts at the smallest zoom, the same 0.62 as zoomscaling2.
        entry.Transform.LocalScale = new Vector3(0.62f, 0.62f, 1f);
        var o = entry.Object;

        // Bands count from 0 while levels count from 1: level 10 is index 9 and still in the first
        // band, level 11 is index 10 and opens the second.
        var face = Band(level - 1);
        // The lambda captures this call's own level parameter, so each button reports its own
        // number even though the caller's loop variable moves on.
        button = FrontEndASkin.Button(o, "Button", "", face, Key.None, UIRect.Middle, Vector2.Zero, EntrySize, 20f,
            () => mm.level_btn_pressed(level));
        button.GetComponent<Image>()!.CornerRadius = 24f;
        var b = button.Object;
        FrontEndASkin.Label(b, "Caption", "LEVEL", 20f, TextAnchor.MiddleCenter, new Color(255, 255, 255, 210), UIRect.Top,
            new Vector2(0, -22), new Vector2(180, 28), bold: true);
        var big = FrontEndASkin.Label(b, "Number", number, 92f, TextAnchor.MiddleCenter, Color.White, UIRect.Middle,
            new Vector2(0, 12), new Vector2(180, 110), bold: true);
        big.Effect = TextEffect.Outline;
        big.EffectColor = new Color(10, 20, 50, 200);
        // The table is read from index 0 and is not checked here, so it must hold at least as many
        // missions as the list has levels.
        var name = UIFactory.Text(b, "Name", MissionTable.Missions[level - 1].Name.ToUpperInvariant(), 15f, TextAnchor.MiddleCenter, Color.White)
            .At(UIRect.Bottom, new Vector2(0, 18), new Vector2(176, 44));
        name.Bold = true;

        // The cover is a sibling of the button and has its size, so it hides the whole face, and
        // both zoom with their parent entry.
        var cover = UIFactory.Image(o, "Locked", new Color(40, 46, 60, 255)).At(UIRect.Middle, Vector2.Zero, EntrySize);
        cover.CornerRadius = 24f;
        cover.BorderColor = new Color(255, 255, 255, 40);
        cover.BorderWidth = 2f;
        var padlock = UIFactory.Image(cover.Object, "Lock", Palette.TextDim, FrontEndASkin.Lock).At(UIRect.Middle, new Vector2(0, 20), new Vector2(80, 80));
        padlock.KeepProportions = true;
        padlock.RaycastTarget = false;
        FrontEndASkin.Label(cover.Object, "Number", "LEVEL " + number, 22f, TextAnchor.MiddleCenter, Palette.TextDim, UIRect.Bottom,
            new Vector2(0, 30), new Vector2(180, 30), bold: true);
        // Every entry is built looking unlocked; LevelSelection receives both objects of each
        // level.
        cover.Object.SetActive(false);
        locked = cover.Object;
        return o;
    }

    /// <summary>Ten levels to a band of colour, warmer as they get harder (as the first front end's missions).</summary>
    static Color Band(int mission) => (mission / 10) switch
    {
        0 => Palette.ButtonFace,
        1 => Color.FromHex(0xD9822B),
        _ => Color.FromHex(0xC9423F),
    };
}

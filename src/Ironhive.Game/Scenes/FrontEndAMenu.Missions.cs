/*
 * Builds the mission choice screen and the loading screen, and hands their objects to the
 * MissionSelection behaviour that drives them. BuildMissions needs the panels, the vehicles and
 * that behaviour to exist already, so Build calls it after creating them. It lays out the board,
 * calls MissionTile once per entry of MissionTable, then LoadingPanel once. Nothing here unlocks
 * or starts a mission: the code sets the initial look, wires clicks to the behaviour and stores
 * references in its fields.
 */
using System.Globalization;
using System.Numerics;
using Ironhive.Game.Content;
using Ironhive.Game.Effects;
using Ironhive.Game.FrontEnd;
using Ironhive.Platform;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Scenes;

public static partial class FrontEndAMenu
{
    /// <summary>
    /// Also the divisor for rows and columns in the grid. Band groups missions by ten as well, so
    /// with this value each row has a single colour.
    /// </summary>
    const int Columns = 10;
    static readonly Vector2 Tile = new(108, 118);
    const float Gap = 10f;

    /// <summary>Mission selection: one tile per mission of the mission table, locked until unlocked, and the loading panel.</summary>
    static void BuildMissions(Runtime rt, Parts p)
    {
        var panel = p.MissionPanel;
        var ms = p.Missions;
        ms.SelectionPanel = p.GaragePanel;
        // These are the same objects that Build put on the turntable, not copies.
        // StoredKeys.VehicleCount sizes the source array, so it must be at least 4 or this line
        // throws.
        ms.characters = new[] { p.Vehicles[0], p.Vehicles[1], p.Vehicles[2], p.Vehicles[3] };

        var shade = UIFactory.Image(panel, "Shade", new Color(8, 12, 22, 120)).Fill();
        shade.RaycastTarget = false;
        FrontEndASkin.Vignette(panel, atTop: true, 0.3f);
        // The "Esc" chip is only a picture: HintButton binds no key, so this wiring covers the
        // click alone.
        FrontEndASkin.HintButton(panel, "Back", "\u25C0  BACK", UiKit.Quiet, "Esc", UIRect.TopLeft, new Vector2(28, -28),
            new Vector2(140, 58), 20f, ms.Back);
        FrontEndASkin.Header(panel, "SELECT MISSION", "WIN A MISSION TO UNLOCK THE NEXT ONE");
        // CoinChip returns the number's label rather than the pill, so the behaviour can write the
        // balance straight into it.
        ms.TotalEarning = FrontEndASkin.CoinChip(panel, UIRect.TopRight, new Vector2(-28, -28));

        int count = MissionTable.Count;
        // Rounds up so that a part-filled last row still counts: 21 missions give (21 + 9) / 10 =
        // 3 rows, 20 give 2.
        int rows = (count + Columns - 1) / Columns;
        // Gaps lie only between tiles, hence one fewer than the tiles. Ten columns are 10 * 108 +
        // 9 * 10 = 1170 wide; three rows are 3 * 118 + 2 * 10 = 374 high.
        var gridSize = new Vector2(Columns * Tile.X + (Columns - 1) * Gap, rows * Tile.Y + (rows - 1) * Gap);
        // The extra 44 leaves a margin of 22 on each side, because the grid is centred in the
        // board.
        var board = UIFactory.Panel(panel, "Board", new Color(14, 20, 32, 215)).At(UIRect.Middle, new Vector2(0, -40), gridSize + new Vector2(44, 44));
        board.CornerRadius = 24f;
        board.BorderColor = Palette.PanelBorder.WithAlpha(0.45f);
        board.BorderWidth = 2f;
        var grid = UIFactory.Group(board.Object, "Grid").At(UIRect.Middle, Vector2.Zero, gridSize);

        // Both arrays share the zero-based mission index, so a tile and its highlight sit at the
        // same position.
        ms.Buttons = new SceneObject[count];
        ms.active_images = new SceneObject?[count];
        for (int i = 0; i < count; i++)
        {
            int row = i / Columns, col = i % Columns;
            // Tiles hang from the grid's top left corner, where down is negative. Mission index 12
            // is row 1, column 2, at (236, -128).
            var at = new Vector2(col * (Tile.X + Gap), -row * (Tile.Y + Gap));
            (ms.Buttons[i], ms.active_images[i]) = MissionTile(grid.Object, i, at, ms);
        }
        var notice = FrontEndASkin.Label(panel, "LockedNotice", "", 24f, TextAnchor.MiddleCenter, Palette.AccentGold, UIRect.Bottom,
            new Vector2(0, 34), new Vector2(700, 44), bold: true);
        notice.Object.SetActive(false);
        ms.lockedNotice = notice;
        // Parented to the canvas root, not the mission panel, so hiding the mission panel does not
        // hide it.
        var loading = LoadingPanel(p.Root, ms);
        ms.loadingUI = loading;
    }

    /// <summary>
    /// A mission tile. Its first child is the lock badge (hidden once the mission is unlocked); the
    /// highlight ring is another child. The scene gives every tile the locked look and an unusable button.
    /// </summary>
    static (SceneObject tile, SceneObject highlight) MissionTile(SceneObject grid, int mission, Vector2 at, MissionSelection ms)
    {
        // The object name and label count from 1, while the click handler and table lookup use the
        // zero-based index.
        string number = (mission + 1).ToString(CultureInfo.InvariantCulture);
        var o = grid.Runtime.Create("Mission" + number, grid);
        o.AddComponent<UIRect>().Place(UIRect.TopLeft, at, Tile);
        var face = o.AddComponent<Image>();
        // Band divides by ten in whole numbers: indices 0 to 9 get the first colour, 10 to 19 the
        // second, 20 and up the last.
        face.Color = Band(mission);
        face.CornerRadius = 16f;
        face.BorderColor = new Color(255, 255, 255, 70);
        face.BorderWidth = 2f;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = face;
        button.DisabledTint = new Color(70, 74, 86, 255);
        button.Interactable = false;
        button.OnClick.Add(() => ms.LevelSelected(mission));

        // Made before the tile's other children to hold the first child slot; anything created on
        // the tile above this line would take its place.
        var badge = UIFactory.Image(o, "Lock", new Color(8, 12, 20, 200)).At(UIRect.TopRight, new Vector2(-8, -10), new Vector2(32, 32));
        badge.CornerRadius = 16f;
        badge.RaycastTarget = false;
        var lockIcon = UIFactory.Image(badge.Object, "Icon", Palette.TextDim, FrontEndASkin.Lock).Fill(6f);
        lockIcon.KeepProportions = true;
        lockIcon.RaycastTarget = false;

        var num = FrontEndASkin.Label(o, "Number", number, 42f, TextAnchor.MiddleLeft, Color.White, UIRect.TopLeft,
            new Vector2(12, -10), new Vector2(70, 54), bold: true);
        var name = UIFactory.Text(o, "Name", MissionTable.Missions[mission].Name.ToUpperInvariant(), 11.5f, TextAnchor.MiddleLeft, Color.White)
            .At(UIRect.BottomLeft, new Vector2(9, 8), new Vector2(96, 40));
        name.Bold = true;
        var look = o.AddComponent<TileLook>();
        look.button = button;
        look.labels = new[] { num, name };

        // The negative inset pushes the ring 6 units outside the tile, within the gap of 10. Its
        // fill is clear, so the face stays visible and only the gold border shows.
        var ring = UIFactory.Image(o, "Highlight", Color.Clear).Fill(-6f);
        ring.CornerRadius = 20f;
        ring.BorderColor = Palette.AccentGold;
        ring.BorderWidth = 4f;
        ring.RaycastTarget = false;
        // A child of the ring, so the one SetActive call on the ring shows or hides both.
        var tag = UIFactory.Panel(ring.Object, "Tag", Palette.AccentGold).At(UIRect.TopRight, new Vector2(4, 4), new Vector2(62, 24));
        tag.CornerRadius = 12f;
        tag.RaycastTarget = false;
        var tagText = UIFactory.Text(tag.Object, "Text", "PLAY", 15f, TextAnchor.MiddleCenter, new Color(40, 30, 6)).Fill();
        tagText.Bold = true;
        ring.Object.AddComponent<UIPulse>();
        ring.Object.SetActive(false);
        return (o, ring.Object);
    }

    /// <summary>Ten missions to a band of colour, warmer as they get harder.</summary>
    static Color Band(int mission) => (mission / 10) switch
    {
        0 => Palette.ButtonFace,
        1 => Color.FromHex(0xD9822B),
        _ => Color.FromHex(0xC9423F),
    };

    /// <summary>
    /// Returns the screen switched off, with its bar empty and its captions blank; LoadingCaption
    /// receives the labels and names to fill them.
    /// </summary>
    static SceneObject LoadingPanel(SceneObject root, MissionSelection ms)
    {
        var screen = UIFactory.Image(root, "LoadingPanel", new Color(10, 13, 22, 255)).Fill();
        FrontEndASkin.Logo(screen.Object, UIRect.Top, new Vector2(0, -60), 0.7f);
        var caption = FrontEndASkin.Label(screen.Object, "Mission", "", 50f, TextAnchor.MiddleCenter, Color.White, UIRect.Middle,
            new Vector2(0, 10), new Vector2(800, 64), bold: true);
        var title = FrontEndASkin.Label(screen.Object, "MissionName", "", 28f, TextAnchor.MiddleCenter, Palette.AccentGold, UIRect.Middle,
            new Vector2(0, -42), new Vector2(800, 40), bold: true);
        // Keeps table order, so a zero-based mission index finds its name here.
        var names = new string[MissionTable.Count];
        for (int i = 0; i < names.Length; i++) names[i] = MissionTable.Missions[i].Name.ToUpperInvariant();
        var words = screen.Object.AddComponent<LoadingCaption>();
        words.label = caption;
        words.nameLabel = title;
        words.names = names;
        // StepBar returns the fill image, whose FillAmount is the progress; the track is its
        // parent, which is why the separators are reached through it.
        ms.loadingBar = FrontEndASkin.StepBar(screen.Object, "loadingBar", UIRect.Middle, new Vector2(0, -130), new Vector2(640, 30), UiKit.Good);
        ms.loadingBar.FillAmount = 0f;
        // The loading bar has no steps: hide the volume bar's separators.
        var track = ms.loadingBar.Transform.Parent!.Object;
        // The range and the "Step" names must match the loop in StepBar. If a separator were
        // renamed there, the lookup here would fail while the menu is being built.
        for (int i = 1; i < 5; i++) track.FindChild("Step" + i)!.SetActive(false);
        FrontEndASkin.Label(screen.Object, "Tip", "Tip: switch to the Wasp to fly over traffic, and to the Car to outrun a swarm.", 20f,
            TextAnchor.MiddleCenter, Palette.TextDim, UIRect.Bottom, new Vector2(0, 60), new Vector2(1000, 30));
        screen.Object.SetActive(false);
        return screen.Object;
    }
}

/*
 * Builds the mission's dialog objects under one canvas root and hands their changeable parts back
 * in a DialogParts. Build runs one private method per dialog; each creates its objects, binds the
 * buttons to methods on the UIScript passed in, and stores what the controller needs later in the
 * shared parts object. Pause, success and failure are switched off as they are finished, while the
 * objective and loading screens are left as created. Nothing here reacts to play: later changes
 * come through the returned references, the button handlers and the components attached to the
 * dialogs.
 */
using System.Numerics;
using Ironhive.Game.Content;
using Ironhive.Game.Effects;
using Ironhive.Game.Mission;
using Ironhive.Platform.Core;
using Ironhive.Platform.Input;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Scenes;

/// <summary>What the dialogs made, for the mission controller's fields.</summary>
public sealed class DialogParts
{
    /// <summary>
    /// The null! values only quiet the compiler. Each field is set by one of the methods Build
    /// calls, so none may be read before Build has returned, and a new field needs an assignment in
    /// one of those methods.
    /// </summary>
    public SceneObject Objective = null!, Pause = null!, Success = null!, Failed = null!, Loading = null!;
    public Text ObjectiveTitle = null!, ObjectiveText = null!, FailText = null!, Reward = null!;
    public SceneObject OkButton = null!;
}

/// <summary>
/// The mission's dialogs on the mission canvas: the objective briefing (typed out, then OK), pause,
/// success and failure with their ways out, and the loading screen shown while a scene loads.
/// Buttons call the mission controller; every one shows its key.
/// </summary>
public static class Dialogs
{
    public static DialogParts Build(SceneObject canvasRoot, UIScript ui)
    {
        var parts = new DialogParts();
        Objective(canvasRoot, ui, parts);
        Pause(canvasRoot, ui, parts);
        Success(canvasRoot, ui, parts);
        Failed(canvasRoot, ui, parts);
        Loading(canvasRoot, parts);
        return parts;
    }

    // Wide enough that a label like RESTART stays clear of its key chip.
    static readonly Vector2 Wide = new(240, 62);
    /// <summary>
    /// Distance of each button's centre from the middle of the card. With Wide at 240, a pair at
    /// -128 and 128 spans -248 to -8 and 8 to 248, which leaves a gap of 16. Widening the buttons
    /// past 256 would make them overlap.
    /// </summary>
    const float Column = 128f;

    static void Objective(SceneObject root, UIScript ui, DialogParts parts)
    {
        var (dim, card) = UiKit.Dialog(root, "objective", "MISSION", Palette.ButtonFace, new Vector2(700, 400));
        // The title text is created inside UiKit.Dialog, so it is fetched by its path. Renaming
        // TitleBand or Title there would make this lookup fail with a null reference when the
        // mission is built.
        parts.ObjectiveTitle = card.Object.FindChild("TitleBand/Title")!.GetComponent<Text>()!;
        var body = UIFactory.Text(card.Object, "Objective text", "", 24f, TextAnchor.UpperLeft, Palette.Text)
            .At(UIRect.Top, new Vector2(0, -100), new Vector2(620, 200));
        body.LineSpacing = 1.15f;
        parts.ObjectiveText = body;
        var ok = UiKit.Button(card.Object, "btn_okay", "OK", UiKit.Good, Key.Enter, UIRect.Bottom, new Vector2(0, 28), new Vector2(220, 66), 30f, ui.BtnOk);
        // The player cannot confirm at once: OK starts disabled and has to be enabled later. The
        // parts object carries the button's SceneObject, not the Button, so code that enables it
        // must get the component first.
        ok.Interactable = false;
        parts.OkButton = ok.Object;
        var typer = dim.AddComponent<ObjectiveTyper>();
        typer.Mission = ui;
        parts.Objective = dim;
    }

    static void Pause(SceneObject root, UIScript ui, DialogParts parts)
    {
        var (dim, card) = UiKit.Dialog(root, "dia_pause", "PAUSED", Palette.PanelLight, new Vector2(520, 450));
        var resume = UiKit.Button(card.Object, "Resume", "RESUME", UiKit.Good, Key.P, UIRect.Top, new Vector2(0, -110), new Vector2(300, 66), 28f, ui.Btn_Resume);
        // A button takes one key and Resume already has P, so this extra component on the dialog
        // points Escape at the same button. Both keys then end in ui.Btn_Resume.
        var esc = dim.AddComponent<KeyClick>();
        esc.Key = Key.Escape;
        esc.Target = resume;
        UiKit.Button(card.Object, "Restart", "RESTART", Palette.ButtonFace, Key.R, UIRect.Top, new Vector2(0, -190), new Vector2(300, 60), 24f, ui.Btn_Restart);
        UiKit.Button(card.Object, "MainMenu", "MAIN MENU", UiKit.Quiet, Key.M, UIRect.Top, new Vector2(0, -264), new Vector2(300, 60), 24f, ui.Btn_MainMenu);
        // The desktop's options open over the pause and come back to it.
        UiKit.Button(card.Object, "Options", "OPTIONS", UiKit.Quiet, Key.O, UIRect.Top, new Vector2(0, -338), new Vector2(300, 60), 24f,
            () => Options.OptionsScreen.Open(root.Runtime));
        dim.SetActive(false);
        parts.Pause = dim;
    }

    static void Success(SceneObject root, UIScript ui, DialogParts parts)
    {
        var (dim, card) = UiKit.Dialog(root, "dia_success", "MISSION COMPLETE", UiKit.Good, new Vector2(660, 430));
        // Score, kills and reward side by side: what the mission took, then what it paid.
        var summary = dim.AddComponent<SuccessSummary>();
        summary.Mission = ui;
        // Three columns sit at -210, 0 and 210. Score and kills go to the summary component, while
        // the reward number goes out through parts.Reward, so two different owners fill this row.
        summary.Score = Stat(card.Object, "Score", "SCORE", -210f, Palette.Text);
        summary.Kills = Stat(card.Object, "Kills", "KILLS", 0f, Palette.Text);
        UiKit.Label(card.Object, "RewardLabel", "REWARD", 22f, TextAnchor.MiddleCenter, Palette.TextDim,
            UIRect.Top, new Vector2(210, -104), new Vector2(200, 30), bold: true);
        UIFactory.Image(card.Object, "Coin", Color.White, new Sprite(Textures.Icon(IconKind.Coin)))
            .At(UIRect.Top, new Vector2(132, -158), new Vector2(44, 44)).KeepProportions = true;
        // Left-aligned, unlike the other two numbers, so that the digits start beside the coin and
        // a longer amount grows away from it instead of over it.
        parts.Reward = UiKit.Label(card.Object, "scoreText", "0", 44f, TextAnchor.MiddleLeft, Palette.AccentGold,
            UIRect.Top, new Vector2(218, -158), new Vector2(120, 60), bold: true);
        ClearOfChip(UiKit.Button(card.Object, "Next", "NEXT", UiKit.Good, Key.Enter, UIRect.Bottom, new Vector2(-Column, 108), Wide, 26f, ui.Btn_Next));
        ClearOfChip(UiKit.Button(card.Object, "Restart", "RESTART", Palette.ButtonFace, Key.R, UIRect.Bottom, new Vector2(Column, 108), Wide, 24f, ui.Btn_Restart));
        ClearOfChip(UiKit.Button(card.Object, "Missions", "MISSIONS", UiKit.Quiet, Key.L, UIRect.Bottom, new Vector2(-Column, 28), Wide, 22f, ui.BtnLevels));
        ClearOfChip(UiKit.Button(card.Object, "MainMenu", "MAIN MENU", UiKit.Quiet, Key.M, UIRect.Bottom, new Vector2(Column, 28), Wide, 22f, ui.Btn_MainMenu));
        dim.SetActive(false);
        parts.Success = dim;
    }

    /// <summary>
    /// The label keeps to the part of the button left of its key chip; the chip keeps a readable size
    /// in a small window, where it takes more of the button.
    /// </summary>
    static void ClearOfChip(Button button)
    {
        var label = button.Object.FindChild("Text")!.GetComponent<UIRect>()!;
        // The negative size works as an inset because the label stretches with its button. For a
        // 240 by 62 button the label becomes 160 by 54, and moving it left by 36 leaves 4 free on
        // the left and 76 on the right, where the chip sits.
        label.SizeDelta = new Vector2(-8f - ChipRoom, -8f);
        label.AnchoredPosition = new Vector2(-ChipRoom * 0.5f, 0f);
    }

    const float ChipRoom = 72f;

    /// <summary>
    /// Adds a caption with its number below and returns only the number, since the caption does not
    /// change afterwards. The caption's object is called name + "Label", so names must differ
    /// within a card.
    /// </summary>
    static Text Stat(SceneObject card, string name, string caption, float x, Color color)
    {
        UiKit.Label(card, name + "Label", caption, 22f, TextAnchor.MiddleCenter, Palette.TextDim,
            UIRect.Top, new Vector2(x, -104), new Vector2(200, 30), bold: true);
        return UiKit.Label(card, name, "0", 44f, TextAnchor.MiddleCenter, color,
            UIRect.Top, new Vector2(x, -158), new Vector2(200, 60), bold: true);
    }

    static void Failed(SceneObject root, UIScript ui, DialogParts parts)
    {
        var (dim, card) = UiKit.Dialog(root, "dia_failed", "MISSION FAILED", Palette.Danger, new Vector2(660, 430));
        parts.FailText = UiKit.Label(card.Object, "failText", "", 26f, TextAnchor.MiddleCenter, Palette.Text,
            UIRect.Top, new Vector2(0, -130), new Vector2(580, 80));
        // Enter restarts here, whereas on the success card it goes to the next mission and R
        // restarts. Within one dialog no key is given to two buttons, which a new button should
        // respect.
        ClearOfChip(UiKit.Button(card.Object, "Restart", "RESTART", UiKit.Good, Key.Enter, UIRect.Bottom, new Vector2(-Column, 108), Wide, 24f, ui.Btn_Restart));
        ClearOfChip(UiKit.Button(card.Object, "Vehicles", "VEHICLES", Palette.ButtonFace, Key.V, UIRect.Bottom, new Vector2(Column, 108), Wide, 22f, ui.VehicleSelection));
        ClearOfChip(UiKit.Button(card.Object, "Missions", "MISSIONS", UiKit.Quiet, Key.L, UIRect.Bottom, new Vector2(-Column, 28), Wide, 22f, ui.BtnLevels));
        ClearOfChip(UiKit.Button(card.Object, "MainMenu", "MAIN MENU", UiKit.Quiet, Key.M, UIRect.Bottom, new Vector2(Column, 28), Wide, 22f, ui.Btn_MainMenu));
        dim.SetActive(false);
        parts.Failed = dim;
    }

    /// <summary>
    /// Takes no UIScript because the screen has no buttons. The background is fully opaque and
    /// fills the root, so the scene behind it is hidden while this object is active.
    /// </summary>
    static void Loading(SceneObject root, DialogParts parts)
    {
        var screen = UIFactory.Image(root, "loadingScreenBG", new Color(10, 13, 20, 255)).Fill();
        var title = UiKit.Label(screen.Object, "Title", "IRONHIVE SHIFT", 56f, TextAnchor.MiddleCenter, Color.White,
            UIRect.Middle, new Vector2(0, 40), new Vector2(800, 80), bold: true);
        title.Effect = TextEffect.Outline;
        var dots = UiKit.Label(screen.Object, "Loading", "LOADING", 28f, TextAnchor.MiddleLeft, Palette.AccentGold,
            UIRect.Middle, new Vector2(60, -40), new Vector2(240, 40), bold: true);
        dots.Object.AddComponent<LoadingDots>();
        parts.Loading = screen.Object;
    }
}

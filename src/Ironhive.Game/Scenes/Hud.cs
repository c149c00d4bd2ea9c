/*
 * Builds the in-mission HUD as a tree of scene objects under the canvas root and returns a
 * HudParts holding the pieces that other code drives. Build makes one root group, then calls one
 * builder per area; each adds its widgets under that group and writes its references into the
 * shared HudParts. The call order matters twice: later siblings are drawn over earlier ones, and
 * Tutorial reads the controls, form buttons and sprint button that earlier steps stored. No live
 * mission values are filled in here, only starting texts and a full bar.
 */
using System.Numerics;
using Ironhive.Game.Content;
using Ironhive.Game.Effects;
using Ironhive.Game.Mission;
using Ironhive.Platform;
using Ironhive.Platform.Animation;
using Ironhive.Platform.Core;
using Ironhive.Platform.Input;
using Ironhive.Platform.Packages.Locomotion;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Scenes;

/// <summary>What the HUD made, for the wiring.</summary>
public sealed class HudParts
{
    /// <summary>
    /// The null! initialisers only quiet the compiler: each field stays null until its builder has
    /// run, so read none of them before Build returns.
    /// </summary>
    public Canvas Canvas = null!;
    public SceneObject HudSystem = null!;
    public Image HealthBar = null!;
    public Text Score = null!, Target = null!, PopUp = null!, MissionName = null!;
    public SceneObject PauseButton = null!;
    /// <summary>
    /// The four arrays share one index per form: 0 Robot, 1 Wasp, 2 Car. FormColumn's names and the
    /// three control builders have to keep to that order.
    /// </summary>
    public readonly Button[] FormButtons = new Button[3];
    public readonly SceneObject[] Controls = new SceneObject[3];
    public readonly MoveInput[] Inputs = new MoveInput[3];
    public readonly Button[] FireButtons = new Button[3];
    public Button Jump = null!, Climb = null!, Descend = null!;
    public Button Rockets = null!, Fireball = null!, Blast = null!, Sprint = null!;
    /// <summary>
    /// Only the rocket dial is kept, because its length comes in as an argument of Build; the
    /// fireball and blast dials use the constants in Hud.
    /// </summary>
    public CooldownDial RocketDial = null!;
    public MarkerHud Markers = null!;
    public HitFlash HitFlash = null!;
    public Image Reticle = null!;
    public CoinCounter Coins = null!;
    public Text KeyHints = null!;
    public FirstPlayTutorial FirstPlay = null!;
}

/// <summary>
/// The in-mission HUD on the mission canvas: health bar with its percentage, score counter with the
/// target, the score pop-up, pause, the three form buttons, and one set of controls per form (stick,
/// fire, and the form's own buttons: the Robot's jump, rockets, fireball and blast with their
/// cool-downs; the Wasp's climb and descend). Every button shows its key. Hidden until the
/// objective is confirmed.
/// </summary>
public static class Hud
{
    public const float FireballCooldown = 2f;
    public const float BlastCooldown = 9f;

    /// <summary>
    /// The root must carry a Canvas: the lookup's result is taken unchecked, so a missing one
    /// leaves parts.Canvas null and fails only later, where it is used. The rocket cool-down goes
    /// to the rocket button's dial.
    /// </summary>
    public static HudParts Build(Runtime rt, SceneObject canvasRoot, int rocketCooldown)
    {
        var parts = new HudParts { Canvas = canvasRoot.GetComponent<Canvas>()! };
        var hud = UIFactory.Group(canvasRoot, "HudSystem").Object;
        parts.HudSystem = hud;

        // Under everything else on the HUD: the hit glow and the reticle.
        HitAndAim(hud, parts);
        TopBar(hud, parts);
        FormColumn(hud, parts);
        RobotControls(rt, hud, parts, rocketCooldown);
        WaspControls(rt, hud, parts);
        CarControls(rt, hud, parts);

        // Parented to the HUD itself and not to a form's group, so switching a form's controls off
        // leaves it in place.
        parts.Sprint = UiKit.Round(hud, "Sprint", "SPRINT", UiKit.Quiet, Key.LeftShift, UIRect.BottomLeft, new Vector2(290, 36), 92, 17);
        // Big enough to read over a bright street, on its own dark strip between the stick and the buttons.
        var strip = UIFactory.Panel(hud, "KeyHintStrip", new Color(8, 10, 16, 170)).At(UIRect.Bottom, new Vector2(0, 4), new Vector2(640, 30));
        // With the pivot on the bottom edge, the offset of 4 is the gap under the strip, which
        // then covers heights 4 to 34.
        strip.Object.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 0f);
        strip.CornerRadius = 12f;
        // Lets presses and drags through to whatever lies behind the strip.
        strip.RaycastTarget = false;
        var hints = UiKit.Label(strip.Object, "KeyHints",
            "WASD move  \u00b7  drag or Q/E look  \u00b7  1 2 3 forms  \u00b7  F fire  \u00b7  P pause",
            18f, TextAnchor.MiddleCenter, Palette.Text, UIRect.Middle, Vector2.Zero, new Vector2(630, 28));
        hints.WordWrap = false;
        parts.KeyHints = hints;
        // Over the controls, so an arrow toward an enemy behind is never hidden under a button.
        Markers(hud, parts);
        // Runs after the form column, the three control sets and the sprint button, because it
        // collects buttons from all of them; called earlier, it would meet null entries in
        // parts.Controls.
        Tutorial(hud, parts, strip.Object);
        hud.SetActive(false);
        return parts;
    }

    /// <summary>
    /// The texts start as "0", "/0" and empty, and the bar starts full. Nothing here reads the
    /// mission, so the holder of HudParts has to supply the real values.
    /// </summary>
    static void TopBar(SceneObject hud, HudParts parts)
    {
        // Health: heart, bar, percentage on the bar.
        var health = UIFactory.Panel(hud, "Health", Palette.PanelDark).At(UIRect.TopLeft, new Vector2(16, -16), new Vector2(360, 60));
        health.CornerRadius = 16f;
        var heart = UIFactory.Image(health.Object, "Heart", Palette.Danger, new Sprite(Textures.Icon(IconKind.Heart)))
            .At(UIRect.Left, new Vector2(12, 0), new Vector2(38, 38));
        heart.KeepProportions = true;
        var back = UIFactory.Image(health.Object, "HealthBack", new Color(12, 16, 24, 230))
            .At(UIRect.Left, new Vector2(60, 0), new Vector2(286, 28));
        back.CornerRadius = 10f;
        // Inset by 3 on every side of its backing: 63 to 343 inside 60 to 346, and 22 high inside
        // 28.
        var bar = UIFactory.Image(health.Object, "HealthBar", Palette.Health).At(UIRect.Left, new Vector2(63, 0), new Vector2(280, 22));
        bar.CornerRadius = 8f;
        // Health shows by fill and not by width: an amount of 0.5 lights the left 140 of 280 units
        // while the rectangle keeps its size, so the percentage stretched over it stays centred.
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = FillOrigin.Left;
        bar.FillAmount = 1f;
        // Has no field of its own in HudParts; from there it is reached through the children of
        // HealthBar.
        var percent = UIFactory.Text(bar.Object, "Percent", "100%", 18f, TextAnchor.MiddleCenter, Color.White).Fill();
        percent.Bold = true;
        percent.Effect = TextEffect.Outline;
        parts.HealthBar = bar;

        parts.MissionName = UiKit.Label(hud, "MissionName", "", 17f, TextAnchor.MiddleLeft, Palette.Text,
            UIRect.TopLeft, new Vector2(22, -80), new Vector2(420, 24), bold: true);

        // Score: coin, counter, "/target".
        var score = UIFactory.Panel(hud, "Score", Palette.PanelDark).At(UIRect.Top, new Vector2(0, -16), new Vector2(300, 60));
        score.CornerRadius = 16f;
        // Points come from kills: the reticle, so the coin icon stays with the coins.
        UIFactory.Image(score.Object, "Star", Palette.AccentGold, HudIcons.Reticle)
            .At(UIRect.Left, new Vector2(14, 0), new Vector2(36, 36)).KeepProportions = true;
        parts.Score = UiKit.Label(score.Object, "giving_txt", "0", 34f, TextAnchor.MiddleRight, Palette.AccentGold,
            UIRect.Left, new Vector2(56, 0), new Vector2(118, 50), bold: true);
        // The left-edge pivot makes 56 the start of the box, which ends at 174. The score is
        // right-aligned there and the target left-aligned from 178, so the two read as one figure,
        // such as 500/750, however many digits each has.
        parts.Score.Object.GetComponent<UIRect>()!.Pivot = new Vector2(0f, 0.5f);
        parts.Target = UiKit.Label(score.Object, "total_txt", "/0", 26f, TextAnchor.MiddleLeft, Palette.TextDim,
            UIRect.Left, new Vector2(178, -2), new Vector2(112, 50));
        parts.Target.Object.GetComponent<UIRect>()!.Pivot = new Vector2(0f, 0.5f);
        parts.Score.Object.AddComponent<ScoreBox>();
        CoinBox(hud, parts);

        var pop = UiKit.Label(hud, "animated_txt", "", 54f, TextAnchor.MiddleCenter, Palette.AccentGold,
            UIRect.Top, new Vector2(0, -104), new Vector2(360, 70), bold: true);
        pop.Effect = TextEffect.Outline;
        pop.Object.AddComponent<Animator>();
        pop.Object.AddComponent<PopUpPulse>();
        // Starts inactive, so setting the pop-up's text alone shows nothing: the object has to be
        // switched on too.
        pop.Object.SetActive(false);
        parts.PopUp = pop;

        var pause = UiKit.Button(hud, "btn_pause", "II", UiKit.Quiet, Key.P, UIRect.TopRight, new Vector2(-16, -16), new Vector2(64, 64), 28f);
        // The button itself is bound to P, so Escape needs a component of its own, aimed back at
        // the same button.
        pause.Object.AddComponent<KeyClick>().Key = Key.Escape;
        pause.Object.GetComponent<KeyClick>()!.Target = pause;
        pause.KeyHint = "P";
        parts.PauseButton = pause.Object;
    }

    /// <summary>
    /// Sits just right of the score panel: that one is centred and 300 wide, so it ends at 150, and
    /// this one, 120 wide around 218, starts at 158.
    /// </summary>
    static void CoinBox(SceneObject hud, HudParts parts)
    {
        var box = UIFactory.Panel(hud, "MissionCoins", Palette.PanelDark).At(UIRect.Top, new Vector2(218, -16), new Vector2(120, 60));
        box.CornerRadius = 16f;
        UIFactory.Image(box.Object, "Coin", Color.White, new Sprite(Textures.Icon(IconKind.Coin)))
            .At(UIRect.Left, new Vector2(12, 0), new Vector2(32, 32)).KeepProportions = true;
        var label = UiKit.Label(box.Object, "Collected", "0", 28f, TextAnchor.MiddleLeft, Palette.AccentGold,
            UIRect.Left, new Vector2(52, 0), new Vector2(64, 50), bold: true);
        label.Object.GetComponent<UIRect>()!.Pivot = new Vector2(0f, 0.5f);
        var counter = box.Object.AddComponent<CoinCounter>();
        counter.Label = label;
        parts.Coins = counter;
    }

    /// <summary>
    /// The first-play tutorial: a hand at the stick, then one at the fire button, each with its keys,
    /// standing in for the key hint strip until the player uses a control.
    /// </summary>
    static void Tutorial(SceneObject hud, HudParts parts, SceneObject hintStrip)
    {
        var overlay = UIFactory.Group(hud, "Tutorial").Fill().Object;
        // Switched off before the overlay's behaviour joins, so building it does not run its enable step.
        overlay.SetActive(false);
        var tut = overlay.AddComponent<Tut_disable>();
        // The fields and both hands are set while the overlay is still inactive, so its enable
        // step finds them ready when it comes.
        tut.active_canvas = hintStrip;
        tut.is_hand = true;
        tut.hand_time = 1.5f;
        // The tip falls on the stick, whose centre is at (40 + 115, 36 + 115) = (155, 151); the
        // fire hand likewise ends inside the fire button, centred at (-115, 115). Move a control
        // and its tip must move with it. Writing by index needs Tut_disable to own an array of two
        // or more already.
        tut.hands[0] = Hand(overlay, "HandStick", UIRect.BottomLeft, new Vector2(155, 162), new Vector2(36, 300),
            "MOVE  \u00b7  drag the stick or press W A S D");
        tut.hands[1] = Hand(overlay, "HandFire", UIRect.BottomRight, new Vector2(-115, 150), new Vector2(-24, 320),
            "FIRE  \u00b7  press F or hold the FIRE button");

        // Lives on the HUD object and not on the overlay, because behaviours on an inactive object
        // do not run.
        var first = hud.AddComponent<FirstPlayTutorial>();
        first.Tutorial = tut;
        first.Inputs = parts.Inputs;
        var buttons = new List<Button>();
        // The Wasp and Car groups were switched off by their builders, so without includeInactive
        // their buttons would be missed.
        for (int i = 0; i < 3; i++) parts.Controls[i].GetComponentsInChildren(buttons, includeInactive: true);
        // The form buttons and sprint lie outside the three control groups, so the search above
        // cannot find them. Pause is not added, so pressing it is not passed on as use of a
        // control.
        buttons.AddRange(parts.FormButtons);
        buttons.Add(parts.Sprint);
        first.Controls = buttons.ToArray();
        parts.FirstPlay = first;
    }

    /// <summary>
    /// Builds one hand with its caption in a group of their own, so the caller can show or hide
    /// both through the returned object. The group fills the overlay, which makes both offsets
    /// count from the given screen corner.
    /// </summary>
    static SceneObject Hand(SceneObject overlay, string name, Vector2 corner, Vector2 tip, Vector2 caption, string text)
    {
        var group = UIFactory.Group(overlay, name).Fill().Object;
        // The bottom-centre pivot puts the pointing end of the image at the tip, with the rest of
        // the hand standing above it.
        var hand = UIFactory.Image(group, "Hand", Palette.AccentGold, HudIcons.HandDown).At(corner, tip, new Vector2(92, 92), new Vector2(0.5f, 0f));
        // Hand and caption panel both ignore the pointer, so the control being pointed at can
        // still be pressed underneath.
        hand.RaycastTarget = false;
        hand.KeepProportions = true;
        var panel = UIFactory.Panel(group, "Caption", new Color(8, 10, 16, 210)).At(corner, caption, new Vector2(420, 46));
        panel.CornerRadius = 14f;
        panel.RaycastTarget = false;
        panel.BorderColor = Palette.AccentGold.WithAlpha(0.8f);
        panel.BorderWidth = 2f;
        var label = UiKit.Label(panel.Object, "Text", text, 20f, TextAnchor.MiddleCenter, Palette.Text, UIRect.Middle, Vector2.Zero, new Vector2(410, 40), bold: true);
        label.WordWrap = false;
        return group;
    }

    /// <summary>A marker over every enemy in view and an arrow on the border toward every one out of it.</summary>
    static void Markers(SceneObject hud, HudParts parts)
    {
        var layer = UIFactory.Group(hud, "Markers").Fill();
        var markers = layer.Object.AddComponent<MarkerHud>();
        markers.Canvas = parts.Canvas;
        markers.Layer = layer.Object;
        // Comes after Canvas and Layer are assigned, so the preparation can rely on both.
        markers.Prepare(16);
        parts.Markers = markers;
    }

    /// <summary>The red glow of a hit on the side it came from, and the guns' reticle.</summary>
    static void HitAndAim(SceneObject hud, HudParts parts)
    {
        var glow = UIFactory.Group(hud, "HitFlash").Fill();
        var flash = glow.Object.AddComponent<HitFlash>();
        // One side number picks the picture, the placement and the slot in flash.Edges, so the
        // three must agree on what it means; the side that is not Left, Right or Top falls to the
        // default arm, the bottom.
        for (int side = 0; side < 4; side++)
        {
            var edge = UIFactory.Image(glow.Object, "Edge" + side, Color.Clear, HudIcons.HitEdge(side));
            edge.RaycastTarget = false;
            var r = edge.RectOf();
            // Equal anchors on an axis pin the strip to that border and the size gives its depth;
            // anchors 0 and 1 stretch it, and a size of 0 then means the full length. Left is
            // therefore 150 wide and as tall as the HUD.
            var (min, max, size) = side switch
            {
                HitFlash.Left => (new Vector2(0, 0), new Vector2(0, 1), new Vector2(150, 0)),
                HitFlash.Right => (new Vector2(1, 0), new Vector2(1, 1), new Vector2(150, 0)),
                HitFlash.Top => (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 110)),
                _ => (new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 110)),
            };
            r.AnchorMin = min;
            r.AnchorMax = max;
            // On the pinned axis the pivot goes to the border itself, so the strip grows inward:
            // Right has X 1 in both anchors, gets pivot (1, 0.5) and reaches 150 units left from
            // the edge. On the stretched axis it stays in the middle.
            r.Pivot = new Vector2(min.X == max.X ? min.X : 0.5f, min.Y == max.Y ? min.Y : 0.5f);
            r.AnchoredPosition = Vector2.Zero;
            r.SizeDelta = size;
            flash.Edges[side] = edge;
        }
        parts.HitFlash = flash;

        var reticle = UIFactory.Image(hud, "Reticle", Reticle.Idle, HudIcons.Reticle).At(UIRect.Middle, Vector2.Zero, new Vector2(34, 34));
        // Sits in mid-screen, where it would otherwise catch drags meant for the view.
        reticle.RaycastTarget = false;
        reticle.KeepProportions = true;
        reticle.Object.AddComponent<Reticle>();
        parts.Reticle = reticle;
    }

    static void FormColumn(SceneObject hud, HudParts parts)
    {
        // The position in this list is the form's index everywhere else, and also decides its
        // number key.
        string[] names = { "ROBOT", "WASP", "CAR" };
        var column = UIFactory.Panel(hud, "Forms", new Color(10, 14, 22, 140)).At(UIRect.TopRight, new Vector2(-16, -92), new Vector2(136, 196));
        column.CornerRadius = 16f;
        var lit = column.Object.AddComponent<FormHighlighter>();
        for (int i = 0; i < 3; i++)
        {
            // Relies on the digit keys being consecutive, so i = 2 gives the 3 key. The tops lie
            // at -10, -70 and -130; buttons 52 high leave gaps of 8, and the last ends at -182
            // inside the 196 high column.
            var b = UiKit.Button(column.Object, "Form" + names[i], names[i], UiKit.Quiet, Key.D1 + i,
                UIRect.Top, new Vector2(0, -10 - i * 60), new Vector2(116, 52), 20f);
            parts.FormButtons[i] = b;
            lit.Buttons[i] = b.GetComponent<Image>();
        }
    }

    /// <summary>
    /// Makes what the three forms have in common. The MoveInput sits on the outer group and the
    /// widgets in a content child, so the content can be hidden while the input component keeps
    /// running.
    /// </summary>
    static (SceneObject group, SceneObject content, MoveInput input, Stick stick) Controls(Runtime rt, SceneObject hud, string name)
    {
        var group = UIFactory.Group(hud, name).Object;
        var input = group.AddComponent<MoveInput>();
        var content = UIFactory.Group(group, name + "Content").Object;
        var stick = UIFactory.Stick(content, "Stick").At(UIRect.BottomLeft, new Vector2(40, 36), new Vector2(230, 230));
        // All three sticks use these same keys, and the fire buttons share F, so only one form's
        // group should be active at a time.
        stick.UpKey = Key.W; stick.DownKey = Key.S; stick.LeftKey = Key.A; stick.RightKey = Key.D;
        input.Stick = stick;
        UiKit.Label(content, "StickHint", "MOVE  \u00b7  WASD", 15f, TextAnchor.MiddleCenter, Palette.TextDim,
            UIRect.BottomLeft, new Vector2(155, 274), new Vector2(230, 22), bold: true).Object.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        return (group, content, input, stick);
    }

    static void RobotControls(Runtime rt, SceneObject hud, HudParts parts, int rocketCooldown)
    {
        var (group, content, input, _) = Controls(rt, hud, "RobotControls");
        // The gate sits on the group and is handed the content, so hiding the content stops
        // neither the gate nor the MoveInput beside it.
        group.AddComponent<ScaleGate>().Content = content;
        var fire = UiKit.Round(content, "Fire", "FIRE", UiKit.Fire, Key.F, UIRect.BottomRight, new Vector2(-40, 40), 150, 28);
        var jump = UiKit.Round(content, "Jump", "JUMP", UiKit.Action, Key.Space, UIRect.BottomRight, new Vector2(-212, 28), 100, 19);
        // Press and release are both passed on, so the input can tell how long the button is held;
        // without the release a jump would stay pressed.
        jump.OnPointerDown.Add(input.PressJump);
        jump.OnPointerUp.Add(input.ReleaseJump);
        parts.Rockets = UiKit.Round(content, "Rockets", "ROCKETS", UiKit.Rocket, Key.R, UIRect.BottomRight, new Vector2(-44, 214), 96, 16);
        parts.Fireball = UiKit.Round(content, "Fireball", "FIREBALL", UiKit.Fireball, Key.G, UIRect.BottomRight, new Vector2(-162, 170), 96, 15);
        parts.Blast = UiKit.Round(content, "Blast", "BLAST", UiKit.Blast, Key.B, UIRect.BottomRight, new Vector2(-262, 138), 96, 17);
        parts.RocketDial = UiKit.Dial(parts.Rockets, rocketCooldown);
        UiKit.Dial(parts.Fireball, FireballCooldown);
        UiKit.Dial(parts.Blast, BlastCooldown);
        UiKit.Label(content, "JetHint", "Jump again in the air: jet jump", 15f, TextAnchor.MiddleRight, Palette.TextDim,
            UIRect.BottomRight, new Vector2(-300, 60), new Vector2(300, 22));
        parts.Controls[0] = group;
        parts.Inputs[0] = input;
        parts.FireButtons[0] = fire;
        parts.Jump = jump;
    }

    static void WaspControls(Runtime rt, SceneObject hud, HudParts parts)
    {
        var (group, content, input, _) = Controls(rt, hud, "WaspControls");
        var fire = UiKit.Round(content, "Fire", "FIRE", UiKit.Fire, Key.F, UIRect.BottomRight, new Vector2(-40, 40), 150, 28);
        var up = UiKit.Round(content, "Climb", "UP", UiKit.Action, Key.Space, UIRect.BottomRight, new Vector2(-212, 120), 92, 22);
        // Climbing goes through the jump input, so for the Wasp a held jump means up; descending
        // has its own pair of calls.
        up.OnPointerDown.Add(input.PressJump);
        up.OnPointerUp.Add(input.ReleaseJump);
        var down = UiKit.Round(content, "Descend", "DOWN", UiKit.Action, Key.C, UIRect.BottomRight, new Vector2(-212, 20), 92, 20);
        down.OnPointerDown.Add(input.PressDescend);
        down.OnPointerUp.Add(input.ReleaseDescend);
        // The Robot's group is the one left active after building, so changing form means
        // switching one group off and another on.
        group.SetActive(false);
        parts.Controls[1] = group;
        parts.Inputs[1] = input;
        parts.FireButtons[1] = fire;
        parts.Climb = up;
        parts.Descend = down;
    }

    static void CarControls(Runtime rt, SceneObject hud, HudParts parts)
    {
        var (group, content, input, _) = Controls(rt, hud, "CarControls");
        var fire = UiKit.Round(content, "Fire", "FIRE", UiKit.Fire, Key.F, UIRect.BottomRight, new Vector2(-40, 40), 150, 28);
        // The form has no buttons besides fire: throttle, brake and steering all come through the
        // stick.
        UiKit.Label(content, "DriveHint", "W/S throttle and brake  \u00b7  A/D steer", 15f, TextAnchor.MiddleRight, Palette.TextDim,
            UIRect.BottomRight, new Vector2(-40, 200), new Vector2(340, 22));
        group.SetActive(false);
        parts.Controls[2] = group;
        parts.Inputs[2] = input;
        parts.FireButtons[2] = fire;
    }
}

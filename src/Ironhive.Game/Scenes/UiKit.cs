/*
 * Builds the styled widgets that screens share, on top of UIFactory, which creates the objects,
 * while the code here places them and sets corners, borders and text effects. Button is the base
 * that Round narrows to a circle, and Dial adds a cool-down overlay to a button that already has
 * its size. Dialog and Label stand alone. The methods keep no state, so callers own what is
 * returned and may restyle it.
 */
using System.Numerics;
using Ironhive.Game.Content;
using Ironhive.Game.Mission;
using Ironhive.Platform.Core;
using Ironhive.Platform.Input;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Scenes;

/// <summary>The mission screens' look: one palette, rounded panels, round action buttons with key chips.</summary>
internal static class UiKit
{
    public static readonly Color Fire = Color.FromHex(0xE5484D, 235);
    public static readonly Color Action = Color.FromHex(0x2F7DE1, 230);
    public static readonly Color Rocket = Color.FromHex(0xF08A24, 230);
    public static readonly Color Fireball = Color.FromHex(0xD9462B, 230);
    public static readonly Color Blast = Color.FromHex(0x2BB3C9, 230);
    public static readonly Color Quiet = new(30, 38, 54, 215);
    public static readonly Color Good = Color.FromHex(0x2FB463, 235);
    /// <summary>
    /// An opacity of 150 out of 255 is about 59%, so the scene stays faintly visible behind a
    /// dialog.
    /// </summary>
    public static readonly Color Shade = new(8, 10, 16, 150);

    /// <summary>A rounded button with a centred label, a key, and its key chip.</summary>
    public static Button Button(SceneObject parent, string name, string label, Color color, Key key,
        Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 22f, Action? onClick = null, float? corner = null)
    {
        var b = UIFactory.Button(parent, name, label, color, onClick, fontSize).At(anchor, position, size);
        b.Key = key;
        var img = b.GetComponent<Image>()!;
        // Without a given corner the radius is 0.3 of the shorter side, capped at 16: a 160 × 56
        // button would get 16.8 and is held to 16, while one 40 high gets 12.
        img.CornerRadius = corner ?? MathF.Min(16f, MathF.Min(size.X, size.Y) * 0.3f);
        img.BorderColor = new Color(255, 255, 255, 60);
        img.BorderWidth = 2f;
        b.DisabledTint = new Color(120, 120, 130, 150);
        return b;
    }

    /// <summary>A round action button.</summary>
    public static Button Round(SceneObject parent, string name, string label, Color color, Key key,
        Vector2 anchor, Vector2 position, float diameter, float fontSize = 20f, Action? onClick = null) =>
        Button(parent, name, label, color, key, anchor, position, new Vector2(diameter), fontSize, onClick, diameter * 0.5f);

    /// <summary>The dark radial overlay and seconds counter of a special's cool-down.</summary>
    public static CooldownDial Dial(Button button, float duration)
    {
        var o = button.Object;
        // Read once, so the button must have its final size before this call; a later resize would
        // leave the overlay's rounding behind. A round button of 120 gives a radius of 60,
        // matching its outline.
        var size = o.GetComponent<UIRect>()!.SizeDelta;
        var fill = UIFactory.Image(o, "Cooldown", new Color(6, 8, 14, 170)).Fill();
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin.Top;
        // Filling anticlockwise from the top means that, as the fill shrinks, the cleared part
        // grows clockwise like a clock hand.
        fill.FillClockwise = false;
        fill.CornerRadius = MathF.Min(size.X, size.Y) * 0.5f;
        // The overlay lies over the button and would otherwise catch the pointer in its place.
        fill.RaycastTarget = false;
        fill.Enabled = false;
        var secs = UIFactory.Text(o, "Seconds", "", 30f, TextAnchor.MiddleCenter, Palette.AccentGold).Fill();
        secs.Bold = true;
        secs.Effect = TextEffect.Outline;
        var dial = o.AddComponent<CooldownDial>();
        dial.Button = button;
        dial.Fill = fill;
        dial.Label = secs;
        dial.Duration = duration;
        return dial;
    }

    /// <summary>A centred dialog card with a title, over a dimmed screen.</summary>
    public static (SceneObject root, Panel card) Dialog(SceneObject parent, string name, string title, Color accent, Vector2 size)
    {
        // The card is a child of the dimmer, so hiding or removing the returned root takes the
        // whole dialog with it.
        var dim = UIFactory.Image(parent, name, Shade).Fill();
        var card = UIFactory.Panel(dim.Object, "Card", Palette.PanelDark).At(UIRect.Middle, Vector2.Zero, size);
        card.CornerRadius = 22f;
        card.BorderColor = Palette.PanelBorder.WithAlpha(0.6f);
        card.BorderWidth = 2f;
        // Uses the card's own radius of 22 so that the top corners coincide. Content added to the
        // card has to start below these 76 units.
        var band = UIFactory.Image(card.Object, "TitleBand", accent).At(UIRect.Top, Vector2.Zero, new Vector2(size.X, 76f));
        band.CornerRadius = 22f;
        var t = UIFactory.Text(band.Object, "Title", title, 40f, TextAnchor.MiddleCenter, Color.White).Fill();
        t.Bold = true;
        t.Effect = TextEffect.Shadow;
        return (dim.Object, card);
    }

    public static Text Label(SceneObject parent, string name, string value, float size, TextAnchor align, Color color,
        Vector2 anchor, Vector2 position, Vector2 box, bool bold = false)
    {
        var t = UIFactory.Text(parent, name, value, size, align, color).At(anchor, position, box);
        t.Bold = bold;
        // Set on each label; a caller that wants another effect assigns it afterwards, as the test
        // scenes do with their outlined title.
        t.Effect = TextEffect.Shadow;
        return t;
    }
}

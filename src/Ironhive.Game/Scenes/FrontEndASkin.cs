using System.Numerics;
using Ironhive.Game.Content;
using Ironhive.Game.FrontEnd;
using Ironhive.Platform;
using Ironhive.Platform.Audio;
using Ironhive.Platform.Core;
using Ironhive.Platform.Input;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Scenes;

/// <summary>
/// The first front end's look, on top of the mission screens' kit so the whole game shares one
/// palette: dark rounded cards with a coloured title band, bright buttons with key chips, gold coins.
/// </summary>
internal static class FrontEndASkin
{
    public static readonly Color Accent = Palette.ButtonFace;
    public static readonly Color Gold = Palette.AccentGold;
    public static readonly Color Card = new(18, 24, 36, 236);
    public static readonly Color CardLight = new(34, 44, 64, 240);
    public static readonly Color Track = new(10, 14, 22, 230);
    public static readonly Color Locked = new(46, 52, 66, 255);
    public static readonly Color Link = Color.FromHex(0x7FC4FF);

    static readonly Lazy<Sprite> _coin = new(() => new Sprite(Textures.Icon(IconKind.Coin, 64)));
    static readonly Lazy<Sprite> _lock = new(() => new Sprite(Textures.Icon(IconKind.Lock, 64)));
    static readonly Lazy<Sprite> _arrow = new(() => new Sprite(Textures.Icon(IconKind.Arrow, 64)));
    static readonly Lazy<Sprite> _gradient = new(() => new Sprite(VerticalGradient("FrontEndFade", new Color(8, 12, 22, 0), new Color(8, 12, 22, 235))));
    static readonly Lazy<Sprite> _gradientUp = new(() => new Sprite(VerticalGradient("FrontEndFadeUp", new Color(8, 12, 22, 235), new Color(8, 12, 22, 0), true)));

    public static Sprite Coin => _coin.Value;
    public static Sprite Lock => _lock.Value;
    public static Sprite Arrow => _arrow.Value;
    /// <summary>Clear at the top, dark at the bottom: lifts text off the 3D stage behind it.</summary>
    public static Sprite Fade => _gradient.Value;
    /// <summary>Dark at the top, clear at the bottom.</summary>
    public static Sprite FadeUp => _gradientUp.Value;

    /// <summary>The object every front-end scene needs: its audio source is the shared click.</summary>
    public static AudioSource ClickSoundObject(Runtime rt)
    {
        var s = rt.Create(ClickSound.ObjectName).AddComponent<AudioSource>();
        s.Clip = Sounds.Click;
        s.PlayOnAwake = false;
        return s;
    }

    public static Button Button(SceneObject parent, string name, string label, Color color, Key key,
        Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Action onClick) =>
        UiKit.Button(parent, name, label, color, key, anchor, position, size, fontSize, onClick);

    /// <summary>A button whose key is answered by a frame hook (the back key): it shows the chip but binds nothing.</summary>
    public static Button HintButton(SceneObject parent, string name, string label, Color color, string hint,
        Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Action onClick)
    {
        var b = UiKit.Button(parent, name, label, color, Key.None, anchor, position, size, fontSize, onClick);
        b.KeyHint = hint;
        return b;
    }

    /// <summary>The first screens' look: the vignettes, the logo and a tagline under it.</summary>
    public static void TitleScreen(SceneObject root, string tagline)
    {
        Vignette(root, atTop: true, 0.4f);
        Vignette(root, atTop: false, 0.55f);
        Logo(root, UIRect.Top, new Vector2(0, -36));
        Label(root, "Tagline", tagline, 22f, TextAnchor.MiddleCenter, Palette.TextDim, UIRect.Top, new Vector2(0, -246), new Vector2(800, 30), bold: true);
    }

    /// <summary>The card of a notice near the bottom of the first screens (the privacy notices).</summary>
    public static Panel NoticeCard(SceneObject root, string name)
    {
        var card = UIFactory.Panel(root, name, Card).At(UIRect.Bottom, new Vector2(0, 36), new Vector2(860, 220));
        card.CornerRadius = 22f;
        card.BorderColor = Palette.PanelBorder.WithAlpha(0.6f);
        card.BorderWidth = 2f;
        return card;
    }

    /// <summary>A dimmed, input-catching screen with a centred card and a coloured title band.</summary>
    public static (SceneObject root, Panel card) Dialog(SceneObject parent, string name, string title, Color accent, Vector2 size)
    {
        var (root, card) = UiKit.Dialog(parent, name, title, accent, size);
        // Opaque, so the menu buttons under a question never show through it.
        card.Color = new Color(20, 26, 38, 252);
        return (root, card);
    }

    public static Text Label(SceneObject parent, string name, string value, float size, TextAnchor align, Color color,
        Vector2 anchor, Vector2 position, Vector2 box, bool bold = false) =>
        UiKit.Label(parent, name, value, size, align, color, anchor, position, box, bold);

    /// <summary>A plain text block (no shadow) for paragraphs on cards.</summary>
    public static Text Paragraph(SceneObject parent, string name, string value, float size, Vector2 anchor, Vector2 position, Vector2 box,
        TextAnchor align = TextAnchor.UpperLeft)
    {
        var t = UIFactory.Text(parent, name, value, size, align, Palette.Text).At(anchor, position, box);
        t.LineSpacing = 1.2f;
        return t;
    }

    /// <summary>The coin balance chip: a dark pill with the coin and the number; returns the number's label.</summary>
    public static Text CoinChip(SceneObject parent, Vector2 anchor, Vector2 position)
    {
        var chip = UIFactory.Panel(parent, "CoinChip", Card).At(anchor, position, new Vector2(230, 58));
        chip.CornerRadius = 29f;
        chip.BorderColor = Gold.WithAlpha(0.55f);
        chip.BorderWidth = 2f;
        var icon = UIFactory.Image(chip.Object, "Coin", Color.White, Coin).At(UIRect.Left, new Vector2(10, 0), new Vector2(44, 44));
        icon.KeepProportions = true;
        icon.RaycastTarget = false;
        var label = Label(chip.Object, "TotalEarning", "0", 30f, TextAnchor.MiddleRight, Gold, UIRect.Right, new Vector2(-20, 0),
            new Vector2(160, 44), bold: true);
        return label;
    }

    /// <summary>A screen title at the top left with a smaller line under it.</summary>
    public static void Header(SceneObject parent, string title, string subtitle, float left = 192f)
    {
        var t = Label(parent, "Title", title, 46f, TextAnchor.MiddleLeft, Color.White, UIRect.TopLeft, new Vector2(left, -26),
            new Vector2(700, 56), bold: true);
        t.Effect = TextEffect.Outline;
        Label(parent, "Subtitle", subtitle, 20f, TextAnchor.MiddleLeft, Palette.TextDim, UIRect.TopLeft, new Vector2(left + 2, -82),
            new Vector2(700, 28), bold: true);
    }

    /// <summary>
    /// A volume bar of six steps: a dark track, the fill image (whose fill amount is the value) and
    /// thin separators at each fifth. Returns the fill image.
    /// </summary>
    public static Image StepBar(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var track = UIFactory.Image(parent, name + "Track", Track).At(anchor, position, size);
        track.CornerRadius = size.Y * 0.5f;
        track.BorderColor = new Color(255, 255, 255, 40);
        track.BorderWidth = 2f;
        var fill = UIFactory.Image(track.Object, name, color).Fill(5f);
        fill.CornerRadius = (size.Y - 10f) * 0.5f;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.RaycastTarget = false;
        for (int i = 1; i < 5; i++)
        {
            var tick = UIFactory.Image(track.Object, "Step" + i, new Color(8, 12, 20, 200))
                .Span(new Vector2(i / 5f, 0f), new Vector2(i / 5f, 1f));
            tick.RectOf().SizeDelta = new Vector2(3f, -10f);
            tick.RaycastTarget = false;
        }
        return fill;
    }

    /// <summary>The game's name as a logo: a heavy white word over a gold one.</summary>
    public static void Logo(SceneObject parent, Vector2 anchor, Vector2 position, float scale = 1f)
    {
        var group = UIFactory.Group(parent, "Logo").At(anchor, position, new Vector2(760, 200) * scale);
        var top = Label(group.Object, "Ironhive", "IRONHIVE", 96f * scale, TextAnchor.MiddleCenter, Color.White, UIRect.Top,
            new Vector2(0, -10 * scale), new Vector2(760, 110) * scale, bold: true);
        top.Effect = TextEffect.Outline;
        top.EffectColor = new Color(10, 20, 50, 255);
        var band = UIFactory.Image(group.Object, "Band", Accent).At(UIRect.Bottom, new Vector2(0, 14 * scale), new Vector2(360, 58) * scale);
        band.CornerRadius = 12f * scale;
        band.RaycastTarget = false;
        var bottom = Label(band.Object, "Shift", "S H I F T", 40f * scale, TextAnchor.MiddleCenter, Gold, UIRect.Middle, Vector2.Zero,
            new Vector2(360, 58) * scale, bold: true);
        bottom.Effect = TextEffect.Outline;
        bottom.EffectColor = new Color(10, 20, 50, 255);
    }

    /// <summary>A full-screen gradient from clear to dark, so labels read against any part of the stage.</summary>
    public static Image Vignette(SceneObject parent, bool atTop, float height)
    {
        var img = UIFactory.Image(parent, atTop ? "TopShade" : "BottomShade", Color.White, atTop ? FadeUp : Fade)
            .Span(new Vector2(0, atTop ? 1f - height : 0f), new Vector2(1, atTop ? 1f : height));
        img.RaycastTarget = false;
        return img;
    }

    static Texture2D VerticalGradient(string name, Color top, Color bottom, bool easeTop = false)
    {
        var t = new Texture2D(name, 4, 128) { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < t.Height; y++)
        {
            float v = y / (float)(t.Height - 1);
            float k = easeTop ? 1f - (1f - v) * (1f - v) : v * v;
            var c = Color.Lerp(top, bottom, k);
            for (int x = 0; x < t.Width; x++) t.SetPixel(x, y, c);
        }
        return t;
    }
}

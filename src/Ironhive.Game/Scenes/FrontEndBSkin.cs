using System.Numerics;
using Ironhive.Game.Content;
using Ironhive.Game.Effects;
using Ironhive.Game.FrontEndB;
using Ironhive.Platform;
using Ironhive.Platform.Audio;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Scenes;

/// <summary>
/// What every scene of the second front end shares, in the first front end's look (one game, one
/// kit): the click player and the music, each following its stored switch, and the loading panel.
/// </summary>
internal static class FrontEndBSkin
{
    public const string ClickObjectName = "ClickSound";

    static readonly Lazy<Sprite> _tick = new(() => new Sprite(SwitchPictures.TickMark));
    public static Sprite Tick => _tick.Value;

    /// <summary>The scene's one click player; its source follows the sound switch.</summary>
    public static intractiveSounds ClickPlayer(Runtime rt)
    {
        var o = rt.Create(ClickObjectName);
        var source = o.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        var click = o.AddComponent<intractiveSounds>();
        click.ClickSound = Sounds.Click;
        click.adsource = source;
        o.AddComponent<audioPause>().isSound = true;
        return click;
    }

    /// <summary>The menu music, looping, following the music switch.</summary>
    public static AudioSource Music(Runtime rt)
    {
        var o = rt.Create("Music");
        var source = o.AddComponent<AudioSource>();
        source.Clip = Sounds.Music;
        source.Loop = true;
        o.AddComponent<audioPause>().isMusic = true;
        return source;
    }

    /// <summary>
    /// A full-screen loading panel whose bar fills and then loads build index <paramref name="scene"/>;
    /// hidden, so that showing it starts the bar. Returns the panel and its caption label.
    /// </summary>
    public static (SceneObject panel, Text caption, Text name) LoadingPanel(SceneObject root, int scene, string tip)
    {
        var screen = UIFactory.Image(root, "LoadingPanel", new Color(10, 13, 22, 255)).Fill();
        FrontEndASkin.Logo(screen.Object, UIRect.Top, new Vector2(0, -60), 0.7f);
        var caption = FrontEndASkin.Label(screen.Object, "Caption", "", 50f, TextAnchor.MiddleCenter, Color.White, UIRect.Middle,
            new Vector2(0, 10), new Vector2(800, 64), bold: true);
        var name = FrontEndASkin.Label(screen.Object, "Name", "", 28f, TextAnchor.MiddleCenter, Palette.AccentGold, UIRect.Middle,
            new Vector2(0, -42), new Vector2(800, 40), bold: true);
        var bar = FrontEndASkin.StepBar(screen.Object, "fill_bar", UIRect.Middle, new Vector2(0, -130), new Vector2(640, 30), UiKit.Good);
        bar.FillAmount = 0f;
        var track = bar.Transform.Parent!.Object;
        for (int i = 1; i < 5; i++) track.FindChild("Step" + i)!.SetActive(false);
        FrontEndASkin.Label(screen.Object, "Dots", "LOADING", 22f, TextAnchor.MiddleLeft, Palette.TextDim, UIRect.Middle,
            new Vector2(-320 + 100, -170), new Vector2(200, 30), bold: true).Object.AddComponent<LoadingDots>();
        FrontEndASkin.Label(screen.Object, "Tip", tip, 20f, TextAnchor.MiddleCenter, Palette.TextDim, UIRect.Bottom,
            new Vector2(0, 60), new Vector2(1000, 30));
        var l = screen.Object.AddComponent<loading>();
        l.scen_index = scene;
        l.fill_bar = bar;
        screen.Object.SetActive(false);
        return (screen.Object, caption, name);
    }
}

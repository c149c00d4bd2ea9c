using Ironhive.Game.FrontEnd;
using Ironhive.Game.State;
using Ironhive.Platform;
using Ironhive.Platform.App;
using Ironhive.Platform.Audio;
using Ironhive.Platform.Core;
using Ironhive.Platform.Input;
using Ironhive.Platform.Scenes;

namespace Ironhive.Game.Tests.FrontEnd;

/// <summary>
/// A runtime for front-end rules: the four scene names of front end A with builders that only
/// record that they were loaded, the shared "ClickSound" object, and a host that records pages
/// and shares instead of leaving the game.
/// </summary>
public sealed class FrontEndFixture
{
    public const float Frame = 1f / 60f;
    public static readonly string[] SceneNames = { "Consent", "Menu", "SplashScreen", "GamePlay" };

    public Runtime Rt { get; }
    public List<string> LoadedScenes { get; } = new();
    public AudioSource Click { get; private set; } = null!;
    public RecordingHost Host { get; } = new();

    public FrontEndFixture(Action<Platform.Settings.SettingsStore>? stored = null)
    {
        ProcessState.Reset();
        var scenes = new SceneList();
        foreach (var name in SceneNames) scenes.Add(name, _ => LoadedScenes.Add(name));
        Rt = new Runtime(new RuntimeOptions { Scenes = scenes, Seed = 3 });
        Rt.App.Host = Host;
        stored?.Invoke(Rt.Settings);
        Rt.Build(() =>
        {
            Click = Rt.Create(ClickSound.ObjectName).AddComponent<AudioSource>();
            Click.Clip = new AudioClip("click", 8000, new float[800]);
            Click.PlayOnAwake = false;
        });
    }

    public Platform.Settings.SettingsStore Store => Rt.Settings;

    public void Step(int frames = 1) => Rt.Run(frames, Frame);

    /// <summary>Whole frames covering about <paramref name="seconds"/>.</summary>
    public void Run(float seconds) => Rt.Run((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>Runs <paramref name="action"/> and says whether it played the click.</summary>
    public bool Clicks(Action action)
    {
        Click.Stop();
        action();
        return Click.IsPlaying;
    }

    /// <summary>One frame with the back key going down, then one with it released.</summary>
    public void PressEscape()
    {
        Rt.Input.SetKey(Key.Escape, true);
        Step();
        Rt.Input.SetKey(Key.Escape, false);
        Step();
    }

    public SceneObject Hidden(string name, SceneObject? parent = null)
    {
        var o = Rt.Create(name, parent);
        o.SetActive(false);
        return o;
    }

    public SceneObject Shown(string name, SceneObject? parent = null) => Rt.Create(name, parent);
}

/// <summary>The host side of pages, shares, notices and quitting, recorded.</summary>
public sealed class RecordingHost : IAppHost
{
    public List<string> Opened { get; } = new();
    public List<(string subject, string text)> Shared { get; } = new();
    public List<string> Notices { get; } = new();
    public bool QuitAsked { get; private set; }

    public void Quit() => QuitAsked = true;
    public bool OpenAddress(string address) { Opened.Add(address); return true; }
    public void Share(string subject, string text) => Shared.Add((subject, text));
    public void Notify(string message) => Notices.Add(message);
}

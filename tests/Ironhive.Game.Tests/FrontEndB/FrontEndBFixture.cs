using Ironhive.Game.FrontEndB;
using Ironhive.Game.State;
using Ironhive.Game.Tests.FrontEnd;
using Ironhive.Game.Tests.Mission;
using Ironhive.Platform;
using Ironhive.Platform.Audio;
using Ironhive.Platform.Core;
using Ironhive.Platform.Scenes;
using Ironhive.Platform.Settings;

namespace Ironhive.Game.Tests.FrontEndB;

/// <summary>
/// A runtime for the second front end's rules: its three scene names with builders that only record
/// that they were loaded, the scene's click player, recorded adverts and pages.
/// </summary>
public sealed class FrontEndBFixture : IDisposable
{
    public const float Frame = 1f / 60f;
    public static readonly string[] SceneNames = { "Preloading", "GamePlay", "Menu" };

    public Runtime Rt { get; }
    public List<string> LoadedScenes { get; } = new();
    public RecordingAdverts Adverts { get; } = new();
    public RecordingHost Host { get; } = new();
    public AudioSource ClickSource { get; private set; } = null!;

    public FrontEndBFixture(Action<SettingsStore>? stored = null)
    {
        ProcessState.Reset();
        var scenes = new SceneList();
        foreach (var name in SceneNames) scenes.Add(name, _ => LoadedScenes.Add(name));
        Rt = new Runtime(new RuntimeOptions { Scenes = scenes, Seed = 3 });
        Rt.App.Host = Host;
        Rt.Adverts = Adverts;
        stored?.Invoke(Rt.Settings);
        Rt.Build(() =>
        {
            var o = Rt.Create("ClickSound");
            ClickSource = o.AddComponent<AudioSource>();
            ClickSource.PlayOnAwake = false;
            o.AddComponent<intractiveSounds>().ClickSound = new AudioClip("click", 8000, new float[800]);
        });
        Step();
    }

    public void Dispose() => Rt.Dispose();

    public SettingsStore Store => Rt.Settings;

    public void Step(int frames = 1) => Rt.Run(frames, Frame);

    /// <summary>Whole frames covering about <paramref name="seconds"/>.</summary>
    public void Run(float seconds, float frame = Frame) => Rt.Run((int)MathF.Round(seconds / frame), frame);

    /// <summary>Clicks played so far on the scene's click player.</summary>
    public int Clicks => ClickSource.OneShotsPlaying;

    /// <summary>Interstitials asked for so far.</summary>
    public int Interstitials => Adverts.Calls.Count(c => c == "show");

    public SceneObject Hidden(string name, SceneObject? parent = null)
    {
        var o = Rt.Create(name, parent);
        o.SetActive(false);
        return o;
    }

    public SceneObject Shown(string name, SceneObject? parent = null) => Rt.Create(name, parent);

    /// <summary>The advert wrapper, as the preloading scene makes it.</summary>
    public void WithAdvertWrapper() => Rt.Build(() => Rt.Create("Adverts").AddComponent<Game.Ads.adsStarter>());
}

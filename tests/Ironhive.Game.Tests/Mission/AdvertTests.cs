/*
 * Checks the adsStarter wrapper over scene loads, with a recording advert service and with the
 * runtime's default one. The wrapper is reached through the static adsStarter.instance, which
 * outlives a single Runtime, so ProcessState.Reset runs before and after each test.
 */
using Ironhive.Game.Ads;
using Ironhive.Game.State;
using Ironhive.Platform;
using Ironhive.Platform.Packages.Adverts;
using Ironhive.Platform.Scenes;

namespace Ironhive.Game.Tests.Mission;

public sealed class AdvertTests : IDisposable
{
    public AdvertTests() => ProcessState.Reset();
    public void Dispose() => ProcessState.Reset();

    [Fact]
    public void The_wrapper_survives_scene_loads_and_the_newest_one_is_the_instance()
    {
        var rt = new Runtime(new RuntimeOptions { Scenes = new SceneList().Add("First", _ => { }).Add("Second", _ => { }) });
        var first = rt.Create("Adverts").AddComponent<adsStarter>();
        Assert.Same(first, adsStarter.instance);

        rt.Scenes.Load("Second");
        // The scene load is followed by a step before the wrapper is checked.
        rt.Step(1f / 60f);
        Assert.True(first);
        Assert.Same(first, adsStarter.instance);

        var second = rt.Create("More adverts").AddComponent<adsStarter>();
        rt.Scenes.Load("First");
        rt.Step(1f / 60f);
        // Both wrappers stay alive. The newer one takes over the instance without removing the
        // older.
        Assert.True(first);
        Assert.True(second);
        Assert.Same(second, adsStarter.instance);
    }

    [Fact]
    public void An_interstitial_request_loads_then_shows_at_once_every_time_and_banners_do_nothing()
    {
        var rt = new Runtime();
        var adverts = new RecordingAdverts();
        // The recorder has to replace the default service before the first request.
        rt.Adverts = adverts;
        var wrapper = rt.Create("Adverts").AddComponent<adsStarter>();

        wrapper.show_intersitial();
        wrapper.show_banner();
        wrapper.hide_banner();
        wrapper.show_intersitial();

        // Each interstitial request leaves a load and show pair, and the two banner calls between
        // them leave no entry.
        Assert.Equal(new[] { "load", "show", "load", "show" }, adverts.Calls);
    }

    [Fact]
    public void Headless_runs_get_a_service_that_only_logs_and_never_has_an_advert_ready()
    {
        var rt = new Runtime();
        var wrapper = rt.Create("Adverts").AddComponent<adsStarter>();

        wrapper.show_intersitial();

        var service = Assert.IsType<LoggingAdvertService>(rt.Adverts);
        Assert.False(service.IsLoaded);
        Assert.Equal(1, service.LoadRequests);
        Assert.Equal(1, service.ShowRequests);
        Assert.True(rt.Log.Contains("Adverts: load interstitial"));
    }
}

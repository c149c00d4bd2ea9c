/*
 * Checks which requests reach the advert service by attaching a recorder to the runtime and
 * comparing its ordered list of calls. The component tests start from WithService, build an
 * adsStarter or ads_starter inside rt.Build, drive it and then read service.Calls. The mission
 * test instead plays the same two moments with and without the wrapper and compares the state they
 * leave.
 */
using Ironhive.Game.Ads;
using Ironhive.Game.Effects;
using Ironhive.Game.State;
using Ironhive.Game.Tests.Mission;
using Ironhive.Platform;

namespace Ironhive.Game.Tests.Ads;

public class AdvertTests
{
    /// <summary>
    /// The statics are reset first because adsStarter.instance belongs to the process and would
    /// carry over from an earlier test. The recorder is attached before any component exists, so a
    /// call made during the first frames is recorded too.
    /// </summary>
    static (Runtime rt, RecordingAdverts service) WithService()
    {
        ProcessState.Reset();
        ProcessState.Reset();
        var rt = new Runtime();
        var service = new RecordingAdverts();
        rt.Adverts = service;
        return (rt, service);
    }

    [Fact]
    public void The_wrapper_asks_for_a_load_then_a_show_each_time_and_never_deduplicates()
    {
        var (rt, service) = WithService();
        adsStarter wrapper = null!;
        rt.Build(() => wrapper = rt.Create("Adverts").AddComponent<adsStarter>());
        Assert.Same(wrapper, adsStarter.instance);
        wrapper.show_intersitial();
        wrapper.show_intersitial();
        // Two calls must give two full pairs; a wrapper that skipped a repeated load would give a
        // shorter list.
        Assert.Equal(new[] { "load", "show", "load", "show" }, service.Calls);
    }

    [Fact]
    public void The_wrapper_outlives_a_scene_change_and_banners_ask_for_nothing()
    {
        var (rt, service) = WithService();
        rt.Scenes.List = new Platform.Scenes.SceneList().Add("A", _ => { }).Add("B", _ => { });
        rt.Scenes.LoadImmediately(0);
        rt.Build(() => rt.Create("Adverts").AddComponent<adsStarter>());
        // The step after Load gives the scene change a frame to happen before the instance is
        // checked.
        rt.Scenes.Load(1);
        rt.Step(1 / 60f);
        Assert.True(adsStarter.instance);
        adsStarter.instance!.show_banner();
        adsStarter.instance.hide_banner();
        Assert.Empty(service.Calls);
    }

    [Fact]
    public void The_scene_operations_start_the_service_with_consent_and_ask_for_an_interstitial()
    {
        var (rt, service) = WithService();
        ads_starter ops = null!;
        rt.Build(() => ops = rt.Create("Ads").AddComponent<ads_starter>());
        ops.startme();
        ops.show();
        Assert.Equal(new[] { "initialise True", "load", "show" }, service.Calls);
    }

    [Fact]
    public void The_consent_scene_starts_the_service_once_through_its_start_event()
    {
        var (rt, service) = WithService();
        rt.Build(() =>
        {
            var o = rt.Create("Adverts");
            var ops = o.AddComponent<ads_starter>();
            // Nothing here calls startme directly, so a single entry after three frames shows that
            // the event fires once and not every frame.
            o.AddComponent<StartEvent>().onStart.Add(ops.startme);
        });
        rt.Run(3);
        Assert.Equal(new[] { "initialise True" }, service.Calls);
    }

    [Fact]
    public void Without_a_wrapper_the_mission_moments_request_nothing_and_play_out_the_same()
    {
        var with = MissionFixture.Create(o => o.WithAdverts = true);
        with.UI.Btn_Paused();
        with.UI.Dia_Failed();
        var without = MissionFixture.Create();
        without.UI.Btn_Paused();
        without.UI.Dia_Failed();

        // Pausing and failing account for one load and show pair each.
        Assert.Equal(new[] { "load", "show", "load", "show" }, with.Adverts.Calls);
        Assert.Empty(without.Adverts.Calls);
        // The missions are compared with each other, not with fixed values, so this holds whatever
        // pausing and failing do, as long as adverts make no difference.
        Assert.Equal(with.TimeScale, without.TimeScale);
        Assert.Equal(with.UI.dia_pause.ActiveSelf, without.UI.dia_pause.ActiveSelf);
        Assert.Equal(with.UI.dia_failed.ActiveSelf, without.UI.dia_failed.ActiveSelf);
        Assert.Equal(with.Audio.Paused, without.Audio.Paused);
        Assert.True(without.UI.failFlag);
    }
}

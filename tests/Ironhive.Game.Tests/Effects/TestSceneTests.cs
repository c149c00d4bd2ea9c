/*
 * Drives the test-scene menu and its six numbered stages through a Runtime made inside the test.
 * Two tests go through the menu, one by clicking its buttons and Back, the other by calling
 * ButtonScript directly; the third loads a stage by name and runs it. The click test uses the
 * scene list of front end A and the other two that of front end B, so both lists must hold the
 * stages under the same names.
 */
using Ironhive.Game.Effects;
using Ironhive.Game.Scenes;
using Ironhive.Game.State;
using Ironhive.Platform;

namespace Ironhive.Game.Tests.Effects;

public sealed class TestSceneTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the process-wide state is reset before and
    /// after each one.
    /// </summary>
    public TestSceneTests() => ProcessState.Reset();
    public void Dispose() => ProcessState.Reset();

    public static TheoryData<int> Stages => new() { 1, 2, 3, 4, 5, 6 };

    [Theory]
    [MemberData(nameof(Stages))]
    public void Each_button_of_the_menu_loads_its_stage_by_name_and_BACK_returns(int stage)
    {
        using var rt = new Runtime(new RuntimeOptions { Scenes = FrontEndAScenes.List() });
        rt.Scenes.LoadImmediately(TestScenes.MenuName);
        var buttons = rt.Objects.FindObjectOfType<ButtonScript>()!;
        var button = rt.Objects.Find("LoadStage" + stage)!.GetComponent<Ironhive.Platform.UI.Button>()!;
        Assert.NotNull(buttons);

        button.Click();
        // The active scene is read after one frame, which gives the load asked for by the click
        // time to take effect.
        rt.Step(1f / 60f);
        Assert.Equal("Testscene" + stage, rt.Scenes.ActiveSceneName);

        rt.Objects.Find("Back")!.GetComponent<Ironhive.Platform.UI.Button>()!.Click();
        rt.Step(1f / 60f);
        Assert.Equal(TestScenes.MenuName, rt.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_six_operations_load_the_six_scenes()
    {
        using var rt = new Runtime(new RuntimeOptions { Scenes = FrontEndBScenes.List() });
        rt.Scenes.LoadImmediately(TestScenes.MenuName);
        Action<ButtonScript>[] ops = { b => b.LoadStage1(), b => b.LoadStage2(), b => b.LoadStage3(), b => b.LoadStage4(), b => b.LoadStage5(), b => b.LoadStage6() };
        for (int i = 0; i < ops.Length; i++)
        {
            // The behaviour is looked up anew in each pass: the menu is loaded again at the end of
            // the loop, so the instance used before belongs to a scene that is gone.
            ops[i](rt.Objects.FindObjectOfType<ButtonScript>()!);
            rt.Step(1f / 60f);
            Assert.Equal("Testscene" + (i + 1), rt.Scenes.ActiveSceneName);
            rt.Scenes.Load(TestScenes.MenuName);
            rt.Step(1f / 60f);
        }
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void Each_stage_builds_headless_and_runs_300_frames_showing_its_behaviours(int stage)
    {
        using var rt = new Runtime(new RuntimeOptions { Scenes = FrontEndBScenes.List() });
        rt.Scenes.LoadImmediately("Testscene" + stage);
        rt.Run(300, 1f / 60f);
        Assert.Equal("Testscene" + stage, rt.Scenes.ActiveSceneName);
        Assert.DoesNotContain(rt.Log.Recent, l => l.Contains("couldn't", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal));

        // Behaviours that must have at least one instance in the stage; stage 6 falls to the
        // default arm. drawGimzo and DrawGimzo are two types that differ in case, and stage 4
        // needs both.
        Type[] shows = stage switch
        {
            1 => new[] { typeof(OffsetEffect) },
            2 => new[] { typeof(LiquidAnim) },
            3 => new[] { typeof(CameraShake), typeof(rotating) },
            4 => new[] { typeof(arrowController), typeof(LevelHandle), typeof(drawGimzo), typeof(DrawGimzo) },
            5 => new[] { typeof(autodisable), typeof(off_animator), typeof(auto_distroy) },
            _ => new[] { typeof(jumpattackcontrols), typeof(DrawGimzo) },
        };
        foreach (var t in shows) Assert.NotEmpty(rt.Objects.AllOfType(t));

        switch (stage)
        {
            case 4:
                Assert.NotNull(rt.Objects.FindObjectOfType<arrowController>()!.lookme);
                break;
            case 5:
                // Crates come every 0.7 s and go after 2 s: never more than three at once.
                Assert.InRange(rt.Objects.AllOfType(typeof(auto_distroy)).Count, 1, 3);
                Assert.False(rt.Objects.FindObjectOfType<off_animator>()!.GetComponent<Ironhive.Platform.Animation.Animator>()!.Enabled);
                break;
            case 6:
                // The first jump passes 9 m at about 2.4 s; 2.8 s later the burst shows (frame 300 is 5 s in).
                rt.Run(30, 1f / 60f);
                // 330 frames make 5.5 s, about 0.3 s past the expected 2.4 + 2.8 = 5.2 s.
                Assert.True(rt.Objects.Find("Landing burst")!.ActiveSelf);
                break;
        }
    }
}

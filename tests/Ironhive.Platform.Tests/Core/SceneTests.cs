/*
 * Exercises scene switching on a runtime with two small scenes, each of which creates one object
 * to recognise it by. The tests start from WithScenes, request a load, and step the runtime, since
 * the switch is made by the frame and not by the request. The async test adds a coroutine that
 * watches the load's progress while activation is held back.
 */
using System.Collections;
using Ironhive.Platform.Core;
using Ironhive.Platform.Scenes;

namespace Ironhive.Platform.Tests.Core;

public class SceneTests
{
    static Runtime WithScenes()
    {
        var list = new SceneList()
            .Add("First", rt => rt.Create("FirstThing"))
            .Add("Second", rt => rt.Create("SecondThing"));
        var rt = new Runtime(new RuntimeOptions { Scenes = list });
        // Makes First active without a step, so each test begins with FirstThing present and index
        // 0 active.
        rt.Scenes.LoadImmediately(0);
        return rt;
    }

    [Fact]
    public void Loading_destroys_everything_but_kept_objects()
    {
        var rt = WithScenes();
        var kept = rt.Create("Wrapper");
        var keptChild = rt.Create("WrapperChild", kept);
        rt.KeepAcrossLoads(kept);
        var first = rt.Objects.Find("FirstThing");
        rt.Scenes.Load("Second");
        Assert.True(first != null); // the switch happens at the end of the frame
        rt.Step(1 / 60f);
        // The local still holds the same reference, so this passes because the object type's own
        // == counts a destroyed object as null. Assert.Null would test the bare reference and
        // fail.
        Assert.True(first == null);
        // Only the parent was passed to KeepAcrossLoads; the child survives through it.
        Assert.True(kept != null && keptChild != null);
        Assert.NotNull(rt.Objects.Find("SecondThing"));
        Assert.Equal("Second", rt.Scenes.ActiveSceneName);
        Assert.Equal(1, rt.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void Loading_by_index_and_an_unknown_name_is_logged_and_ignored()
    {
        var rt = WithScenes();
        rt.Scenes.Load("Nowhere");
        rt.Step(1 / 60f);
        Assert.Equal("First", rt.Scenes.ActiveSceneName);
        Assert.Contains(rt.Log.Recent, l => l.Contains("Nowhere"));
        rt.Scenes.Load(1);
        rt.Step(1 / 60f);
        Assert.Equal("Second", rt.Scenes.ActiveSceneName);
    }

    sealed class Loader : Behaviour
    {
        public AsyncLoad? Op;
        public readonly List<float> Seen = new();
        public IEnumerator LoadHeld(string scene)
        {
            Op = Scenes.LoadAsync(scene);
            Op.AllowSceneActivation = false;
            while (!Op.IsDone)
            {
                Seen.Add(Op.Progress);
                // The comparison is exact, so progress has to stop at this very float. Ending here
                // leaves a single 0.9 as the last entry in Seen.
                if (Op.Progress == 0.9f) yield break;
                yield return null;
            }
        }
    }

    [Fact]
    public void An_async_load_reports_exactly_point_nine_while_held_and_activates_after_it_is_allowed()
    {
        var rt = WithScenes();
        Loader l = null!;
        rt.Build(() => l = rt.Create("L").AddComponent<Loader>());
        l.StartCoroutine(l.LoadHeld("Second"));
        rt.Run(10);
        Assert.Equal(0.9f, l.Op!.Progress);
        Assert.Contains(0.9f, l.Seen);
        Assert.All(l.Seen, p => Assert.InRange(p, 0f, 0.9f));
        Assert.Equal("First", rt.Scenes.ActiveSceneName);
        l.Op.AllowSceneActivation = true;
        // Allowing activation does not switch the scene by itself; the load finishes in the next
        // step.
        Assert.False(l.Op.IsDone);
        rt.Step(1 / 60f);
        Assert.True(l.Op.IsDone);
        Assert.Equal(1f, l.Op.Progress);
        Assert.Equal("Second", rt.Scenes.ActiveSceneName);
    }
}

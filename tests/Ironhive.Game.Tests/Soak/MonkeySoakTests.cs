/*
 * Runs random input through MonkeySoak and checks the report it returns, first over the game's
 * real scene lists and then over tiny lists built here. The tiny lists hold a planted exception or
 * a scene with nothing to press, which shows that the harness notices such faults and names the
 * scene. One and Canvas build those scenes, and Bomb throws from a chosen place.
 */
using Ironhive.Game.Soak;
using Ironhive.Game.State;
using Ironhive.Platform;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.Scenes;
using Ironhive.Platform.UI;
using Xunit.Abstractions;

namespace Ironhive.Game.Tests.Soak;

public sealed class MonkeySoakTests(ITestOutputHelper output) : IDisposable
{
    public void Dispose() => ProcessState.Reset();

    /// <summary>
    /// Writes the report to the test output even when the test passes, and returns the same text to
    /// serve as the message of failing assertions.
    /// </summary>
    string Printed(MonkeyReport report)
    {
        var w = new StringWriter();
        report.Print(w);
        output.WriteLine(w.ToString());
        return w.ToString();
    }

    /// <summary>A few thousand random frames over every scene of both front ends, test scenes included.</summary>
    [Fact]
    public void Random_input_over_every_scene_of_both_front_ends_throws_nothing_and_sticks_nowhere()
    {
        var report = MonkeySoak.Run(new MonkeyOptions(Seed: 11, Frames: 8400));

        string text = Printed(report);
        Assert.True(report.Clean, text);
        // The bound lies 400 frames under the 8400 requested, so a slightly short run passes but
        // one that stops early does not.
        Assert.True(report.Frames >= 8000, text);
        foreach (var (name, make) in MonkeySoak.Lists())
        {
            // The list is built again only to read its scene names, which the report records as
            // list name, slash, scene name.
            var list = make();
            for (int i = 0; i < list.Count; i++) Assert.Contains($"{name}/{list[i].Name}", report.ScenesSeen);
        }
        // The monkey gets its hands on the buttons, not only on empty screen.
        Assert.True(report.ButtonsReached.Count >= 40, text);
    }

    // ---------- the harness itself, on small lists of its own ----------

    static SceneList One(Action<Runtime> build) => new SceneList().Add("Only", build);

    /// <summary>
    /// A null onClick still gives a button that can be pressed but does nothing; button: false
    /// leaves the canvas empty.
    /// </summary>
    static void Canvas(Runtime rt, Action? onClick, bool button = true)
    {
        var canvas = UIFactory.Canvas(rt, "Canvas");
        if (button) UIFactory.Button(canvas.Object, "Big", "PRESS", Color.White, onClick).Fill();
    }

    public static TheoryData<string> Faulty => new() { "click", "frame", "routine" };

    [Theory]
    [MemberData(nameof(Faulty))]
    public void An_exception_from_a_click_a_frame_hook_or_a_routine_is_a_fault_named_with_its_scene(string where)
    {
        var lists = new (string, Func<SceneList>)[]
        {
            ("T", () => One(rt =>
            {
                Canvas(rt, where == "click" ? () => throw new InvalidOperationException("pressed wrong") : null);
                // InRoutine is set after AddComponent returns, so this relies on Start running
                // later; otherwise the routine case would never start its routine.
                if (where != "click") rt.Create("Bomb").AddComponent<Bomb>().InRoutine = where == "routine";
            })),
        };

        var report = MonkeySoak.Run(new MonkeyOptions(Seed: 3, Frames: 600), lists);

        string text = Printed(report);
        Assert.False(report.Clean);
        Assert.True(report.Exceptions >= 1, text);
        Assert.StartsWith("T/Only", report.Faults[0]);
        // Each case has its own message, so a match proves that the exception came from the
        // intended place: "routine" must report "ticked", not "went off".
        Assert.Contains(where == "click" ? "pressed wrong" : where == "frame" ? "went off" : "ticked", report.Faults[0]);
    }

    /// <summary>Goes off half a second in: in its frame hook, or in a routine it started.</summary>
    sealed class Bomb : Behaviour
    {
        public bool InRoutine;

        protected override void Start()
        {
            if (InRoutine) StartCoroutine(Tick());
        }

        protected override void Update()
        {
            if (!InRoutine && Time.FrameCount > 30) throw new InvalidOperationException("went off");
        }

        /// <summary>
        /// Yields while the count is 30 or less, so it throws at 31, the same count at which Update
        /// first throws in the other case.
        /// </summary>
        System.Collections.IEnumerator Tick()
        {
            while (Time.FrameCount <= 30) yield return null;
            throw new InvalidOperationException("ticked");
        }
    }

    [Fact]
    public void A_scene_with_nothing_to_press_that_never_changes_is_stuck_and_one_with_a_button_is_not()
    {
        var lists = new (string, Func<SceneList>)[]
        {
            ("T", () => new SceneList().Add("Empty", rt => Canvas(rt, null, button: false)).Add("Button", rt => Canvas(rt, null))),
        };

        // The frames are written as 300 for each of the two scenes. StuckSeconds has to be shorter
        // than the time a scene gets, or the empty one could not be reported.
        var report = MonkeySoak.Run(new MonkeyOptions(Seed: 5, Frames: 2 * 300, StuckSeconds: 2f), lists);

        string text = Printed(report);
        // Neither scene ever changes, since the button's click does nothing; having a button is
        // the only difference, and it alone keeps the second scene from counting as stuck.
        Assert.Equal(1, report.StuckScenes);
        Assert.Single(report.Faults);
        Assert.StartsWith("T/Empty: no scene change and no button", report.Faults[0]);
        Assert.Equal(0, report.Exceptions);
        Assert.Contains("T/Button/Canvas/Big", report.ButtonsReached);
    }
}

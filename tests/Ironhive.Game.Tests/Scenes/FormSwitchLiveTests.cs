using System.Numerics;
using Ironhive.Game.Mission;
using Ironhive.Platform.Core;
using Ironhive.Platform.Input;
using Ironhive.Platform.Packages.Locomotion;
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Tests.Scenes;

/// <summary>
/// Every switch between two forms, pressed with the form keys in the real mission scene: afterwards
/// exactly the new form is in play, with its body, camera, controls, buttons and hints, and nothing
/// of the form it came from answers a key or shows.
/// </summary>
public class FormSwitchLiveTests
{
    const int Robot = CanvasController.Robot, Wasp = CanvasController.Wasp, Car = CanvasController.Car;

    public static TheoryData<int, int> Switches => new()
    {
        { Robot, Wasp }, { Wasp, Robot },
        { Robot, Car }, { Car, Robot },
        { Wasp, Car }, { Car, Wasp },
    };

    static bool Shown(SceneObject o) => o.ActiveInHierarchy && o.Transform.LossyScale.X > 1e-4f;

    static bool Under(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t == root.Transform) return true;
        return false;
    }

    static void Hints(Transform t, List<SceneObject> into)
    {
        if (t.Object.Name.EndsWith("Hint", StringComparison.Ordinal)) into.Add(t.Object);
        for (int i = 0; i < t.ChildCount; i++) Hints(t.GetChild(i), into);
    }

    static void PressForm(LiveMission m, int form)
    {
        m.Tap(Key.D1 + form);
        m.Run(0.2f);
    }

    [Theory]
    [MemberData(nameof(Switches))]
    public void After_the_switch_only_the_new_form_is_live(int from, int to)
    {
        using var m = new LiveMission(0);
        m.ConfirmObjective();
        var forms = CanvasController.instance;
        if (from != Robot) PressForm(m, from);
        // Drive the first form away from the start so a stale place would show.
        m.Rt.Input.SetKey(Key.W, true);
        m.Run(1f);
        m.Rt.Input.SetKey(Key.W, false);
        m.Run(0.2f);
        var leftAt = forms.players[from].Position;

        PressForm(m, to);

        Assert.Equal((to, to), (forms.currentPlayer, forms.current_active_player));
        for (int i = 0; i < 3; i++)
        {
            bool live = i == to;
            Assert.True(live == Shown(forms.players[i]), $"body {i} shown should be {live}");
            Assert.True(live == forms.cameras[i].ActiveSelf, $"camera {i} active should be {live}");
            var input = forms.controllers[i].GetComponent<MoveInput>()!;
            Assert.True(live == input.IsLive, $"controls {i} live should be {live}");
            var hints = new List<SceneObject>();
            Hints(forms.controllers[i].Transform, hints);
            Assert.NotEmpty(hints);
            foreach (var h in hints) Assert.True(live == Shown(h), $"{h.Name} of form {i} shown should be {live}");
        }
        Assert.Same(forms.cameras[to].GetComponentInChildren<Camera>(), Camera.Main(m.Rt));

        // Every key-bound button that belongs to a form's controls is the new form's.
        int ownButtons = 0;
        foreach (var b in m.Rt.UI.Keys.Buttons)
        {
            if (!b.IsActiveAndEnabled) continue;
            for (int i = 0; i < 3; i++)
            {
                if (!Under(b.Object, forms.controllers[i])) continue;
                Assert.True(i == to, $"button {b.Object.Name} of form {i} still answers {b.Key}");
                ownButtons++;
            }
        }
        Assert.True(ownButtons > 0);
        Assert.Equal(to == Wasp, m.Rt.UI.Keys.Find(Key.C) is not null);
        Assert.Equal(to == Robot, m.Rt.UI.Keys.Find(Key.R) is not null);

        // It comes in where the old form was, and W moves it.
        var arrived = forms.players[to].Position;
        Assert.True(Vector2.Distance(new Vector2(leftAt.X, leftAt.Z), new Vector2(arrived.X, arrived.Z)) < 1.5f,
            $"form {to} came in at {arrived}, the form it replaced was at {leftAt}");
        m.Rt.Input.SetKey(Key.W, true);
        m.Run(1f);
        m.Rt.Input.SetKey(Key.W, false);
        var moved = forms.players[to].Position - arrived;
        Assert.True(new Vector2(moved.X, moved.Z).Length() > 1f, $"form {to} moved only {moved} under W");
    }
}

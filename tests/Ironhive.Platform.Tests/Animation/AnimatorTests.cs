/*
 * Checks the parameters and clock of Animator without any animation content: resetting by Rebind,
 * triggers that can be consumed once, unknown names, and a clock that stops while the component is
 * off. Values are set by name or by the hash from StringToHash, and the runtime is stepped to
 * advance StateTime.
 */
using Ironhive.Platform.Animation;

namespace Ironhive.Platform.Tests.Animation;

public class AnimatorTests
{
    [Fact]
    public void Rebind_puts_every_parameter_back_to_its_default_and_restarts_the_clock()
    {
        var rt = new Runtime();
        Animator a = null!;
        rt.Build(() =>
        {
            a = rt.Create("Panel").AddComponent<Animator>();
            a.AddBool("visible", true);
            a.AddFloat("speed", 0.25f);
        });
        a.SetBool("visible", false);
        a.SetFloat("speed", 3f);
        // Having no declared default, such a parameter goes back to the default of its type: false
        // here, 0 for "stage".
        a.SetBool("run", true);        // never declared: comes into being on the write
        a.SetInt("stage", 4);
        a.SetTrigger("pop");
        rt.Run(30);
        Assert.True(a.StateTime > 0.4f);

        a.Rebind();

        Assert.True(a.GetBool("visible"));
        Assert.Equal(0.25f, a.GetFloat("speed"));
        Assert.False(a.GetBool("run"));
        Assert.Equal(0, a.GetInt("stage"));
        // The trigger was set but not consumed before Rebind, so a pending trigger must be cleared
        // too.
        Assert.False(a.ConsumeTrigger(Animator.StringToHash("pop")));
        Assert.Equal(0f, a.StateTime);
    }

    [Fact]
    public void A_trigger_fires_once_and_unknown_names_read_as_defaults_without_being_created()
    {
        var rt = new Runtime();
        var a = rt.Create("Body").AddComponent<Animator>();
        int fire = Animator.StringToHash("fire");

        a.SetTrigger("fire");
        Assert.True(a.ConsumeTrigger(fire));
        // Consuming a trigger also clears it, so the second call finds nothing.
        Assert.False(a.ConsumeTrigger(fire));

        Assert.False(a.GetBool("nothing"));
        Assert.Equal(0f, a.GetFloat("nothing"));
        Assert.False(a.HasParameter("nothing"));
        a.SetBool(Animator.StringToHash("nothing"), true); // by id, only existing parameters are written
        Assert.False(a.HasParameter("nothing"));
    }

    [Fact]
    public void A_switched_off_controller_stops_its_clock()
    {
        var rt = new Runtime();
        var a = rt.Create("Button").AddComponent<Animator>();
        rt.Run(6);
        float before = a.StateTime;
        a.Enabled = false;
        rt.Run(30);
        // Being switched off freezes StateTime at its value and does not reset it, unlike Rebind.
        Assert.Equal(before, a.StateTime);
        Assert.Equal(0f, a.DeltaTime);
    }
}

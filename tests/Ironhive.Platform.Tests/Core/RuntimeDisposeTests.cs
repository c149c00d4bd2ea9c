/*
 * Fills a runtime with a collider, an input filter and a host, disposes it twice, and checks that
 * none of them is left and that a further Step throws.
 */
using System.Numerics;
using Ironhive.Platform.Physics;

namespace Ironhive.Platform.Tests.Core;

public sealed class RuntimeDisposeTests
{
    [Fact]
    public void Disposing_frees_the_physics_world_lets_go_of_the_host_and_the_input_filters_and_ends_the_frames()
    {
        var rt = new Runtime();
        rt.Build(() =>
        {
            var o = rt.Create("Crate");
            o.AddComponent<BoxCollider>();
            o.AddComponent<RigidBody>();
        });
        rt.Run(3);
        // This ray has to hit the crate first, or the miss after disposal would prove nothing.
        Assert.True(rt.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));
        rt.InputFilters.Add(0, _ => { });
        rt.App.Host = new NullHost();

        rt.Dispose();
        rt.Dispose(); // twice is harmless

        Assert.Equal(0, rt.InputFilters.Count);
        Assert.Null(rt.App.Host);
        Assert.False(rt.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _)); // the world is gone
        Assert.Throws<ObjectDisposedException>(() => rt.Step(1 / 60f));
    }
}

/// <summary>
/// Does nothing on each call and reports false from OpenAddress; the test needs it just as a
/// non-null Host that Dispose must clear.
/// </summary>
sealed class NullHost : Ironhive.Platform.App.IAppHost
{
    public void Quit() { }
    public bool OpenAddress(string address) => false;
    public void Share(string subject, string text) { }
    public void Notify(string message) { }
}

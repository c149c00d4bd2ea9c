/*
 * Checks how MarkerSystem turns registered enemies into screen markers, and which system the HUD
 * reads. Scene builds a fresh runtime with a camera and one marker system, and Enemy adds targets
 * to it. The tests register targets, call Compute with the camera and screen size, and compare the
 * returned views. Registration has to come before Compute, and its list lives on between calls,
 * which the lifetime test uses by destroying, hiding and reviving targets.
 */
using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Packages.Markers;
using Ironhive.Platform.Rendering;

namespace Ironhive.Platform.Tests.Packages;

public class MarkerTests
{
    static readonly Vector2 Screen = new(800, 600);

    // A camera at the origin looking along +Z, the player's body beside it.
    static (Runtime rt, Camera cam, MarkerSystem markers) Scene()
    {
        var rt = new Runtime();
        Camera cam = null!;
        MarkerSystem markers = null!;
        rt.Build(() =>
        {
            cam = rt.Create("Camera").AddComponent<Camera>();
            markers = rt.Create("Robot").AddComponent<MarkerSystem>();
        });
        return (rt, cam, markers);
    }

    static SceneObject Enemy(Runtime rt, Vector3 at, bool withMarker = true)
    {
        var o = rt.Create("Enemy", at);
        // The offset cancels the y of -2.5 in the level rows below: -2.5 + 2.5 = 0 puts the marker
        // point at camera height, hence screen row 300.
        if (withMarker) o.AddComponent<MarkerElement>().HeightOffset = 2.5f;
        return o;
    }

    /// <summary>
    /// Border positions lie 40 pixels inside the 800 × 600 screen, so x is 40 or 760 and y is 40 or
    /// 560. Angles are degrees, with 0 to the right and 90 down.
    /// </summary>
    [Theory]
    [InlineData(0, -2.5f, 20, true, 400, 300, 0)]      // straight ahead: on screen, in the middle
    [InlineData(100, -2.5f, 10, false, 760, 300, 0)]   // far right
    [InlineData(-100, -2.5f, 10, false, 40, 300, 180)] // far left
    [InlineData(0, 50, 10, false, 400, 40, -90)]       // high above
    [InlineData(-30, -2.5f, -20, false, 40, 300, 180)] // behind, to the left
    [InlineData(0, -2.5f, -20, false, 400, 560, 90)]   // right behind: the bottom edge
    public void Off_screen_targets_sit_on_the_border_with_an_arrow_toward_them(
        float x, float y, float z, bool onScreen, float sx, float sy, float angle)
    {
        var (rt, cam, markers) = Scene();
        var enemy = Enemy(rt, new Vector3(x, y, z));
        markers.RegisterEnemies(new[] { enemy });

        var views = markers.Compute(cam, Screen);

        Assert.Equal(1, views.Length);
        var v = views[0];
        Assert.Equal(onScreen, v.OnScreen);
        Assert.Equal(sx, v.ScreenPosition.X, 1);
        Assert.Equal(sy, v.ScreenPosition.Y, 1);
        Assert.Equal(angle, v.ArrowAngle, 1);
        Assert.Equal(new Vector3(x, y + 2.5f, z), v.WorldPosition);
    }

    [Fact]
    public void Destroyed_targets_drop_out_inactive_ones_wait_and_unmarked_objects_are_skipped()
    {
        var (rt, cam, markers) = Scene();
        var a = Enemy(rt, new Vector3(0, 0, 20));
        var b = Enemy(rt, new Vector3(5, 0, 20));
        var plain = Enemy(rt, new Vector3(-5, 0, 20), withMarker: false);
        var parent = rt.Create("Drone", new Vector3(0, 5, 30));
        var marked = rt.Create("Marker", parent);
        marked.AddComponent<MarkerElement>().Color = Color.Green;

        markers.RegisterEnemies(new[] { a, b, plain });
        markers.RegisterEnemies(new[] { parent, a }); // a second form switch registers again
        // a, b and the drone count; plain has no MarkerElement and the second a is a repeat.
        Assert.Equal(3, markers.RegisteredCount);

        rt.Destroy(a);
        b.SetActive(false);
        rt.Step(1 / 60f);
        var views = markers.Compute(cam, Screen);
        Assert.Equal(1, views.Length);
        // The view names the child that carries the MarkerElement, not the parent that was
        // registered.
        Assert.Equal(marked, views[0].Target);
        Assert.Equal(Color.Green, views[0].Color);
        // The inactive b keeps its place, so it shows again below without a new registration.
        Assert.Equal(2, markers.RegisteredCount);

        b.SetActive(true);
        Assert.Equal(2, markers.Compute(cam, Screen).Length);
    }

    [Fact]
    public void The_hud_follows_the_body_that_was_registered_to_last()
    {
        var (rt, _, robot) = Scene();
        var wasp = rt.Create("Wasp").AddComponent<MarkerSystem>();
        // Registering an empty list still makes this system the latest one.
        robot.RegisterEnemies(Array.Empty<SceneObject>());
        Assert.Same(robot, MarkerSystem.Current(rt));
        wasp.RegisterEnemies(Array.Empty<SceneObject>());
        Assert.Same(wasp, MarkerSystem.Current(rt));
        wasp.Object.SetActive(false);
        Assert.Same(robot, MarkerSystem.Current(rt));
    }
}

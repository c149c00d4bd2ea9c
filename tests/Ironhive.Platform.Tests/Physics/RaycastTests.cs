/*
 * Checks rays, sphere casts and overlap queries against one fixed scene. Street lays a trigger
 * zone, a building and an enemy along the z axis, and the tests query it through rt.Physics,
 * mostly from x = 0 looking along +z. The expected distances follow from the box faces, so
 * changing a size or position in Street means working them out again.
 */
using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Physics;
using static Ironhive.Platform.Tests.Physics.PhysicsKit;

namespace Ironhive.Platform.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Along z the faces lie at 2.5 to 3.5 for the zone, 8 to 12 for the building and 19.5 to 20.5
    /// for the enemy. The building's roof is at y = 2 and the enemy's top at y = 3, which leaves a
    /// gap to see the enemy through.
    /// </summary>
    static Runtime Street(out SceneObject building, out SceneObject enemy, out SceneObject zone)
    {
        var rt = new Runtime();
        // A lambda cannot capture out parameters, so the objects go into locals first and are
        // copied out after the build.
        SceneObject b = null!, e = null!, z = null!;
        rt.Build(() =>
        {
            z = Box(rt, "Zone", new Vector3(0, 1, 3), new Vector3(2, 2, 1), trigger: true);
            b = Box(rt, "Building", new Vector3(0, 0.5f, 10), new Vector3(4, 3, 4), tag: "building");
            e = Box(rt, "Enemy", new Vector3(0, 1, 20), new Vector3(1, 4, 1), tag: "Enemy");
        });
        (building, enemy, zone) = (b, e, z);
        return rt;
    }

    [Theory]
    [InlineData(0f, 1f, 1f, "Building", 7f)]       // from the player's side, the building hides the enemy
    [InlineData(0f, 1f, 30f, "Enemy", 9.5f)]       // from behind the enemy the enemy comes first
    [InlineData(0f, 2.5f, 1f, "Enemy", 18.5f)]       // over the building's roof
    public void The_nearest_collider_along_the_ray_is_reported(float x, float y, float z, string expected, float distance)
    {
        var rt = Street(out _, out _, out _);
        var origin = new Vector3(x, y, z);
        // Origins before z = 15 aim at the enemy and the others aim back at the building. From z =
        // 30 the enemy's far face at 20.5 is met first, 9.5 away.
        var target = new Vector3(0, y, z < 15 ? 20 : 10);

        Assert.True(rt.Physics.Raycast(origin, target - origin, float.PositiveInfinity, out var hit));

        Assert.Equal(expected, hit.Object.Name);
        // The direction passed in is not normalized (its length is 19 in the first case), yet the
        // distance must come back in world units: 8 - 1 = 7.
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(origin + Vector3.Normalize(target - origin) * distance, hit.Point);
        Assert.True(Vector3.Dot(hit.Normal, target - origin) < 0f);
    }

    [Fact]
    public void Triggers_are_seen_only_when_asked_for()
    {
        var rt = Street(out _, out _, out _);

        Assert.True(rt.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 100f, out var solid));
        Assert.True(rt.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 100f, out var any, hitTriggers: true));

        Assert.Equal("Building", solid.Object.Name);
        Assert.Equal("Zone", any.Object.Name);
        Assert.Equal(2.5f, any.Distance, 3);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_does_not_see_it()
    {
        var rt = Street(out _, out _, out _);

        // From inside the enemy, looking back down the street.
        Assert.True(rt.Physics.Raycast(new Vector3(0, 1, 20), -Vector3.UnitZ, 100f, out var hit));

        // The enemy around the origin is skipped, and the ray goes on to the building's far face
        // at z = 12.
        Assert.Equal("Building", hit.Object.Name);
    }

    [Fact]
    public void Short_rays_disabled_colliders_and_filters_see_past()
    {
        var rt = Street(out var building, out _, out _);
        var origin = new Vector3(0, 1, 0);

        // The building's near face is 8 away, so 7.9 stops just short. The zone is within reach
        // but is a trigger, so it does not count.
        Assert.False(rt.Physics.Raycast(origin, Vector3.UnitZ, 7.9f, out _));
        Func<Collider, bool> notBuildings = c => !c.CompareTag("building");
        Assert.True(rt.Physics.Raycast(origin, Vector3.UnitZ, 100f, notBuildings, out var filtered));
        Assert.Equal("Enemy", filtered.Object.Name);

        // No step runs between disabling the collider and the next ray, so the change must take
        // effect at once.
        building.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.True(rt.Physics.Raycast(origin, Vector3.UnitZ, 100f, out var hit));
        Assert.Equal("Enemy", hit.Object.Name);
    }

    [Fact]
    public void Layers_outside_the_mask_are_not_hit()
    {
        var rt = Street(out var building, out _, out _);
        building.Layer = 3;

        // The mask has every bit set except bit 3, the layer the building was just moved to.
        Assert.True(rt.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 100f, ~(1 << 3), out var hit));

        Assert.Equal("Enemy", hit.Object.Name);
    }

    [Fact]
    public void Scenery_moved_by_its_transform_is_found_at_its_new_place_after_the_next_step()
    {
        var rt = Street(out var building, out _, out _);
        building.Position = new Vector3(30, 1, 10);
        rt.Steps(1);

        Assert.True(rt.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 100f, out var hit));
        Assert.Equal("Enemy", hit.Object.Name);
        Assert.True(rt.Physics.Raycast(new Vector3(30, 1, 0), Vector3.UnitZ, 100f, out hit));
        Assert.Equal("Building", hit.Object.Name);
    }

    [Fact]
    public void A_sphere_cast_touches_what_a_thin_ray_would_slip_past()
    {
        var rt = Street(out _, out _, out _);
        var origin = new Vector3(2.3f, 1, 0); // just beside the building's side face at x = 2

        // The ray passes 0.3 beside the wall. The condition accepts a miss or a hit on something
        // else, as long as it is not the building.
        Assert.True(rt.Physics.Raycast(origin, Vector3.UnitZ, 100f, out var ray) == false || ray.Object.Name != "Building");
        Assert.True(rt.Physics.SphereCast(origin, 0.5f, Vector3.UnitZ, 100f, out var hit));

        Assert.Equal("Building", hit.Object.Name);
        // The sphere meets the building's edge 0.3 to its side, so its centre stops sqrt(0.25 -
        // 0.09) = 0.4 before z = 8, at a distance of 7.6.
        Assert.InRange(hit.Distance, 7.5f, 8f);
    }

    [Fact]
    public void Overlap_sphere_lists_the_colliders_it_touches()
    {
        var rt = Street(out _, out _, out _);
        var found = new List<Collider>();

        // The sphere spans z = 3.15 to 8.35, just reaching the zone's back face at 3.5 and the
        // building's front at 8. The names are sorted below so that the order of the results does
        // not matter.
        rt.Physics.OverlapSphere(new Vector3(0, 1, 5.75f), 2.6f, found, hitTriggers: true);

        Assert.Equal(new[] { "Building", "Zone" }, found.Select(c => c.Name).OrderBy(n => n).ToArray());
    }
}

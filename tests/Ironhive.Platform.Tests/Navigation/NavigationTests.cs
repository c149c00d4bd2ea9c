/*
 * Tests path finding and walking on a baked grid, from going round buildings to which colliders
 * block a cell. Scenes are built from box colliders by Solid, and Block adds a standard layout
 * with an agent south of a building. Colliders must exist before Configure or Bake reads them into
 * the grid; then a destination is set and frames are stepped. PathsSearched is watched alongside
 * the agent's position, since repeating a destination must not cost a search each time.
 */
using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Navigation;
using Ironhive.Platform.Physics;

namespace Ironhive.Platform.Tests.Navigation;

public class NavigationTests
{
    static SceneObject Solid(Runtime rt, string name, Vector3 center, Vector3 size, float yaw = 0f)
    {
        var o = rt.Create(name, center);
        o.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>Ground 60×60 with a 10×10 building in the middle, between the agent and its goal.</summary>
    static Runtime Block(out SceneObject building, out NavAgent agent, float yaw = 0f)
    {
        var rt = new Runtime();
        // A lambda cannot capture out parameters, so the objects go into locals first and are
        // copied out after the build.
        SceneObject b = null!;
        NavAgent a = null!;
        rt.Build(() =>
        {
            Solid(rt, "Ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
            b = Solid(rt, "Building", new Vector3(0, 4, 0), new Vector3(10, 8, 10), yaw);
            var enemy = rt.Create("Enemy", new Vector3(0, 0, -15));
            a = enemy.AddComponent<NavAgent>();
            a.Speed = 5f;
        });
        // Comes after Build so that the ground and building are there to be read. The bounds match
        // the ground slab, and 60 units at 0.5 a cell make a grid of 120 by 120.
        rt.Navigation.Configure(new Vector3(-30, 0, -30), new Vector3(30, 0, 30), cellSize: 0.5f, agentRadius: 0.5f);
        (building, agent) = (b, a);
        return rt;
    }

    /// <summary>
    /// Tells whether a point lies within the building's footprint grown by margin on each side.
    /// With a 10 wide building and a margin of 0.38 the limit is 5.38 from the centre, so 5.3
    /// counts as inside.
    /// </summary>
    static bool Inside(SceneObject building, Vector3 p, float margin)
    {
        // Working in the building's own space makes the test hold for any yaw. The point takes the
        // building's height, so only its place on the ground matters. Size is compared with local
        // coordinates, which is right only because Solid leaves the scale alone.
        var local = building.Transform.InverseTransformPoint(new Vector3(p.X, building.Position.Y, p.Z));
        var half = building.GetComponent<BoxCollider>()!.Size * 0.5f + new Vector3(margin);
        return MathF.Abs(local.X) < half.X && MathF.Abs(local.Z) < half.Z;
    }

    [Theory]
    [InlineData(0f, 0f, 15f)]
    [InlineData(45f, 0f, 15f)]
    [InlineData(20f, 4f, 14f)]
    [InlineData(0f, -9f, 13f)]
    public void An_agent_walks_round_a_building_to_a_goal_behind_it_without_touching_it(float yaw, float goalX, float goalZ)
    {
        var rt = Block(out var building, out var agent, yaw);
        var goal = new Vector3(goalX, 0, goalZ);
        agent.SetDestination(goal);

        bool arrived = false;
        // The limit of 900 frames is 15 seconds, or 75 units at speed 5, against a straight
        // distance of about 30. That leaves ample room for the detour, but an agent that is stuck
        // still ends the loop.
        for (int f = 0; f < 900 && !arrived; f++)
        {
            rt.Step(1f / 60f);
            var p = agent.Transform.Position;
            // Its centre keeps about its radius (0.5) from the walls, to within a fraction of a cell.
            Assert.False(Inside(building, p, 0.38f), $"frame {f}: agent at {p} is inside the building's margin");
            Assert.True(rt.Navigation.Grid.IsWalkable(p), $"frame {f}: agent at {p} is in a blocked cell");
            arrived = Vector3.Distance(p, goal) < 0.05f;
        }
        // Arrival is declared within 0.05 of the goal, possibly while still moving, so two more
        // frames let the agent finish before its remaining distance and velocity must be zero.
        rt.Run(2);

        Assert.True(arrived, $"agent stopped at {agent.Transform.Position}");
        Assert.Equal(0f, agent.RemainingDistance, 3);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Setting_the_destination_every_frame_neither_stalls_the_agent_nor_searches_every_frame()
    {
        var rt = Block(out _, out var agent);
        var nav = rt.Navigation;
        var goal = new Vector3(0, 0, 15);
        // The counter runs for the life of the navigation object, so only the difference from here
        // on belongs to this walk.
        long before = nav.PathsSearched;

        // The condition doubles as a script that runs once a frame: it sets the same goal again
        // each time and then reports whether the agent is there.
        bool arrived = rt.RunUntil(() =>
        {
            agent.SetDestination(goal);
            return Vector3.Distance(agent.Transform.Position, goal) < 0.05f;
        }, 900);

        Assert.True(arrived, $"agent stopped at {agent.Transform.Position}");
        Assert.InRange(nav.PathsSearched - before, 1, 2);
    }

    [Fact]
    public void An_agent_chasing_a_target_that_moves_every_frame_catches_up_with_few_searches()
    {
        var rt = Block(out var building, out var agent);
        var nav = rt.Navigation;
        agent.Speed = 6f;
        agent.StoppingDistance = 1f;
        // At 2 units a second the target covers 40 units in the 1200 frames allowed, from x = -12
        // to 28, and so never leaves the grid, which ends at 30.
        var target = new Vector3(-12, 0, 14);
        long before = nav.PathsSearched;

        bool caught = rt.RunUntil(() =>
        {
            // The target strolls along the far side of the building at 2 units/s.
            target += new Vector3(2f / 60f, 0, 0);
            agent.Destination = target;
            Assert.False(Inside(building, agent.Transform.Position, 0.38f));
            // The agent halts 1 unit short by its StoppingDistance, so being caught means coming
            // within that distance plus a little slack, not touching.
            return Vector3.Distance(agent.Transform.Position, target) <= 1.05f;
        }, 1200);

        Assert.True(caught, $"agent at {agent.Transform.Position}, target at {target}");
        // A search on every frame would cost hundreds, so fewer than 40 shows that small moves of
        // the target are mostly absorbed without a new one.
        Assert.True(nav.PathsSearched - before < 40, $"{nav.PathsSearched - before} searches");
    }

    [Fact]
    public void An_agent_faces_the_way_it_walks_and_stops_short_by_its_stopping_distance()
    {
        var rt = Block(out _, out var agent);
        agent.StoppingDistance = 2f;
        // At 720 degrees a second the 30 frames below allow a full turn, so the agent has time to
        // face +X whichever way it started.
        agent.AngularSpeed = 720f;
        agent.SetDestination(new Vector3(10, 0, -15));

        rt.Run(30);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.99f, $"forward {agent.Transform.Forward}");
        Assert.InRange(agent.Velocity.X, 4.9f, 5.1f);

        rt.Run(300);
        // The goal is at x = 10 and the stopping distance is 2, so the agent must rest at 8. The z
        // check shows it walked straight there.
        Assert.Equal(8f, agent.Transform.Position.X, 2);
        Assert.Equal(-15f, agent.Transform.Position.Z, 2);
    }

    [Fact]
    public void A_stopped_agent_holds_its_place_and_walks_on_when_released()
    {
        var rt = Block(out _, out var agent);
        agent.SetDestination(new Vector3(10, 0, -15));
        rt.Run(10);
        agent.IsStopped = true;
        // Read straight after the stop is set and compared exactly later, so even one frame of
        // coasting would fail.
        var held = agent.Transform.Position;

        rt.Run(30);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        // The destination is not given again: the agent has to have kept it while it was stopped.
        agent.IsStopped = false;
        rt.Run(300);
        Assert.Equal(10f, agent.Transform.Position.X, 2);
    }

    [Fact]
    public void A_goal_inside_a_walled_yard_brings_the_agent_to_the_nearest_spot_and_it_does_not_keep_searching()
    {
        var rt = new Runtime();
        NavAgent agent = null!;
        rt.Build(() =>
        {
            Solid(rt, "Ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
            // A closed square yard around (0, 0, 10); the goal lies near its south wall.
            Solid(rt, "N", new Vector3(0, 2, 15), new Vector3(11, 4, 1));
            // The outer face of this wall is at z = 4.5 and the goal is at z = 7 behind it. The
            // nearest spot the agent can reach is therefore just outside this wall, which is where
            // the range below looks for it.
            Solid(rt, "S", new Vector3(0, 2, 5), new Vector3(11, 4, 1));
            Solid(rt, "E", new Vector3(5, 2, 10), new Vector3(1, 4, 11));
            Solid(rt, "W", new Vector3(-5, 2, 10), new Vector3(1, 4, 11));
            agent = rt.Create("Animal", new Vector3(0, 0, -10)).AddComponent<NavAgent>();
        });
        var nav = rt.Navigation;

        // Returning false makes this run all 600 frames, setting the unreachable goal again on
        // each. An agent that kept retrying would show up in the search count.
        rt.RunUntil(() => { agent.SetDestination(new Vector3(0, 0, 7)); return false; }, 600);

        Assert.False(agent.PathComplete);
        var at = agent.Transform.Position;
        Assert.True(at.Z is > 2f and < 4.5f && MathF.Abs(at.X) < 1f, $"agent at {at}");
        Assert.InRange(nav.PathsSearched, 1, 2);
    }

    [Fact]
    public void A_new_wall_and_a_fresh_bake_send_a_walking_agent_round_it()
    {
        var rt = Block(out _, out var agent);
        agent.SetDestination(new Vector3(20, 0, -15));
        rt.Run(20);
        SceneObject wall = null!;
        // The barrier stands across the straight line the agent is already walking, covering z
        // from -21 to -9 at x = 10. The agent has gone less than 2 units by then, so it still has
        // the wall ahead.
        rt.Build(() => wall = Solid(rt, "Barrier", new Vector3(10, 2, -15), new Vector3(1, 4, 12)));
        // The new collider reaches the grid through this bake. The destination is left as it was,
        // so the walking agent has to find its new route by itself.
        rt.Navigation.Bake();

        for (int f = 0; f < 600; f++)
        {
            rt.Step(1f / 60f);
            Assert.False(Inside(wall, agent.Transform.Position, 0.38f));
        }

        Assert.Equal(20f, agent.Transform.Position.X, 2);
    }

    public enum Obstacle { Wall, Trigger, Crate, Ground, Sign, Kerb, Pillar }

    // Which colliders the bake treats as blocking at a cell one unit beside them (agent radius 0.5).
    [Theory]
    [InlineData(Obstacle.Wall, true)]
    [InlineData(Obstacle.Pillar, true)]
    [InlineData(Obstacle.Trigger, false)]
    [InlineData(Obstacle.Crate, false)]
    [InlineData(Obstacle.Ground, false)]
    [InlineData(Obstacle.Sign, false)]
    [InlineData(Obstacle.Kerb, false)]
    public void Only_static_solid_colliders_in_the_walkers_height_band_block_cells(Obstacle kind, bool blocks)
    {
        var rt = new Runtime();
        rt.Build(() =>
        {
            // With the sizes below, the sign spans heights 2 to 4, the kerb 0 to 0.2, and the
            // ground has its top at 0. The remaining kinds fill 0 to 2, right in a walker's way.
            var o = rt.Create(kind.ToString(), new Vector3(0, kind switch
            {
                Obstacle.Ground => -0.5f,
                Obstacle.Sign => 3f,      // hangs above a walker's head
                Obstacle.Kerb => 0.1f,    // low enough to step over
                _ => 1f,
            }, 0));
            // A capsule of radius 1 has its side at x = 1 just like the boxes, so the same sample
            // points serve every kind.
            if (kind == Obstacle.Pillar) o.AddComponent<CapsuleCollider>().Radius = 1f;
            else
            {
                var box = o.AddComponent<BoxCollider>();
                box.Size = kind switch
                {
                    Obstacle.Kerb => new Vector3(2, 0.2f, 2),
                    Obstacle.Ground => new Vector3(20, 1, 20),
                    _ => new Vector3(2, 2, 2),
                };
                box.IsTrigger = kind == Obstacle.Trigger;
            }
            // The crate is the same box as the wall and differs only by its RigidBody, so this row
            // isolates the rule that movable objects do not block.
            if (kind == Obstacle.Crate) o.AddComponent<RigidBody>();
        });
        var nav = rt.Navigation;
        nav.Configure(new Vector3(-10, 0, -10), new Vector3(10, 0, 10), cellSize: 0.5f, agentRadius: 0.5f);

        // 1.4 from the centre: beyond the obstacle's side at 1, within reach of a walker's radius.
        Assert.Equal(blocks, !nav.Grid.IsWalkable(new Vector3(1.4f, 0, 0.1f)));
        // The second sample is close to the obstacle's middle and the last one well beyond its
        // reach of 1.5, so a blocking collider must fill its footprint without spreading across
        // the grid.
        Assert.Equal(blocks, !nav.Grid.IsWalkable(new Vector3(0.1f, 0, 0.1f)));
        Assert.True(nav.Grid.IsWalkable(new Vector3(3.5f, 0, 0.1f)));
    }
}

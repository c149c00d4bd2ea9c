/*
 * Checks the models that the game builds in code: their named joints, muzzle positions, height
 * above the ground, limb pivots, materials and shared meshes. Build turns a model's name into a
 * finished object tree, and the tests then look up parts with Models.FindPart or measure the tree
 * with WorldBounds. Roots are created without a position of their own, so world coordinates can be
 * read as the model's.
 */
using System.Numerics;
using Ironhive.Game.Content;
using Ironhive.Platform;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Tests.Content;

public class ModelsTests
{
    /// <summary>
    /// The three robot rigs share this list, so a joint added here is demanded of each of them.
    /// </summary>
    static readonly string[] RobotJoints =
        { "Hips", "Torso", "Head", "Face", "ArmL", "ArmR", "LegL", "LegR", "KneeL", "KneeR", "MuzzleL", "MuzzleR" };

    /// <summary>
    /// The names are the ones used by Rigs and the inline data. An unknown name throws, so a
    /// misspelt row fails instead of testing an empty object.
    /// </summary>
    static SceneObject Build(Runtime rt, string model)
    {
        SceneObject root = null!;
        rt.Build(() =>
        {
            root = rt.Create(model);
            switch (model)
            {
                case "PlayerRobot": Models.PlayerRobot(root, Models.BodyMaterial(2), Models.FaceMaterial(2)); break;
                case "EnemyRobot": Models.EnemyRobot(root); break;
                case "WarRobot": Models.WarRobot(root); break;
                case "WaspDrone": Models.WaspDrone(root, Palette.Player[1]); break;
                case "Car": Models.Car(root, Palette.Player[0]); break;
                case "EnemyDrone": Models.EnemyDrone(root); break;
                case "Coin": Models.Coin(root); break;
                case "Burger": Models.Burger(root); break;
                case "HealthPickup": Models.HealthPickup(root); break;
                case "Tower": Models.Building(root, BuildingKind.Tower); break;
                case "Block": Models.Building(root, BuildingKind.Block); break;
                case "Shop": Models.Building(root, BuildingKind.Shop); break;
                case "Tree": Models.Tree(root); break;
                case "StreetLamp": Models.StreetLamp(root); break;
                default: throw new ArgumentException(model);
            }
        });
        return root;
    }

    /// <summary>
    /// Each list must include MuzzleL and MuzzleR, because the test looks both up without a null
    /// check after going through the list.
    /// </summary>
    public static TheoryData<string, string[]> Rigs => new()
    {
        { "PlayerRobot", RobotJoints },
        { "EnemyRobot", RobotJoints },
        { "WarRobot", RobotJoints },
        { "WaspDrone", new[] { "Body", "Rotor0", "Rotor1", "Rotor2", "Rotor3", "GunL", "GunR", "MuzzleL", "MuzzleR" } },
        { "Car", new[] { "Body", "WheelFL", "WheelFR", "WheelRL", "WheelRR", "Guns", "MuzzleL", "MuzzleR" } },
        { "EnemyDrone", new[] { "Body", "Rotor0", "Rotor1", "Rotor2", "Rotor3", "MuzzleL", "MuzzleR" } },
    };

    [Theory]
    [MemberData(nameof(Rigs))]
    public void Models_carry_their_named_joints_with_left_on_the_left_and_guns_in_front(string model, string[] joints)
    {
        var root = Build(new Runtime(), model);
        // Done first, so that a missing part is reported by name and not as a null reference
        // further down.
        foreach (var j in joints) Assert.True(Models.FindPart(root, j) is not null, $"{model} has no {j}");

        // The world is +X right, +Z forward: the left muzzle is on the left, both point ahead of the body.
        var left = Models.FindPart(root, "MuzzleL")!.Transform.Position;
        var right = Models.FindPart(root, "MuzzleR")!.Transform.Position;
        Assert.True(left.X < 0f && right.X > 0f, $"{model}: muzzles at {left} and {right}");
        Assert.True(left.Z > 0.3f && right.Z > 0.3f, $"{model}: muzzles behind the front");
        Assert.Equal(left.Y, right.Y, 3);
    }

    [Theory]
    [InlineData("PlayerRobot")]
    [InlineData("EnemyRobot")]
    [InlineData("WarRobot")]
    [InlineData("Car")]
    [InlineData("Coin")]
    [InlineData("Burger")]
    [InlineData("HealthPickup")]
    [InlineData("Tower")]
    [InlineData("Block")]
    [InlineData("Shop")]
    [InlineData("Tree")]
    [InlineData("StreetLamp")]
    public void Grounded_models_stand_on_y_zero(string model)
    {
        var (min, _) = WorldBounds(Build(new Runtime(), model));
        // The lowest vertex may lie 0.02 to either side of the ground. The coin and the health
        // pickup may float, with their lowest point up to 0.3 above it.
        Assert.InRange(min.Y, -0.02f, model is "Coin" or "HealthPickup" ? 0.3f : 0.02f);
    }

    [Fact]
    public void Robot_limbs_pivot_at_their_joints()
    {
        var root = Build(new Runtime(), "PlayerRobot");
        var leg = Models.FindPart(root, "LegL")!;
        // Taken before the leg turns, because WorldBounds reads the transforms as they are at the
        // time of the call.
        var foot = WorldBounds(leg).min;

        // Swinging the leg forward about the hip lifts the foot and carries it ahead.
        leg.Transform.LocalRotation = MathUtil.Euler(-45f, 0f, 0f);
        var (swungMin, swungMax) = WorldBounds(leg);
        // A leg of length L hanging from its pivot lifts its end by L(1 - cos 45°), about 0.29 L,
        // and carries it about 0.71 L forward. Pivoted at its middle it would manage only half of
        // each, so these limits catch a misplaced joint.
        Assert.True(swungMin.Y > foot.Y + 0.2f);
        Assert.True(swungMax.Z > 0.4f);
    }

    [Fact]
    public void Dressing_a_robot_changes_body_and_face_and_leaves_the_painted_parts()
    {
        var root = Build(new Runtime(), "PlayerRobot");
        var body = new Material("body", Color.Red);
        var face = new Material("face", Color.Green);

        Models.DressRobot(root, body, face);

        // Compared by reference: the renderers must hold the very materials passed in, not
        // recoloured old ones.
        Assert.Same(body, Models.FindPart(root, "Torso")!.GetComponent<MeshRenderer>()!.Material);
        Assert.Same(body, Models.FindPart(root, "KneeR")!.GetComponent<MeshRenderer>()!.Material);
        Assert.Same(face, Models.FindPart(root, "Face")!.GetComponent<MeshRenderer>()!.Material);
        // A DressRobot that set the material on every renderer would pass the checks above and
        // fail here.
        Assert.Same(Models.Painted, Models.FindPart(root, "TorsoDetail")!.GetComponent<MeshRenderer>()!.Material);
    }

    [Fact]
    public void Copies_of_a_model_share_meshes()
    {
        var rt = new Runtime();
        var a = Build(rt, "EnemyRobot");
        var b = Build(rt, "EnemyRobot");
        Assert.NotSame(a, b);
        // The object trees are separate but the mesh is one object, so editing its vertices in
        // place would change every copy of the robot.
        Assert.Same(Models.FindPart(a, "Torso")!.GetComponent<MeshRenderer>()!.Mesh,
            Models.FindPart(b, "Torso")!.GetComponent<MeshRenderer>()!.Mesh);
    }

    /// <summary>
    /// Measures the box around the tree by moving each vertex into world space. Turning the corners
    /// of a local box instead would give too large a result for a rotated part, such as the swung
    /// leg.
    /// </summary>
    static (Vector3 min, Vector3 max) WorldBounds(SceneObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        // Without renderers the loop would not run and the inverted starting values would come
        // back as bounds.
        Assert.NotEmpty(renderers);
        // The box starts inside out, so the first vertex sets both corners.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            var m = r.Transform.LocalToWorld;
            foreach (var v in r.Mesh!.Vertices)
            {
                var w = Vector3.Transform(v, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }
        return (min, max);
    }
}

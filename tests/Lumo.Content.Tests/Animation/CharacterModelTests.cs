/*
 * Builds enemies and hero forms and checks what their models may and may not change. Walk visits a
 * transform tree, and the helpers on top of it gather joint names, collider descriptions, meshes
 * or drawn bounds for the tests to compare. Colliders are compared as text, with F fixing the
 * number format, while outlines are compared by the world bounds of the parts named PaintPart and
 * GlowPart. Objects go into the active scene, and only the hero form test loads the player scene
 * first.
 */
using System.Globalization;
using System.Numerics;
using Lumo.Content.Characters;
using Lumo.Content.Enemies;
using Lumo.Content.Proving;
using Lumo.Content.Rigs;
using Lumo.Content.Tests.Proving;
using Lumo.Engine.Core;
using Lumo.Engine.Physics;
using Lumo.Engine.Rendering;
using Lumo.Game.Enemies;
using Lumo.Game.Player;
using J = Lumo.Content.Rigs.HumanoidJoints;

namespace Lumo.Content.Tests.Animation;

/// <summary>
/// The characters' models are decoration on the bones: what plays (joints, hit boxes, bodies) is the same whatever they
/// are dressed in, the three heroes differ by cut as well as paint, and each enemy kind has an outline of its own.
/// </summary>
public sealed class CharacterModelTests : ProvingSceneTest
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so the layers are registered
    /// before any enemy or hero is built.
    /// </summary>
    public CharacterModelTests() => CharacterLayers.Register();

    /// <summary>Every collider of an enemy kind, as it was before the models were redone: the body capsule, the hit
    /// spheres on their joints, the two ragdoll boxes and the heavy's fire reach.</summary>
    public static TheoryData<string, int, string[]> EnemyColliders() => new()
    {
        {
            "Brawler", 21,
            [
                "Brawler: capsule r0.437 h2.013 c(0.000,1.006,0.000)",
                "JNT_R_Hand/RightHandHitBox: sphere r0.200 trigger at (0.000,-0.070,0.020)",
                "JNT_L_Hand/LeftHandHitBox: sphere r0.200 trigger at (0.000,-0.070,0.020)",
                "JNT_R_Foot/RightKickHitBox: sphere r0.200 trigger at (0.000,-0.070,0.020)",
                "Brawler/Pelvis: box (0.414,0.230,0.276) at (0.000,1.093,0.000)",
                "Pelvis/Chest: box (0.575,0.460,0.345) at (0.000,0.518,0.000)",
            ]
        },
        {
            "Shooter", 21,
            [
                "Shooter: capsule r0.399 h1.838 c(0.000,0.919,0.000)",
                "JNT_R_Hand/RightHandHitBox: sphere r0.200 trigger at (0.000,-0.070,0.020)",
                "Shooter/Pelvis: box (0.378,0.210,0.252) at (0.000,0.997,0.000)",
                "Pelvis/Chest: box (0.525,0.420,0.315) at (0.000,0.473,0.000)",
            ]
        },
        {
            "Heavy", 21,
            [
                "Heavy: capsule r0.551 h2.538 c(0.000,1.269,0.000)",
                "JNT_R_Hand/RightHandHitBox: sphere r0.200 trigger at (0.000,-0.070,0.020)",
                "JNT_L_Hand/LeftHandHitBox: sphere r0.200 trigger at (0.000,-0.070,0.020)",
                "JNT_R_Foot/RightKickHitBox: sphere r0.200 trigger at (0.000,-0.070,0.020)",
                "Heavy/Pelvis: box (0.522,0.290,0.348) at (0.000,1.378,0.000)",
                "Pelvis/Chest: box (0.725,0.580,0.435) at (0.000,0.653,0.000)",
                "Heavy/FireReach: box (1.600,1.600,3.400) trigger at (0.000,1.100,2.300)",
            ]
        },
    };

    /// <summary>
    /// Joints and colliders are compared as complete lists, so an extra hit box fails just as a
    /// missing one does. A deliberate change to a rig's size or hit boxes has to be carried into
    /// the EnemyColliders table.
    /// </summary>
    [Theory]
    [MemberData(nameof(EnemyColliders))]
    public void An_enemy_keeps_its_joints_hit_boxes_and_bodies_and_its_model_adds_nothing_that_plays(string kind, int joints, string[] colliders)
    {
        BaseBehaviour enemy = EnemyBuilder.Build(SceneManager.ActiveScene, EnemyKind.Named(kind), null, Vector3.Zero);
        Transform root = enemy.Transform;

        // The count comes first as a quick check; the sorted names below then show which joint is
        // missing, extra or built twice.
        Assert.Equal(joints, JointNames(root).Count);
        // Both sides are sorted because the tree is walked parent by parent, which need not be the
        // order of the layout.
        Assert.Equal(J.Layout.Select(j => j.Joint).Order(), JointNames(root).Order());
        // Lines sorts both sides, so the rows of the table may stand in any order.
        Assert.Equal(Lines(colliders), Lines(Colliders(root)));
        AssertPartsAreDecoration(root);
    }

    /// <summary>
    /// Takes the heroes from the loaded player scene, not straight from the rig builders, so what
    /// is checked is the forms as the game sets them up.
    /// </summary>
    [Fact]
    public void Every_hero_form_keeps_its_joints_and_bodies_whatever_its_cut()
    {
        // The scene has to be registered before LoadScene can find it by name, and the players are
        // read only after it has run two frames.
        Assert.True(ProvingGrounds.Register(PlayerTestScene.Name));
        SceneManager.LoadScene(PlayerTestScene.Name);
        Host.StepFrames(2, Frame);
        Player[] players = Transformation.Instance!.players;

        // One player per look; without this check the loop could pass while a look was left out.
        Assert.Equal(CharacterLook.All.Count, players.Length);
        foreach (Player player in players)
        {
            Transform robot = player.transformerPlayer!.Transform, dog = player.dogPlayer!.Transform;
            Assert.Equal(21, JointNames(robot).Count);
            Assert.Equal(23, JointNames(dog).Count);
            // A robot form has its body capsule and no other collider. Unnamed cuts the form's
            // name at the first underscore, so a form called Robot_X is compared as Robot.
            Assert.Equal(["Robot: capsule r0.320 h1.800 c(0.000,0.900,0.000)"], Colliders(robot).Select(Unnamed(robot)));
            // The found lines are sorted, so the expected ones must be listed in sorted order too:
            // Dog before JNT_Head.
            Assert.Equal(
                ["Dog: capsule r0.280 h1.050 c(0.000,0.420,0.000)", "JNT_Head/BiteTrigger: sphere r0.350 trigger at (0.000,-0.050,0.300)"],
                Colliders(dog).Select(Unnamed(dog)).Order());
            AssertPartsAreDecoration(robot);
            AssertPartsAreDecoration(dog);
        }
    }

    /// <summary>
    /// Compares sizes and never looks at colours, so a look that changed only its palette would
    /// fail here.
    /// </summary>
    [Fact]
    public void The_three_heroes_differ_in_the_cut_of_the_head_and_the_dog_ears_not_only_in_paint()
    {
        var heads = new List<(string Look, Vector3 Robot, Vector3 Dog)>();
        foreach (CharacterLook look in CharacterLook.All)
        {
            var robot = new SceneObject(SceneManager.ActiveScene, "Robot");
            RobotRig.Build(robot, look.Palette(), build: look.Build);
            var dog = new SceneObject(SceneManager.ActiveScene, "Dog");
            DogRig.Build(dog, look.Palette(), build: look.Build);
            // Only the size of the bounds is kept, so it does not matter that the forms are all
            // built in the same place.
            heads.Add((look.Name, PartsOn(robot.Transform, J.Head).Size, PartsOn(dog.Transform, DogJoints.LeftEar).Size));
        }

        // Guards the comparison below: three looks with three different builds, none borrowed from
        // another.
        Assert.Equal(3, CharacterLook.All.Select(look => look.Build).Distinct().Count());
        foreach ((string Look, Vector3 Robot, Vector3 Dog) a in heads)
        {
            // Each look meets the others by name, so a pair is compared from both sides and either
            // name can lead the failure message.
            foreach ((string Look, Vector3 Robot, Vector3 Dog) b in heads.Where(b => b.Look != a.Look))
            {
                // One axis is enough. Heads 0.20 and 0.24 wide differ by 0.04, which is over 0.03,
                // even if height and depth are equal.
                Assert.True(Differs(a.Robot, b.Robot, 0.03f), $"{a.Look}'s robot head {a.Robot} is cut like {b.Look}'s {b.Robot}");
                Assert.True(Differs(a.Dog, b.Dog, 0.02f), $"{a.Look}'s dog ear {a.Dog} is cut like {b.Look}'s {b.Dog}");
            }
        }
    }

    /// <summary>
    /// Compares proportions and reach taken from the drawn parts, not from colliders, so it fails
    /// when a model loses its silhouette even though it still plays the same.
    /// </summary>
    [Fact]
    public void Each_enemy_kind_has_its_own_outline_bulky_brawler_slim_shooter_with_a_gun_heavy_with_a_tank()
    {
        var outlines = new Dictionary<string, Bounds>();
        var enemies = new Dictionary<string, Transform>();
        float x = 0f;
        foreach (EnemyKind kind in EnemyKind.All)
        {
            // Side by side in the bind pose, facing +Z; measured by what is drawn.
            Transform root = EnemyBuilder.Build(SceneManager.ActiveScene, kind, null, new Vector3(x, 0f, 0f)).Transform;
            enemies[kind.Name] = root;
            outlines[kind.Name] = Drawn(root);
            // The spacing keeps the models apart; sizes and distances from a joint come out the
            // same wherever the enemy stands.
            x += 5f;
        }

        Bounds brawler = outlines["Brawler"], shooter = outlines["Shooter"], heavy = outlines["Heavy"];
        // Width over height, so a kind does not count as broad merely because it is tall. If the
        // shooter were 0.5, the brawler would have to be above 0.65 to pass the 1.3 factor.
        static float Breadth(Bounds b) => b.Size.X / b.Size.Y;
        Assert.True(Breadth(brawler) > Breadth(shooter) * 1.3f, $"the brawler {brawler.Size} is much broader for its height than the shooter {shooter.Size}");
        Assert.True(Breadth(brawler) > Breadth(heavy), $"the brawler {brawler.Size} is broader for its height than the heavy {heavy.Size}");
        // The heavy must be over 15 percent taller than each of the others: against a 2.0 m model
        // it needs more than 2.3 m.
        Assert.True(heavy.Size.Y > brawler.Size.Y * 1.15f && heavy.Size.Y > shooter.Size.Y * 1.15f, $"the heavy {heavy.Size} stands tallest");

        // The gun reaches well out in front of the shooter's hand; the tank stands out behind the heavy's back.
        Transform hand = enemies["Shooter"].FindRecursive(J.RightHand)!;
        Bounds gunHand = PartsOn(enemies["Shooter"], J.RightHand);
        // Enemies face +Z, so the far Z edge of the hand's parts less the hand joint's own Z is
        // how far the gun sticks out in front.
        Assert.True(gunHand.Max.Z - hand.Position.Z > 0.35f, $"the rifle reaches {gunHand.Max.Z - hand.Position.Z:0.00} m ahead of the hand");
        // The null-forgiving mark is on the joint, not the part: a missing hand throws here
        // instead of passing as a hand without a glow part.
        Assert.Null(enemies["Brawler"].FindRecursive(J.RightHand)!.Find(RigModel.GlowPart));
        // The back is toward -Z, so this is the distance from the chest joint to the rearmost
        // drawn point, and it grows with whatever is carried there. With 0.15 m for the brawler,
        // the heavy would need more than 0.30 m.
        float Behind(string kind) => enemies[kind].FindRecursive(J.Chest)!.Position.Z - PartsOn(enemies[kind], J.Chest).Min.Z;
        float behind = Behind("Heavy"), brawlerBehind = Behind("Brawler");
        Assert.True(behind > brawlerBehind * 2f, $"the heavy's back carries {behind:0.00} m behind the chest joint, the brawler's {brawlerBehind:0.00} m");
    }

    // One text, so a failure shows the whole table.
    private static string Lines(IEnumerable<string> lines) => string.Join("\n", lines.Order(StringComparer.Ordinal));

    /// <summary>
    /// Sharing must depend on the paint itself: two brawlers get equal mesh lists, and one changed
    /// colour is enough to get a list with nothing in common.
    /// </summary>
    [Fact]
    public void Enemies_of_one_kind_share_their_meshes_and_a_kind_in_other_paint_gets_its_own()
    {
        // The palette keeps its name and changes a single colour, so sharing that went by the
        // palette's name alone would be caught.
        EnemyKind repainted = EnemyKind.Brawler with
        {
            Name = "Rust",
            Palette = new RigPalette(EnemyKind.Brawler.Palette.Name, new Engine.Mathematics.Color(0.5f, 0.3f, 0.2f), EnemyKind.Brawler.Palette.AccentColor,
                EnemyKind.Brawler.Palette.DarkColor, EnemyKind.Brawler.Palette.GlowColor),
        };
        Mesh[] first = Meshes(EnemyBuilder.Build(SceneManager.ActiveScene, EnemyKind.Brawler, null, Vector3.Zero).Transform);
        Mesh[] second = Meshes(EnemyBuilder.Build(SceneManager.ActiveScene, EnemyKind.Brawler, null, Vector3.UnitX * 3f).Transform);
        Mesh[] rust = Meshes(EnemyBuilder.Build(SceneManager.ActiveScene, repainted, null, Vector3.UnitX * 6f).Transform);

        // The arrays are compared item by item; that works because Walk visits two equal trees in
        // the same order.
        Assert.Equal(first, second);
        Assert.Empty(first.Intersect(rust));
        // Shows that the separate meshes really carry the new paint. A mesh without colours gives
        // null, which counts as no match.
        Assert.Contains(rust, mesh => mesh.Colors?.Contains(repainted.Palette.BodyColor) == true);
    }

    /// <summary>
    /// Collects the mesh of each drawn part in walk order. A part without a renderer throws here,
    /// so it cannot drop out of the list unnoticed.
    /// </summary>
    private static Mesh[] Meshes(Transform root)
    {
        var meshes = new List<Mesh>();
        Walk(root, t =>
        {
            if (t.Name is RigModel.PaintPart or RigModel.GlowPart)
            {
                meshes.Add(t.SceneObject.GetComponent<MeshRenderer>()!.Mesh!);
            }
        });
        return [.. meshes];
    }

    /// <summary>
    /// Repeated names are kept, so a joint built twice raises the count the tests check.
    /// </summary>
    private static List<string> JointNames(Transform root)
    {
        var names = new List<string>();
        Walk(root, t =>
        {
            if (t.Name.StartsWith("JNT_", StringComparison.Ordinal))
            {
                names.Add(t.Name);
            }
        });
        return names;
    }

    /// <summary>
    /// Writes one line per collider in the form the table uses, such as "Heavy/FireReach: box
    /// (1.600,1.600,3.400) trigger at (0.000,1.100,2.300)". An object with several colliders gives
    /// several lines.
    /// </summary>
    private static List<string> Colliders(Transform root)
    {
        var found = new List<string>();
        Walk(root, t =>
        {
            foreach (Collider collider in t.SceneObject.GetComponents<Collider>())
            {
                // The parent's name is part of the line, so a hit box moved to another joint fails
                // even if its local position is unchanged.
                string name = t == root ? t.Name : $"{t.Parent!.Name}/{t.Name}";
                // A collider type without an arm of its own still appears under its type name, so
                // it shows up as an unexpected line.
                string shape = collider switch
                {
                    CapsuleCollider c => $"capsule r{F(c.Radius)} h{F(c.Height)} c{F(c.Center)}",
                    SphereCollider s => $"sphere r{F(s.Radius)}",
                    BoxCollider b => $"box {F(b.Size)}",
                    _ => collider.GetType().Name,
                };
                string trigger = collider.IsTrigger ? " trigger" : string.Empty;
                // Positions are local to the parent, and the root prints none, so the result does
                // not depend on where the test placed the character.
                string at = t == root ? string.Empty : $" at {F(t.LocalPosition)}";
                found.Add($"{name}: {shape}{trigger}{at}");
            }
        });
        return found;
    }

    // The forms are named after their look; the table names them by form.
    private static Func<string, string> Unnamed(Transform form) => line => line.Replace(form.Name, form.Name.Split('_')[0], StringComparison.Ordinal);

    /// <summary>Every baked part is a mesh and nothing else, left out of the run's state.</summary>
    private static void AssertPartsAreDecoration(Transform root) =>
        Walk(root, t =>
        {
            if (t.Name is RigModel.PaintPart or RigModel.GlowPart)
            {
                Assert.True(t.SceneObject.OutsideRunState, $"{t.Parent!.Name}/{t.Name} counts in the run's state");
                // A part has no children, so nothing that plays can hang below it either.
                Assert.Empty(t.Children);
                // Exactly one component besides the transform; a collider or behaviour added to a
                // part fails here.
                Component only = Assert.Single(t.SceneObject.GetComponents<Component>(), c => c is not Transform);
                Assert.IsType<MeshRenderer>(only);
            }
        });

    /// <summary>The drawn bounds of the parts on one joint.</summary>
    private static Bounds PartsOn(Transform root, string joint)
    {
        // Only parts directly under the joint count. Parts on joints further down the limb belong
        // to those joints and would blur the measure.
        Transform bone = root.FindRecursive(joint)!;
        return Encapsulate(bone.Children.Where(c => c.Name is RigModel.PaintPart or RigModel.GlowPart)
            .Select(c => c.SceneObject.GetComponent<MeshRenderer>()!.Bounds));
    }

    /// <summary>The drawn bounds of the model under <paramref name="root"/> (its bar and warning are not part of it).</summary>
    private static Bounds Drawn(Transform root)
    {
        // Takes in the whole tree, unlike PartsOn, but still goes by part name, which is what
        // keeps other renderers out.
        var bounds = new List<Bounds>();
        Walk(root, t =>
        {
            if (t.Name is RigModel.PaintPart or RigModel.GlowPart)
            {
                bounds.Add(t.SceneObject.GetComponent<MeshRenderer>()!.Bounds);
            }
        });
        return Encapsulate(bounds);
    }

    /// <summary>
    /// Starts from null, not from an empty box, because a box at the origin would be included in
    /// the result: parts from x 5 to 6 would measure 0 to 6.
    /// </summary>
    private static Bounds Encapsulate(IEnumerable<Bounds> parts)
    {
        Bounds? all = null;
        foreach (Bounds b in parts)
        {
            all = all is { } a ? a.Encapsulate(b) : b;
        }

        // With no parts there is nothing to measure, so the test stops here instead of going on
        // with a size of zero.
        Assert.NotNull(all);
        return all.Value;
    }

    /// <summary>
    /// True when at least one axis is apart by more than the margin; a difference of exactly the
    /// margin does not count.
    /// </summary>
    private static bool Differs(Vector3 a, Vector3 b, float by) =>
        MathF.Abs(a.X - b.X) > by || MathF.Abs(a.Y - b.Y) > by || MathF.Abs(a.Z - b.Z) > by;

    /// <summary>
    /// Visits a parent before its children, depth first, and includes the starting transform, which
    /// is why Colliders has to treat the root separately.
    /// </summary>
    private static void Walk(Transform t, Action<Transform> visit)
    {
        visit(t);
        foreach (Transform child in t.Children)
        {
            Walk(child, visit);
        }
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a point on any machine; with a comma the text
    /// would not match the table. Three decimals also hide rounding noise below half a millimetre.
    /// </summary>
    private static string F(float v) => v.ToString("0.000", CultureInfo.InvariantCulture);

    /// <summary>
    /// Has no spaces after the commas, as in "(0.000,-0.070,0.020)", and the table must be typed
    /// the same way.
    /// </summary>
    private static string F(Vector3 v) => $"({F(v.X)},{F(v.Y)},{F(v.Z)})";
}

/*
 * Places the player's robot or dog at set distances from one arena brawler and lets the simulation
 * run to see how combat, spacing and the camera respond. Each scenario starts the arena, switches
 * form if needed, fetches the active form only after the switch has ended, then moves it relative
 * to the brawler's position and facing. Time passes only through the shared run, by fixed steps or
 * by RunUntil with a limit in seconds. The last theory needs no level and checks the
 * line-against-body geometry directly.
 */
using System.Numerics;
using Lumo.Content.Characters;
using Lumo.Content.Levels;
using Lumo.Content.Scenes;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Game.Camera;
using Lumo.Game.Enemies;
using Lumo.Game.Player;

namespace Lumo.Content.Tests.GamePlay;

/// <summary>Fights at arm's length, as either form: blows land both ways, enemies keep their distance, and the
/// camera keeps the enemy in view.</summary>
public sealed class CloseCombatTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance of the class for each case, so each one gets its
    /// own run, and Dispose ends it.
    /// </summary>
    private readonly GamePlayRun run = new();

    public void Dispose() => run.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_brawler_that_reaches_the_player_hurts_either_form(bool asDog)
    {
        run.StartLevel(ArenaLevel.Number);
        run.Host.Step(0.5f);
        if (asDog)
        {
            Transformation.Instance!.DoTransform();
            // The change of form takes several frames. Asking for the active player before it ends
            // could return the form that is on its way out.
            Assert.True(run.RunUntil(() => !Transformation.Instance.IsSwitching, 5f));
        }

        BaseBehaviour brawler = GamePlayRun.ArenaBrawler();
        SceneObject form = Transformation.Instance!.GetActivePlayer()!;
        // Puts the form 1.5 m in front of the brawler and facing its blows, lifted a little so it
        // does not start in the floor.
        form.Transform.Position = brawler.Transform.Position + brawler.Transform.Forward * 1.5f + new Vector3(0f, 0.05f, 0f);
        PlayerHealthManager health = PlayerHealthManager.Instance!;
        // Taken after the form is in place, so only damage from here on satisfies the wait below.
        float before = health.CurrentHealth;

        Assert.True(run.RunUntil(() => health.CurrentHealth < before, 12f), $"the brawler hurts the {(asDog ? "dog" : "robot")} within 12 s");
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(-35f, true)]
    [InlineData(100f, false)]
    public void A_bite_turns_the_dog_toward_an_enemy_in_front_of_it_and_lands(float offAhead, bool turnsAndLands)
    {
        run.StartLevel(ArenaLevel.Number);
        Transformation.Instance!.DoTransform();
        Assert.True(run.RunUntil(() => !Transformation.Instance.IsSwitching, 5f));
        SceneObject dog = Transformation.Instance.GetActivePlayer()!;
        var animal = dog.GetComponent<Lumo.Engine.Packages.AnimalController.AnimalController>()!;

        BaseBehaviour brawler = GamePlayRun.ArenaBrawler();
        Vector3 target = brawler.Transform.Position;
        // The angle is measured from +Z, which the test takes as the dog's heading under the
        // identity rotation. At 30 degrees the direction is (0.5, 0, 0.87), and the dog is put 1.1
        // m back along it, so the brawler lies 30 degrees off its nose.
        float heading = offAhead * MathF.PI / 180f;
        Vector3 toTarget = new(MathF.Sin(heading), 0f, MathF.Cos(heading));
        dog.Transform.SetPositionAndRotation(target - toTarget * 1.1f + new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        float health = brawler.Health;

        animal.Attack();
        run.Host.Step(0.4f);

        // Height is dropped from both vectors, so that a slope or a difference in pivot height
        // does not add to the angle.
        Vector3 facing = dog.Transform.Forward with { Y = 0f };
        Vector3 toBrawler = (brawler.Transform.Position - dog.Transform.Position) with { Y = 0f };
        // Rounding can push the dot product of two unit vectors just past 1, where Acos returns
        // NaN, hence the clamp. The result has no sign, so a start at -35 degrees is judged like
        // one at 35.
        float off = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(facing), Vector3.Normalize(toBrawler)), -1f, 1f)) * 180f / MathF.PI;
        if (turnsAndLands)
        {
            Assert.True(off < 12f, $"the dog turned to the brawler ({off:F0} degrees off)");
            Assert.True(brawler.Health < health, "the bite landed");
        }
        else
        {
            // The dog starts 100 degrees off. The wide margin allows for movement during the step
            // but not for a turn toward the brawler.
            Assert.True(off > 60f, $"an enemy beside the dog is left alone ({off:F0} degrees off)");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_brawler_closing_in_stops_at_its_striking_distance_and_never_overlaps_the_player(bool asDog)
    {
        run.Load(GamePlayScene.Name, ArenaLevel.Number);
        run.Host.Step(0.5f);
        run.Tap(Key.Enter);
        if (asDog)
        {
            Transformation.Instance!.DoTransform();
            Assert.True(run.RunUntil(() => !Transformation.Instance.IsSwitching, 5f));
        }

        BaseBehaviour brawler = GamePlayRun.ArenaBrawler();
        SceneObject form = Transformation.Instance!.GetActivePlayer()!;
        form.Transform.Position = brawler.Transform.Position + brawler.Transform.Forward * 5f + new Vector3(0f, 0.05f, 0f);
        // Starts at infinity so that the first measured gap replaces it.
        float nearest = float.PositiveInfinity;
        // The condition is never true, so the whole 8 seconds are played and the result is
        // ignored. What counts is the callback, which keeps the smallest horizontal gap seen on
        // the way.
        run.RunUntil(() => false, 8f, () =>
        {
            Vector3 apart = (brawler.Transform.Position - form.Transform.Position) with { Y = 0f };
            nearest = MathF.Min(nearest, apart.Length());
        });

        // Two upright capsules touch when their centres are as far apart as their radii added
        // together. With 0.4 each, the closest approach has to be at least 0.8 m and below 2 m: no
        // overlap, yet near enough to strike.
        float bodies = BodyRadius(form) + BodyRadius(brawler.SceneObject);
        Assert.True(nearest >= bodies, $"the brawler came to {nearest:F2} m, inside the two bodies' {bodies:F2} m");
        Assert.True(nearest < bodies + 1.2f, $"the brawler closed in to strike ({nearest:F2} m)");
    }

    /// <summary>
    /// A character without a capsule collider is taken to have a radius of 0.4.
    /// </summary>
    private static float BodyRadius(SceneObject character) =>
        character.GetComponent<Lumo.Engine.Physics.CapsuleCollider>()?.Radius ?? 0.4f;

    [Fact]
    public void An_enemy_close_in_front_moves_the_camera_aside_so_the_robot_does_not_cover_it_and_back_once_it_is_gone()
    {
        run.StartLevel(ArenaLevel.Number);
        SmoothCameraAdvanced follow = Engine.Rendering.Camera.Main!.SceneObject.GetComponent<SmoothCameraAdvanced>()!;
        run.Host.Step(1f);
        // With no enemy close in front the sideways offset is exactly zero, which is the baseline
        // for the return at the end.
        Assert.Equal(0f, follow.framingPan);

        // The robot faces a brawler at arm's length, seen over its shoulder.
        BaseBehaviour brawler = GamePlayRun.ArenaBrawler();
        SceneObject robot = Transformation.Instance!.GetActivePlayer()!;
        // Stands behind the brawler and looks the way it looks, so the brawler is straight ahead
        // at 1.8 m with its back to the robot.
        robot.Transform.Position = brawler.Transform.Position - brawler.Transform.Forward * 1.8f + new Vector3(0f, 0.05f, 0f);
        robot.Transform.Find(CharacterFactory.TargetCameraName)!.SceneObject.GetComponent<CameraPivot>()!.LookAlong(brawler.Transform.Forward);
        run.Host.Step(1f);
        Assert.True(follow.framingPan > 0.3f, $"the camera moved aside ({follow.framingPan:F2} m)");

        // The look direction is not changed, so from 12 m ahead of the brawler the view points
        // away from it. The exact comparison below requires the offset to settle fully at zero,
        // not just to shrink.
        robot.Transform.Position = brawler.Transform.Position + brawler.Transform.Forward * 12f + new Vector3(0f, 0.05f, 0f);
        run.Host.Step(1.5f);
        Assert.Equal(0f, follow.framingPan);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_brawler_at_arms_reach_behind_the_robot_fades_the_robot_in_either_view_until_the_robot_stands_aside(bool aiming)
    {
        run.StartLevel(ArenaLevel.Number);
        run.Host.Step(1f);
        var fade = Transformation.Instance!.SceneObject.GetComponent<CharacterFade>()!;
        SceneObject robot = Transformation.Instance.GetActivePlayer()!;
        var renderers = robot.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(includeInactive: true);
        // ToArray takes the material references now. A lazy query would read them again at the end
        // and compare the restored materials with themselves.
        var drawnWith = renderers.Select(r => r.Material).ToArray();
        Assert.Equal(1f, fade.Alpha);

        // Straight ahead of the robot, the brawler stands where its body is drawn in the view over the shoulder.
        BaseBehaviour brawler = GamePlayRun.ArenaBrawler();
        Vector3 toBrawler = -brawler.Transform.Forward;
        // The robot stands 1.6 m in front of the brawler, and its body is turned along with the
        // view, since the case depends on where the body is drawn.
        robot.Transform.SetPositionAndRotation(brawler.Transform.Position - toBrawler * 1.6f + new Vector3(0f, 0.05f, 0f), Engine.Mathematics.Quat.LookRotation(toBrawler, Engine.Mathematics.Vec3.Up));
        robot.Transform.Find(CharacterFactory.TargetCameraName)!.SceneObject.GetComponent<CameraPivot>()!.LookAlong(toBrawler);
        aimNshoot.Aiming = aiming;
        run.Host.Step(1.5f);
        Assert.True(fade.Covers, "the robot stands between the view and the brawler");
        // Compared to three decimals, as the fade approaches its target over time. The return to
        // full opacity below is checked exactly.
        Assert.Equal(fade.FadedAlpha, fade.Alpha, 3);
        Assert.All(renderers.Where(r => r.Material != null), r => Assert.True(r.Material!.Transparent, $"{r.SceneObject.Name} is drawn see-through"));

        // Well to one side of the view: nothing is covered.
        aimNshoot.Aiming = false;
        // The cross product with the up axis is a horizontal direction at right angles to the
        // view. For a view along +Z it is +X, so the robot moves 12 m to the side.
        robot.Transform.Position = brawler.Transform.Position + Vector3.Cross(Vector3.UnitY, toBrawler) * 12f + new Vector3(0f, 0.05f, 0f);
        run.Host.Step(0.6f);
        Assert.False(fade.Covers);
        Assert.Equal(1f, fade.Alpha);
        // The same materials must be back in the same order, so a fade that left its see-through
        // copies in place would fail here.
        Assert.Equal(drawnWith, renderers.Select(r => r.Material).ToArray());
    }

    [Theory]
    [InlineData(0f, 1f, 3f, true)] // straight through the body
    [InlineData(0.45f, 1f, 3f, true)] // through an arm, past the capsule
    [InlineData(0.7f, 1f, 3f, false)] // beside the body
    [InlineData(0f, 2.1f, 3f, false)] // over the head
    [InlineData(0f, 1f, -1f, false)] // the line ends before it reaches the body
    public void The_body_covers_a_line_only_where_the_line_passes_through_it_on_the_way_to_its_end(float aside, float height, float end, bool covers)
    {
        // The line runs parallel to Z at a fixed offset and height. A reach of 0.5 around the axis
        // from 0.32 to 1.48 covers offsets up to 0.5 and heights up to 1.98, so 0.45 is blocked
        // while 0.7 and 2.1 pass. An end at Z = -1 stops half a unit before the body begins.
        Vector3 eye = new(aside, height, -3f);
        Vector3 target = new(aside, height, end);
        Assert.Equal(covers, CharacterFade.Blocks(eye, target, new Vector3(0f, 0.32f, 0f), new Vector3(0f, 1.48f, 0f), 0.5f));
    }
}

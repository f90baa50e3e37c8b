/*
 * Exercises small scene components one at a time, in a bare scene made by EnemyFixture with no
 * player and no navigable ground. A test adds the component to a fresh object, sets its public
 * fields, advances the game by frames or seconds and compares transforms, counters or log lines.
 * The waypoint tests that need points get them from Path. The tests on death and health add a
 * level controller, because they look at the level's outcome, which is held in the shared
 * GameManager.Instance.
 */
using System.Numerics;
using Lumo.Engine.Animation;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Physics;
using Lumo.Engine.Rendering;
using Lumo.Game.Enemies;
using Lumo.Game.Session;
using Lumo.Game.Tests.Session;

namespace Lumo.Game.Tests.Enemies;

/// <summary>The small scene helpers: death, health, hit box, waypoints, rotator, axis lock and visibility logging.</summary>
public sealed class HelperTests
{
    /// <summary>
    /// Lays out a route the way the rider looks for it: a root with the agreed name, whose children
    /// are the points in the order given. The points carry a renderer so that a test can see
    /// whether play hides it.
    /// </summary>
    private static Transform Path(params Vector3[] points)
    {
        var root = new SceneObject(WaypointRider.PathName);
        foreach (Vector3 point in points)
        {
            var marker = new SceneObject("Point", root.Transform);
            marker.Transform.Position = point;
            marker.AddComponent<MeshRenderer>().Mesh = Primitives.Cube;
            marker.AddComponent<Waypoint>();
        }

        return root.Transform;
    }

    /// <summary>
    /// The route is three legs of 4 units. At 3 units a second that takes about 4 seconds, well
    /// inside the 12 allowed. At 80 a single frame covers about 1.3 units, so the rider can
    /// overshoot a point and must still not skip one.
    /// </summary>
    [Theory]
    [InlineData(3f)]
    [InlineData(30f)]
    [InlineData(80f)]
    public void A_rider_runs_the_path_once_however_fast_and_removes_itself(float speed)
    {
        using var f = new EnemyFixture(withPlayer: false, navigable: false);
        Transform path = Path(new Vector3(0f, 0f, 4f), new Vector3(4f, 0f, 4f), new Vector3(4f, 0f, 0f));
        var rider = new SceneObject("Rider");
        WaypointRider ride = rider.AddComponent<WaypointRider>();
        ride.movementSpeed = speed;
        // Gathers the target indices seen while stepping. A removed rider counts as 3, one past
        // the last index, so the set is complete only if all three points were aimed at and the
        // rider then destroyed itself.
        var reached = new HashSet<int>();
        Assert.True(f.StepUntil(() =>
        {
            reached.Add(ride.IsDestroyed ? 3 : ride.TargetWaypoint);
            return rider.IsDestroyed;
        }, 12f), "the rider arrives at the last point");
        // Order sorts the indices, so this proves that none was missed, not the sequence in which
        // they came.
        Assert.Equal([0, 1, 2, 3], reached.Order());
        Assert.False(path.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!.Enabled, "points are invisible in play");
    }

    [Fact]
    public void A_rider_without_a_path_warns_once_and_stays()
    {
        using var f = new EnemyFixture(withPlayer: false, navigable: false);
        var rider = new SceneObject("Rider");
        rider.Transform.Position = new Vector3(1f, 0f, 1f);
        rider.AddComponent<WaypointRider>();
        // The root exists but has no points, and that must be treated like a missing path: one
        // warning over the whole second and no movement.
        new SceneObject(WaypointRider.PathName);
        f.Step(1f);
        Assert.Equal(new Vector3(1f, 0f, 1f), rider.Transform.Position);
        Assert.Equal(1, f.Logs.Count(LogLevel.Warning, "WaypointRider Rider"));
    }

    [Fact]
    public void A_rider_climbing_straight_up_keeps_its_heading()
    {
        using var f = new EnemyFixture(withPlayer: false, navigable: false);
        // The only point is straight above, so the way to it has no horizontal part from which a
        // heading could be taken. The yaw of 45 degrees must survive.
        Path(new Vector3(0f, 5f, 0f));
        var rider = new SceneObject("Rider");
        rider.Transform.Rotation = Quat.Euler(0f, 45f, 0f);
        rider.AddComponent<WaypointRider>();
        f.Step(0.5f);
        Assert.True(rider.Transform.Position.Y > 1f);
        Assert.True(Quat.Angle(rider.Transform.Rotation, Quat.Euler(0f, 45f, 0f)) < 0.01f);
    }

    [Fact]
    public void The_rotator_reaches_a_quarter_turn_after_a_second_and_wraps_after_four()
    {
        using var f = new EnemyFixture(withPlayer: false, navigable: false);
        var wheel = new SceneObject("Wheel");
        // The starting yaw of 70 is there to be replaced: RotateDegree counts from 0, and after 60
        // frames at 90 degrees a second the yaw is 90, not 160. The pitch of 10 stays.
        wheel.Transform.LocalRotation = Quat.Euler(10f, 70f, 0f);
        ObjectRotator rotator = wheel.AddComponent<ObjectRotator>();
        rotator.RotateAxis = Axis.Y;
        rotator.RotarSpeed = 90f;
        f.Frames(60);
        Assert.Equal(90f, rotator.RotateDegree, 2);
        Assert.True(Quat.Angle(wheel.Transform.LocalRotation, Quat.Euler(10f, 90f, 0f)) < 0.1f, "the other angles kept");
        // With the first 60 frames this makes 360 degrees. A sum of many float steps can end just
        // short of a full turn or just past it, so both ends of the circle are accepted.
        f.Frames(180);
        Assert.True(rotator.RotateDegree < 0.01f || rotator.RotateDegree > 359.99f, $"wrapped: {rotator.RotateDegree}");

        // A second of turning backwards gives about -90: the negative degree is left as it is and
        // not brought round to 270.
        rotator.RotarSpeed = -90f;
        f.Frames(60);
        Assert.InRange(rotator.RotateDegree, -90.1f, 0f);
    }

    /// <summary>
    /// With the component's fields left at their defaults the locked coordinate is X: 5 becomes 0,
    /// and the other two are kept.
    /// </summary>
    [Fact]
    public void The_axis_lock_holds_the_coordinate_at_zero()
    {
        using var f = new EnemyFixture(withPlayer: false, navigable: false);
        var thing = new SceneObject("Thing");
        thing.Transform.Position = new Vector3(5f, 2f, 3f);
        thing.AddComponent<LockAxis>();
        f.Frames(1);
        Assert.Equal(new Vector3(0f, 2f, 3f), thing.Transform.Position);
    }

    /// <summary>A level controller that shows a loss's reason at once: reason 0 reads "destroyed", reason 1 "clock".</summary>
    private static Lumo_GameController LevelController() => ReasonController.Add("destroyed", "clock");

    /// <summary>
    /// Both ways of dying lose the level. With Blast the owner is switched off and one explosion is
    /// made; without it the owner stays active and there is no explosion.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Dead_loses_the_level_with_reason_zero_once(bool blast)
    {
        using var f = new EnemyFixture(withPlayer: false, navigable: false);
        Lumo_GameController controller = LevelController();
        int explosions = 0;
        var owner = new SceneObject("Tower");
        Animator animator = owner.AddComponent<Animator>();
        animator.Controller = EnemyFixture.Controller();
        Dead death = owner.AddComponent<Dead>();
        death.Blast = blast;
        death.BlastParticle = new Template("Boom", _ => explosions++);
        death.DoDead();
        Assert.Equal(GameManager.LooseStatus, GameManager.Instance.GameStatus);
        Assert.True(controller.IsLevelOver && !controller.IsLevelWon, "the level is lost");
        Assert.True(controller.Game_Elements.ReasonObject!.ActiveSelf, "the loss shows its reason");
        Assert.Equal("destroyed", controller.Game_Elements.GameOverText!.Text);
        Assert.Equal(blast, !owner.ActiveSelf);
        Assert.Equal(blast ? 1 : 0, explosions);
        // The level is already lost, so a second call may only log the repeated loss warning; the
        // reason on show stays the same.
        death.DoDead();
        Assert.Equal(1, f.Logs.Count(LogLevel.Warning, GameManager.RepeatedLossWarning));
        Assert.Equal("destroyed", controller.Game_Elements.GameOverText.Text);
    }

    [Fact]
    public void Health_takes_the_message_and_nothing_else()
    {
        using var f = new EnemyFixture(withPlayer: false, navigable: false);
        Lumo_GameController controller = LevelController();
        // A number other than zero, so that an objective counted by mistake would show as a change
        // from 2.
        GameManager.Instance.Objectives = 2;
        var crate = new SceneObject("Crate");
        crate.AddComponent<Health>();
        crate.AddComponent<BoxCollider>();
        var bare = new SceneObject("Bare");
        // Lets any start-up work finish first, so that the object and log counts taken next are a
        // settled baseline.
        f.Frames(2);
        int objects = SceneManager.ActiveScene.ObjectCount;
        int logged = f.Logs.Entries.Count;

        // However hard and often it is hit, the crate is a receiver and nothing else happens: it stays, the level goes
        // on, no objective counts, nothing is spawned or logged.
        int received = 0;
        foreach (float amount in new[] { 30f, 1000f, float.MaxValue, -5f })
        {
            received += crate.SendMessage("RecieveDamage", amount);
            f.Frames(2);
        }

        // SendMessage returns how many receivers took the message: one for each of the four hits
        // on the crate, and none for the object without Health.
        Assert.Equal(4, received);
        Assert.Equal(0, bare.SendMessage("RecieveDamage", 30f));
        Assert.True(crate.IsAlive() && crate.ActiveInHierarchy, "the crate is still there");
        // Components that are not behaviours have no Enabled switch to check and pass as they are.
        Assert.All(crate.Components, c => Assert.True(c is not Behaviour b || b.Enabled, $"{c} is still enabled"));
        Assert.Equal(("", 2), (GameManager.Instance.GameStatus, GameManager.Instance.Objectives));
        Assert.False(controller.IsLevelOver, "the level goes on");
        Assert.Equal(objects, SceneManager.ActiveScene.ObjectCount);
        Assert.Equal(logged, f.Logs.Entries.Count);
    }

    /// <summary>
    /// A call needs both the right layer and an armed box: layer 8 with the box armed gives 1, and
    /// changing either one gives 0.
    /// </summary>
    [Theory]
    [InlineData(8, true, 1)]
    [InlineData(9, true, 0)]
    [InlineData(8, false, 0)]
    public void A_plain_hit_box_counts_only_its_own_layer_while_armed(int layer, bool armed, int calls)
    {
        using var f = new EnemyFixture(withPlayer: false, navigable: false);
        var trap = new SceneObject("Trap");
        BoxCollider volume = trap.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        HitBoxDamage box = trap.AddComponent<HitBoxDamage>();
        box.LayerNumber = 8;
        box.IsSpecial = true;
        box.Attack = armed;
        int called = 0;
        box.TriggerEnter.AddListener(() => called++);
        // The walker starts inside the trap, goes out to x = 3 and comes back. The count runs over
        // all three stages, and even the matching, armed row expects a total of one.
        var walker = new SceneObject("Walker") { Layer = layer };
        walker.AddComponent<SphereCollider>().Radius = 0.3f;
        // Without gravity only the position changes below move the walker, so it cannot fall out
        // of the trap.
        walker.AddComponent<RigidBody>().UseGravity = false;
        f.Step(0.2f);
        walker.Transform.Position = new Vector3(3f, 0f, 0f);
        f.Step(0.2f);
        walker.Transform.Position = Vector3.Zero;
        f.Step(0.2f);
        Assert.Equal(calls, called);
    }

    [Fact]
    public void The_visibility_logger_says_when_its_renderer_comes_into_and_leaves_the_view()
    {
        using var f = new EnemyFixture(withPlayer: false, navigable: false);
        // The camera looks along +Z from the origin with the sign 10 units ahead, and half a turn
        // puts the sign behind it. A count of exactly one after two frames shows that a line is
        // logged on the change and not for each frame.
        var cameraObject = new SceneObject("Main Camera") { Tag = Lumo.Engine.Rendering.Camera.MainCameraTag };
        cameraObject.AddComponent<Lumo.Engine.Rendering.Camera>();
        var sign = new SceneObject("Sign");
        sign.Transform.Position = new Vector3(0f, 0f, 10f);
        sign.AddComponent<MeshRenderer>().Mesh = Primitives.Cube;
        sign.AddComponent<ActiveDeactive>();
        f.Frames(2);
        Assert.Equal(1, f.Logs.Count(LogLevel.Info, ActiveDeactive.VisibleLine));

        cameraObject.Transform.Rotation = Quat.Euler(0f, 180f, 0f);
        f.Frames(2);
        Assert.Equal(1, f.Logs.Count(LogLevel.Info, ActiveDeactive.InvisibleLine));
    }
}

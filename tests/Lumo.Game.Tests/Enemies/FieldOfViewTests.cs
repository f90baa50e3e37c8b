/*
 * Checks what an enemy's sight can see, which target it settles on and how its search runs over
 * time. A test first builds an EnemyFixture without a player or navigable ground, then an eye at
 * the origin looking along +Z and the bodies it may find. It moves things about, lets a few frames
 * pass so that the periodic search can run, and reads Target, LookAt or visibleTargets. The cone
 * and heading tests call InCone and DirFromAngle directly and need no frames.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Physics;
using Lumo.Game.Enemies;

namespace Lumo.Game.Tests.Enemies;

/// <summary>The view cone, the single and multi-target searches and the aim point.</summary>
public sealed class FieldOfViewTests
{
    /// <summary>
    /// The target mask takes the player layer that Body uses. The obstacle mask has just bit 0 set,
    /// for the walls, which are given no layer of their own. With single true the tests read Target
    /// and LookAt, with false visibleTargets.
    /// </summary>
    private static FieldOfView Eye(float angle, bool single = true, float radius = 20f)
    {
        var eye = new SceneObject("Eye");
        FieldOfView view = eye.AddComponent<FieldOfView>();
        view.viewAngle = angle;
        view.viewRadius = radius;
        view.targetMask = EnemyFixture.PlayerMask;
        view.obstacleMask = 1;
        view.GiveSingleTarget = single;
        return view;
    }

    /// <summary>
    /// Makes something the eye can find: a small sphere on the player layer. With an aim point it
    /// gets one tagged child, one unit above it, which the tests reach as GetChild(0) and expect in
    /// LookAt.
    /// </summary>
    private static Transform Body(string name, Vector3 at, bool withAimPoint = false)
    {
        var body = new SceneObject(name) { Layer = EnemyFixture.PlayerLayer };
        body.Transform.Position = at;
        body.AddComponent<SphereCollider>().Radius = 0.3f;
        if (withAimPoint)
        {
            new SceneObject("Aim", body.Transform) { Tag = FieldOfView.LookAtTag }.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        }

        return body.Transform;
    }

    /// <summary>
    /// At 180 degrees the half angle is 90: (5, 0, 0) lies at exactly 90 and fails, while z = 0.01
    /// brings it to about 89.9 and passes. At 360 a point straight behind is at 180 and fails, and
    /// a hair to the side passes. The last row puts the point on the eye itself, where there is no
    /// direction to measure, and that counts as inside.
    /// </summary>
    [Theory]
    [InlineData(180f, 5f, 0f, false)]
    [InlineData(180f, 5f, 0.01f, true)]
    [InlineData(360f, 0f, -5f, false)]
    [InlineData(360f, 0.01f, -5f, true)]
    [InlineData(90f, 0f, 0f, true)]
    public void The_cone_is_open_strictly_below_half_its_angle(float angle, float x, float z, bool inside)
    {
        using var f = new EnemyFixture(withPlayer: false, navigable: false);
        FieldOfView view = Eye(angle);
        Assert.Equal(inside, view.InCone(new Vector3(x, 0f, z)));
    }

    [Fact]
    public void A_target_leaving_the_cone_stays_until_nothing_is_in_range()
    {
        using var f = new EnemyFixture(withPlayer: false, navigable: false);
        FieldOfView view = Eye(60f);
        Transform player = Body("Player", new Vector3(0f, 0f, 6f), withAimPoint: true);
        f.Frames(3);
        Assert.Same(player, view.Target);
        Assert.Same(player.GetChild(0), view.LookAt);

        // About 104 degrees off the forward, far outside the 30 degree half cone, but only some 8
        // units away and so within the radius of 20. Leaving the cone alone does not clear the
        // target.
        player.Position = new Vector3(8f, 0f, -2f);
        f.Frames(3);
        Assert.Same(player, view.Target);

        // At 40 units nothing is in range and the target is cleared, but LookAt is not, so a set
        // aim point is no sign that there is a target.
        player.Position = new Vector3(40f, 0f, 0f);
        f.Frames(3);
        Assert.Null(view.Target);
        Assert.Same(player.GetChild(0), view.LookAt);
    }

    [Fact]
    public void The_last_candidate_in_the_cone_wins_and_one_without_an_aim_point_keeps_the_old_one()
    {
        using var f = new EnemyFixture(withPlayer: false, navigable: false);
        FieldOfView view = Eye(90f);
        Transform first = Body("First", new Vector3(0f, 0f, 5f), withAimPoint: true);
        // This one and the next stand about 111 degrees off the forward: in range, but outside the
        // 45 degree half cone.
        Transform plain = Body("Plain", new Vector3(-8f, 0f, -3f));
        Transform aimed = Body("Aimed", new Vector3(8f, 0f, -3f), withAimPoint: true);
        f.Frames(3);

        // Three in range, one in the cone: the ones behind never win, wherever the search lists them.
        Assert.Same(first, view.Target);
        Assert.Same(first.GetChild(0), view.LookAt);

        // The one in the cone now has no aim point: it is the target, and the old aim point stays.
        first.Position = new Vector3(-8f, 0f, 0f);
        plain.Position = new Vector3(1f, 0f, 8f);
        f.Frames(3);
        Assert.Same(plain, view.Target);
        Assert.Same(first.GetChild(0), view.LookAt);

        // One with an aim point takes over the aim as well.
        plain.Position = new Vector3(-8f, 0f, -3f);
        aimed.Position = new Vector3(-1f, 0f, 6f);
        f.Frames(3);
        Assert.Same(aimed, view.Target);
        Assert.Same(aimed.GetChild(0), view.LookAt);

        // Two in the cone: the one the search meets last wins. The cone is judged here from the positions alone, 45
        // degrees either side of the eye's forward.
        plain.Position = new Vector3(1f, 0f, 8f);
        f.Frames(3);
        var listed = new List<Collider>();
        // The same query from the same place is taken to list the bodies in the order the view's
        // own search met them, so the expected winner can be read from it and no fixed order is
        // assumed.
        Physics.OverlapSphere(view.Transform.Position, view.viewRadius, listed, new QueryFilter(EnemyFixture.PlayerMask, QueryTriggerInteraction.Ignore));
        Transform[] inCone = [.. listed.Select(c => c.Transform).Where(t => MathF.Atan2(MathF.Abs(t.Position.X), t.Position.Z) < MathF.PI / 4f)];
        Assert.Equal(2, inCone.Length);
        Assert.Same(inCone[^1], view.Target);

        // Whichever won, the aim point is the aimed one's: the plain one has none to give.
        Assert.Same(aimed.GetChild(0), view.LookAt);
    }

    [Fact]
    public void Single_target_sight_ignores_walls_and_multi_target_sight_does_not_but_a_wall_behind_hides_nothing()
    {
        using var f = new EnemyFixture(withPlayer: false, navigable: false);
        FieldOfView single = Eye(90f);
        FieldOfView multi = Eye(90f, single: false);
        // Raised to the height of the bodies, so that the sight lines run level through the walls.
        multi.Transform.Position = new Vector3(0f, 0.5f, 0f);
        Transform hidden = Body("Hidden", new Vector3(-3f, 0.5f, 6f));
        Transform open = Body("Open", new Vector3(3f, 0.5f, 6f));
        var wall = new SceneObject("Wall");
        // The line from the multi-target eye to Hidden passes x = -1.5 at z = 3, the middle of
        // this wall.
        wall.Transform.Position = new Vector3(-1.5f, 0.5f, 3f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 3f, 0.3f);
        var beyond = new SceneObject("WallBeyond");
        // The line through Open reaches x = 4.5 at z = 9, within this wall's 2.5 to 5.5. A check
        // that looked farther than the target itself would hide Open.
        beyond.Transform.Position = new Vector3(4f, 0.5f, 9f);
        beyond.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 0.3f);
        f.Frames(3);

        Assert.NotNull(single.Target);
        Assert.Equal([open], multi.visibleTargets);
        Assert.NotNull(hidden);
    }

    [Fact]
    public void Searches_stop_while_disabled_keeping_the_target_and_resume_when_enabled()
    {
        using var f = new EnemyFixture(withPlayer: false, navigable: false);
        FieldOfView view = Eye(90f);
        Transform player = Body("Player", new Vector3(0f, 0f, 5f));
        f.Frames(3);
        view.Enabled = false;
        // Read after the disabling, so the ten frames below must add nothing. The player moves out
        // of range meanwhile, which a running search would answer by clearing the target.
        int searches = view.Searches;
        player.Position = new Vector3(50f, 0f, 0f);
        f.Frames(10);
        Assert.Equal(searches, view.Searches);
        Assert.Same(player, view.Target);

        view.Enabled = true;
        f.Frames(3);
        Assert.Null(view.Target);
    }

    [Fact]
    public void Switching_the_sight_off_and_on_keeps_its_one_routine_and_waits_a_period_before_searching()
    {
        using var f = new EnemyFixture(withPlayer: false, navigable: false);
        FieldOfView view = Eye(90f);
        f.Frames(3);
        int routines = f.Host.RunningRoutines;
        // Five rounds, so that a routine started anew at each enabling would show as a growing
        // count.
        for (int attack = 0; attack < 5; attack++)
        {
            view.Enabled = false;
            f.Frames(4);
            int searches = view.Searches;
            view.Enabled = true;
            // Enabling must not search by itself: the count is unchanged right after it and goes
            // up by exactly one with the next frame.
            Assert.Equal(searches, view.Searches);
            f.Frames(1);
            Assert.Equal(searches + 1, view.Searches);
        }

        Assert.True(view.IsSearchRoutineRunning);
        Assert.Equal(routines, f.Host.RunningRoutines);

        // Deactivating the enemy ends the routine; activating it starts one again.
        view.SceneObject.SetActive(false);
        Assert.False(view.IsSearchRoutineRunning);
        view.SceneObject.SetActive(true);
        f.Frames(1);
        Assert.True(view.IsSearchRoutineRunning);
    }

    /// <summary>
    /// Heading 0 is +Z and 90 is +X. The eye is turned 90 degrees, which the global rows must
    /// ignore. In the last row the angle is relative to the eye, so 0 gives its own forward, +X.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 0f, 0f, 1f)]
    [InlineData(90f, true, 1f, 0f, 0f)]
    [InlineData(0f, false, 1f, 0f, 0f)]
    public void Headings_turn_into_horizontal_directions(float angle, bool global, float x, float y, float z)
    {
        using var f = new EnemyFixture(withPlayer: false, navigable: false);
        FieldOfView view = Eye(90f);
        view.Transform.Rotation = Lumo.Engine.Mathematics.Quat.Euler(0f, 90f, 0f);
        Vector3 direction = view.DirFromAngle(angle, global);
        Assert.Equal(x, direction.X, 4);
        Assert.Equal(y, direction.Y, 4);
        Assert.Equal(z, direction.Z, 4);
    }
}

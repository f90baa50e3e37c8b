/*
 * Drives an enemy through patrol, chase, attack and death and checks the state it ends in, along
 * with its sight, agent, animation, health bar, log lines and the level's objectives. f.Enemy
 * builds the enemy and takes a callback that sets its fields. Some tests then advance time and let
 * the enemy's state routine tick; others call Chase, Attack or RecieveDamage themselves and look
 * at the result at once. ProbeEnemy serves tests that ask for a state directly, through Request.
 * The expected numbers rest on a full health of 100, an attack range of 2 and 5 open objectives.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Game.Enemies;
using Lumo.Game.Session;

namespace Lumo.Game.Tests.Enemies;

/// <summary>The enemy's state machine: state resolution, the range rules, the routine and its failures.</summary>
public sealed class StateMachineTests
{
    /// <summary>
    /// A row holds the list, the state asked for and the state entered. An entry marked false hands
    /// the request on to the entry after it: with Patrol false and Chase true, asking for Patrol
    /// gives Chase. In the third row the true entry for Patrol does not settle the matter; the
    /// later false one still sends the request on to Idle.
    /// </summary>
    public static TheoryData<UsingState[], State, State> StateUse => new()
    {
        { [], State.Patrol, State.Patrol },
        { [new(State.Patrol, false), new(State.Chase, true)], State.Patrol, State.Chase },
        { [new(State.Patrol, true), new(State.Patrol, false), new(State.Idle, true)], State.Patrol, State.Idle },

        // A chain of states not in use is followed to the first one in use.
        { [new(State.Patrol, false), new(State.Chase, false), new(State.Idle, true)], State.Patrol, State.Idle },

        // A match on the last entry has nothing after it: the state is entered as asked.
        { [new(State.Chase, true), new(State.Patrol, false)], State.Patrol, State.Patrol },
        { [new(State.Chase, false), new(State.Idle, true)], State.Patrol, State.Patrol },
    };

    [Theory]
    [MemberData(nameof(StateUse))]
    public void The_state_use_list_redirects_requests(UsingState[] list, State request, State expected)
    {
        using var f = new EnemyFixture(withPlayer: false);
        ProbeEnemy enemy = f.Enemy<ProbeEnemy>(Vector3.Zero, (_, e) => e.StateConditions = list);
        enemy.Request(request);
        Assert.Equal(expected, enemy.AttackState);
        // Being redirected is normal use of the list, so it must stay silent; a warning is
        // expected only when a chain loops.
        Assert.Equal(0, f.Logs.CountLevel(LogLevel.Warning));
    }

    [Fact]
    public void A_chain_that_comes_back_stops_at_the_revisited_state_with_one_warning()
    {
        using var f = new EnemyFixture(withPlayer: false);
        ProbeEnemy enemy = f.Enemy<ProbeEnemy>(Vector3.Zero, (_, e) =>
            e.StateConditions = [new(State.Patrol, false), new(State.Chase, false), new(State.Patrol, true)]);

        // Patrol passes to Chase and Chase back to Patrol, which has been visited already, so the
        // walk ends there instead of going round forever.
        enemy.Request(State.Patrol);
        Assert.Equal(State.Patrol, enemy.AttackState);
        // Chase leads to Patrol, which leads back to Chase: the machine stays in Chase, and the warning is not repeated.
        enemy.Request(State.Chase);
        Assert.Equal(State.Chase, enemy.AttackState);
        Assert.Equal(1, f.Logs.Count(LogLevel.Warning, "back to"));
    }

    /// <summary>
    /// The range is 2. At exactly 2 both states hold, so an enemy standing on the limit does not
    /// flip between them; 1.99 starts the attack and 2.01 ends it.
    /// </summary>
    [Theory]
    [InlineData(2f, State.Chase, State.Chase)]
    [InlineData(1.99f, State.Chase, State.Attack)]
    [InlineData(2f, State.Attack, State.Attack)]
    [InlineData(2.01f, State.Attack, State.Chase)]
    public void Chase_turns_into_attack_strictly_inside_the_range_and_back_strictly_outside(float distance, State from, State expected)
    {
        using var f = new EnemyFixture();
        // A tick period of 100 seconds keeps the state routine out of the way, so that the direct
        // call below is what decides the state.
        BaseBehaviour enemy = f.Enemy(Vector3.Zero, (_, e) => e.UpdateDelay = 100f);
        f.Player!.Transform.Position = new Vector3(0f, 0f, distance);
        enemy.View!.Target = f.Player.Transform;
        enemy.AttackState = from;
        // The sight starts as it should be in the starting state, on for Chase and off for Attack.
        // The last check then catches both a switch that fails to happen and one that should not.
        enemy.View.Enabled = from == State.Chase;
        if (from == State.Chase)
        {
            enemy.Chase();
        }
        else
        {
            enemy.Attack();
        }

        Assert.Equal(expected, enemy.AttackState);
        Assert.Equal(expected != State.Attack, enemy.View.Enabled);
    }

    [Fact]
    public void A_patrolling_enemy_that_sees_the_player_chases_and_attacks_it()
    {
        using var f = new EnemyFixture();
        BaseBehaviour enemy = f.Enemy(Vector3.Zero, (_, e) =>
        {
            e.Speed = 3f;
            e.wanderRadius = 3f;
            e.wanderTimer = 2f;
        });
        f.Step(0.3f);
        Assert.Contains(enemy.AttackState, new[] { State.Patrol, State.Chase });

        Assert.True(f.StepUntil(() => enemy.AttackState == State.Attack, 8f), $"attacks; state {enemy.AttackState}");
        Assert.Same(f.Player!.Transform, enemy.View!.Target);
        Assert.True(Vector3.Distance(enemy.Transform.Position, f.Player.Transform.Position) < enemy.AttackRange);
        Assert.False(enemy.View.Enabled, "the sight rests while attacking");
        // The agent may be stopped by a later tick than the one that changed the state, so a
        // little time passes before it is checked.
        f.Step(0.15f);
        Assert.True(enemy.Agent!.IsStopped, "it stands to attack");
        Assert.True(enemy.AttackNumber is 1 or 2);
    }

    /// <summary>
    /// 100 - 40 - 60 is exactly 0, the edge at which the enemy must die and not live on with an
    /// empty bar.
    /// </summary>
    [Fact]
    public void A_hit_to_exactly_zero_kills_once_and_completes_one_objective()
    {
        using var f = new EnemyFixture();
        int deaths = 0;
        BaseBehaviour enemy = f.Enemy(Vector3.Zero, (_, e) => e.EventDead.AddListener(() => deaths++));
        f.Frames(2);

        enemy.RecieveDamage(40f);
        Assert.Equal(60f, enemy.Health);
        enemy.RecieveDamage(60f);

        // No frame has run since the hit, so the state, animation, agent, bar and objective must
        // all have been dealt with inside the RecieveDamage call.
        Assert.Equal(State.Dead, enemy.AttackState);
        Assert.True(enemy.isDead, "the death plays at once");
        Assert.Equal(4, GameManager.Instance.Objectives);
        Assert.True(enemy.Anim!.GetCurrentStateInfo(0).IsName("Dead"));
        Assert.False(enemy.Agent!.Enabled);
        Assert.False(enemy.FG!.Transform.Parent!.SceneObject.ActiveSelf, "the bar is hidden");

        // A hit on the corpse must change nothing: health stays 0 and does not go to -10, and
        // neither the objective nor the death event is counted again.
        enemy.RecieveDamage(10f);
        f.Step(3f);
        Assert.Equal(State.Dead, enemy.AttackState);
        Assert.Equal(0f, enemy.Health);
        Assert.Equal(4, GameManager.Instance.Objectives);
        Assert.Equal(1, deaths);
        Assert.Equal(1, f.Logs.Count(LogLevel.Info, BaseBehaviour.DeadLine));
        Assert.False(enemy.Enabled, "disabled after DelayTime");
    }

    [Fact]
    public void Once_dead_no_state_request_moves_the_machine()
    {
        using var f = new EnemyFixture(withPlayer: false);
        // The list marks Dead as not in use and would turn an ordinary request for it into Patrol.
        // The hit must kill all the same.
        ProbeEnemy enemy = f.Enemy<ProbeEnemy>(Vector3.Zero, (_, e) => e.StateConditions = [new(State.Dead, false), new(State.Patrol, true)]);
        enemy.RecieveDamage(100f);
        Assert.Equal(State.Dead, enemy.AttackState);
        enemy.Request(State.Chase);
        enemy.StopFireThrow();
        f.Step(1f);
        Assert.Equal(State.Dead, enemy.AttackState);
        Assert.True(enemy.isDead, "the killing hit bypasses the state-use list");
    }

    /// <summary>
    /// Starting at 0 is not a death: no hit brings the health down to zero, so no objective is
    /// completed. The bar must read exactly 0, which a NaN fill would fail.
    /// </summary>
    [Fact]
    public void An_enemy_with_no_health_ignores_damage_and_never_dies()
    {
        using var f = new EnemyFixture();
        BaseBehaviour enemy = f.Enemy(Vector3.Zero, (_, e) => e.Health = 0f);
        f.Frames(2);
        enemy.RecieveDamage(50f);
        f.Step(1f);
        Assert.False(enemy.isDead);
        Assert.Equal(0f, enemy.FG!.FillAmount);
        Assert.Equal(5, GameManager.Instance.Objectives);
    }

    [Fact]
    public void A_lethal_hit_during_an_attack_pause_kills_at_once()
    {
        using var f = new EnemyFixture();
        f.Player!.Transform.Position = new Vector3(0f, 0f, 1.2f);
        // The pause after an attack lies between 1 and 3 seconds here, so the five frames below
        // leave the routine still waiting and the hit lands inside the pause.
        BaseBehaviour enemy = f.Enemy(Vector3.Zero, (_, e) => e.AttackDelay = 3f);
        Assert.True(f.StepUntil(() => enemy.AttackState == State.Attack, 3f));
        f.Frames(5);

        enemy.RecieveDamage(500f);
        f.Frames(1);
        Assert.True(enemy.isDead, "no waiting for the attack pause to end");
        Assert.Equal(4, GameManager.Instance.Objectives);

    }

    [Fact]
    public void The_special_attack_takes_no_flinch_and_a_lethal_hit_ends_it_with_the_death()
    {
        using var f = new EnemyFixture();
        f.Player!.Transform.Position = new Vector3(0f, 0f, 1.2f);
        BaseBehaviour enemy = f.Enemy(Vector3.Zero, (_, e) =>
        {
            e.useSpecial = true;
            e.SpecialAttackDelay = 0.3f;
        });
        Assert.True(f.StepUntil(() => enemy.IsSpecialRunning, 4f), "the special attack starts");
        f.Frames(2);

        // Leaves 70 health, so this hit tests only the flinch; the next one takes exactly what is
        // left.
        enemy.RecieveDamage(30f);
        f.Frames(1);
        Assert.True(enemy.Anim!.GetCurrentStateInfo(0).IsName("Special"), "no hit flinch during the special attack");

        enemy.RecieveDamage(70f);
        f.Frames(1);
        Assert.True(enemy.isDead);
        Assert.False(enemy.IsSpecialRunning);
        Assert.True(enemy.Anim.GetCurrentStateInfo(0).IsName("Dead"));

        // The special scheduled before the death does not bring the corpse back to its feet.
        f.Step(3f);
        Assert.True(enemy.Anim.GetCurrentStateInfo(0).IsName("Dead"));
        Assert.Equal(4, GameManager.Instance.Objectives);
    }

    /// <summary>
    /// Enabling the enemy and stopping the fire are moments at which a second state routine could
    /// start beside the first, and the machine would then tick twice as often. The host's total
    /// must therefore end as it began.
    /// </summary>
    [Fact]
    public void One_state_routine_runs_however_often_the_enemy_is_enabled_or_the_fire_stops()
    {
        using var f = new EnemyFixture(withPlayer: false);
        BaseBehaviour enemy = f.Enemy(Vector3.Zero, (_, e) => e.FG = null);
        f.Frames(2);
        int before = f.Host.RunningRoutines;

        enemy.Enabled = false;
        enemy.Enabled = true;
        enemy.StopFireThrow();
        enemy.StopFireThrow();
        f.Frames(2);

        Assert.True(enemy.IsStateRoutineRunning);
        Assert.Equal(before, f.Host.RunningRoutines);
    }

    [Fact]
    public void A_tick_period_of_zero_ticks_once_per_frame()
    {
        using var f = new EnemyFixture(withPlayer: false);
        BaseBehaviour enemy = f.Enemy(Vector3.Zero, (_, e) =>
        {
            e.UpdateDelay = 0f;
            // Far longer than the test, so the patrol timer cannot run out and be reset during the
            // counted steps.
            e.wanderTimer = 1000f;
        });

        // Enabled: Idle; then one step a frame: Rampage, the first Patrol (timer reset), then 30 more patrol steps.
        f.Frames(32);
        Assert.Equal(State.Patrol, enemy.AttackState);
        // A patrol step adds one frame's time. Two ticks in a frame would make the timer too
        // large, and a skipped frame would make it too small.
        Assert.Equal(30 * EnemyFixture.Dt, enemy.PatrolTimer, 4);
    }

    /// <summary>
    /// The pause is drawn between 1 second and AttackDelay, whichever of them is smaller: 3 gives 1
    /// to 3, 0.5 gives 0.5 to 1, and 1 gives exactly 1.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f, 3f)]
    [InlineData(0.5f, 0.5f, 1f)]
    [InlineData(1f, 1f, 1f)]
    public void The_attack_pause_lies_between_its_bounds_in_either_order(float attackDelay, float low, float high)
    {
        // Read off the state routine itself: the wait it yields after each attack tick, and the time it really rests.
        using var f = new EnemyFixture();
        BaseBehaviour enemy = f.Enemy(Vector3.Zero, (_, e) => e.AttackDelay = attackDelay);
        f.Player!.Transform.Position = new Vector3(0f, 0f, 1f);
        f.Frames(2);
        enemy.View!.Target = f.Player.Transform;
        enemy.AttackState = State.Attack;
        var pauses = new List<double>();
        var rests = new List<double>();
        double lastTick = double.NaN;
        // The cap is 180 seconds at 60 frames a second, as long as 60 pauses of the longest kind,
        // 3 seconds. The loop ends sooner once 60 pauses are collected.
        for (int frame = 0; frame < 60 * 60 * 3 && pauses.Count < 60; frame++)
        {
            f.Frames(1);
            Assert.Equal(State.Attack, enemy.AttackState);
            foreach (Routine routine in enemy.Routines ?? [])
            {
                // Holds only on the frame in which the routine yielded, so a wait is recorded once
                // and not again on the frames it lasts.
                if (routine.YieldFrame == Time.FrameCount && routine.Awaited is WaitForSeconds)
                {
                    pauses.Add(routine.ResumeAt - Time.GameTime);
                    // The first tick has no earlier one to measure from. So rests has one entry
                    // fewer than pauses, and rests[i] is the time that passed after pauses[i] was
                    // given.
                    if (!double.IsNaN(lastTick))
                    {
                        rests.Add(Time.GameTime - lastTick);
                    }

                    lastTick = Time.GameTime;
                }
            }
        }

        Assert.Equal(60, pauses.Count);
        Assert.All(pauses, p => Assert.InRange(p, low - 1e-4, high + 1e-4));
        // For the range of 1 to 3 the 60 draws must spread over more than 1.6 seconds, which a
        // constant pause would fail. The row whose bounds are equal has no spread and skips this.
        Assert.True(high - low < 0.01f || pauses.Max() - pauses.Min() > (high - low) * 0.8f, $"spread over the range: {pauses.Min()}..{pauses.Max()}");

        // Each rest is the pause it was given, to within a frame.
        for (int i = 0; i < rests.Count; i++)
        {
            // A routine can resume only when a frame runs, so a rest may outlast its pause by up
            // to one frame but must not be shorter.
            Assert.InRange(rests[i], pauses[i] - 1e-4, pauses[i] + EnemyFixture.Dt + 1e-4);
        }
    }

    [Fact]
    public void Wander_warns_instead_of_failing()
    {
        using var f = new EnemyFixture(withPlayer: false);
        BaseBehaviour enemy = f.Enemy(Vector3.Zero);
        enemy.Wander();
        Assert.Equal(1, f.Logs.Count(LogLevel.Warning, "Wander"));
    }

    [Fact]
    public void A_random_patrol_point_falls_back_to_the_origin_off_the_mesh()
    {
        using var f = new EnemyFixture(withPlayer: false);
        var farAway = new Vector3(500f, 0f, 500f);
        // There is no mesh near this place to pick a point on, so the origin passed in comes back
        // unchanged.
        Assert.Equal(farAway, BaseBehaviour.RandomNavSphere(farAway, 3f, -1));

        for (int i = 0; i < 20; i++)
        {
            Vector3 point = BaseBehaviour.RandomNavSphere(new Vector3(2f, 0f, 2f), 5f, -1);
            // The bound is twice the distance of 5 passed in, plus a small margin, so a point may
            // lie farther out than 5. The points are random, hence the 20 tries.
            Assert.True(Vector3.Distance(point, new Vector3(2f, 0f, 2f)) <= 10.01f, $"{point} near the origin");
            Assert.InRange(point.Y, -0.1f, 0.1f);
        }
    }

    /// <summary>
    /// A hit of 250 on 100 health would give a fraction of -1.5, held at 0; a hit of 25 leaves
    /// 0.75. The half second gives the bar time to reach its value.
    /// </summary>
    [Theory]
    [InlineData(250f, 0f)]
    [InlineData(25f, 0.75f)]
    public void The_bar_fill_is_held_between_empty_and_full(float damage, float fill)
    {
        using var f = new EnemyFixture(withPlayer: false);
        BaseBehaviour enemy = f.Enemy(Vector3.Zero);
        Assert.Equal(1f, enemy.FG!.FillAmount);
        enemy.RecieveDamage(damage);
        f.Step(0.5f);
        Assert.Equal(fill, enemy.FG.FillAmount, 3);
    }

    /// <summary>
    /// Subtracted from the health, NaN would stay there through later hits, and as comparisons with
    /// NaN are false, a test for zero health could no longer succeed. Negative infinity would make
    /// the health infinite.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Damage_that_is_not_a_number_is_ignored(float damage)
    {
        using var f = new EnemyFixture(withPlayer: false);
        BaseBehaviour enemy = f.Enemy(Vector3.Zero);
        enemy.RecieveDamage(damage);
        Assert.Equal(100f, enemy.Health);
        Assert.False(enemy.isDead);
    }

    /// <summary>
    /// 100 - 10 - 20 - 7 = 63. ApplyDamage must accept both a plain number and a damage record.
    /// </summary>
    [Fact]
    public void Every_damage_message_reaches_the_health()
    {
        using var f = new EnemyFixture(withPlayer: false);
        BaseBehaviour enemy = f.Enemy(Vector3.Zero);
        enemy.SceneObject.SendMessage("RecieveDamage", 10f);
        enemy.SceneObject.SendMessage("ApplyDamage", 20f);
        enemy.SceneObject.SendMessage("ApplyDamage", new Lumo.Engine.Packages.Weapons.DamageRecord(7, null));
        Assert.Equal(63f, enemy.Health);
    }

    [Fact]
    public void A_target_straight_overhead_leaves_the_heading_as_it_was()
    {
        using var f = new EnemyFixture();
        BaseBehaviour enemy = f.Enemy(Vector3.Zero, (_, e) => e.UpdateDelay = 100f);
        enemy.Transform.Rotation = Lumo.Engine.Mathematics.Quat.Euler(0f, 30f, 0f);
        Quaternion before = enemy.Transform.Rotation;
        // At 1.5 units the player is within range, but there is no horizontal direction to face.
        // Normalising such a zero vector would give NaN and spoil the rotation.
        f.Player!.Transform.Position = new Vector3(0f, 1.5f, 0f);
        enemy.View!.Target = f.Player.Transform;
        enemy.Attack();
        Assert.Equal(before, enemy.Transform.Rotation);
        Assert.False(float.IsNaN(enemy.Transform.Rotation.W));
    }

    /// <summary>
    /// Each row leaves out one part. The enemy must give up with a single error over the whole
    /// second, and the later hit must neither add an error nor wake it.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, "Animator")]
    [InlineData(true, false, true, "NavAgent")]
    [InlineData(true, true, false, "FieldOfView")]
    public void A_missing_part_logs_one_error_naming_the_enemy_and_it_stays_idle(bool animator, bool agent, bool view, string missing)
    {
        using var f = new EnemyFixture();
        BaseBehaviour enemy = f.Enemy<BaseBehaviour>(Vector3.Zero, animator: animator, agent: agent, view: view);
        f.Step(1f);
        enemy.RecieveDamage(10f);
        Assert.Equal(State.Idle, enemy.AttackState);
        Assert.False(enemy.IsStateRoutineRunning);
        Assert.Equal(1, f.Logs.CountLevel(LogLevel.Error));
        Assert.True(f.Logs.Contains(LogLevel.Error, "Enemy Enemy has no " + missing), string.Join("\n", f.Logs.Entries));
    }

    [Fact]
    public void A_target_destroyed_mid_attack_is_dropped()
    {
        using var f = new EnemyFixture();
        f.Player!.Transform.Position = new Vector3(0f, 0f, 1.2f);
        // With AttackDelay at 1 the pause is exactly 1 second, so the 2.5 seconds after the player
        // is destroyed are long enough for a tick that finds the target gone.
        BaseBehaviour enemy = f.Enemy(Vector3.Zero, (_, e) => e.AttackDelay = 1f);
        Assert.True(f.StepUntil(() => enemy.AttackState == State.Attack, 3f));

        EngineObject.Destroy(f.Player);
        f.Step(2.5f);
        Assert.Null(enemy.View!.Target);
        Assert.Equal(State.Patrol, enemy.AttackState);
        Assert.Equal(0, f.Logs.CountLevel(LogLevel.Error));
    }
}

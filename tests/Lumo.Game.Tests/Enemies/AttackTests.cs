/*
 * Exercises both ways an enemy hurts the player: hit boxes armed by the attack states of the
 * animator, and bullets taken from a pool. The melee tests play animator states directly and read
 * the hit box afterwards, since the hook on the state does the arming and disarming. The ranged
 * tests build a shooter with Shooter, set its sight's target by hand and call InstantiateBullet,
 * then step time until the bullet is back in its pool. A recorder on the bullet template notes the
 * shots, so a test can tell a reused bullet from a new one.
 */
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Packages.Pooling;
using Lumo.Engine.Physics;
using Lumo.Engine.UI;
using Lumo.Game.Enemies;
using Lumo.Game.Player;

namespace Lumo.Game.Tests.Enemies;

/// <summary>Melee hit boxes and their hook, ranged fire and enemy bullets.</summary>
public sealed class AttackTests
{
    /// <summary>
    /// Needs an enemy built with its hit box; the null is suppressed here, so without one the
    /// caller fails on first use.
    /// </summary>
    private static AIHitBoxDamage Hand(BaseBehaviour enemy) => enemy.GetComponentInChildren<AIHitBoxDamage>()!;

    [Fact]
    public void Two_enemies_sharing_a_controller_each_arm_their_own_hit_box()
    {
        using var f = new EnemyFixture(withPlayer: false);
        // Both animators run on one controller object. Its hook is given as a factory, and arming
        // must reach the hit box of the enemy whose animator entered the state. The long
        // UpdateDelay keeps the enemies' own decisions out of the way.
        var shared = EnemyFixture.Controller();
        BaseBehaviour left = f.Enemy<BaseBehaviour>(new Vector3(-3f, 0f, 0f), (_, e) => e.UpdateDelay = 100f, shared);
        BaseBehaviour right = f.Enemy<BaseBehaviour>(new Vector3(3f, 0f, 0f), (_, e) => e.UpdateDelay = 100f, shared);
        f.Frames(2);

        // Attack2 picks the second entry of the fixture's attack list, hence 25 damage and not 15;
        // the layer mask comes from the enemy's EnemyLayerMask.
        right.Anim!.Play("Attack2");
        f.Frames(2);

        Assert.True(Hand(right).Attack, "the enemy that attacks arms its hand");
        Assert.Equal(25f, Hand(right).DamageAmount);
        Assert.Equal(EnemyFixture.PlayerMask, Hand(right).layerMask);
        Assert.True(right.HitBox[0]!.Enabled);
        Assert.False(Hand(left).Attack, "the other one stays disarmed");
        Assert.False(left.HitBox[0]!.Enabled);

        right.Anim.Play("Idle");
        f.Frames(2);
        Assert.False(Hand(right).Attack);
        Assert.False(right.HitBox[0]!.Enabled, "leaving the attack disarms it again");
    }

    [Fact]
    public void An_enemy_without_attacks_or_hit_boxes_warns_once_and_strikes_nothing()
    {
        using var f = new EnemyFixture(withPlayer: false);
        // This enemy keeps its hit box but has no entry to arm it with, while the other has
        // entries and no hit box, so the two warnings are provoked separately.
        BaseBehaviour noAttacks = f.Enemy<BaseBehaviour>(Vector3.Zero, (_, e) =>
        {
            e.UpdateDelay = 100f;
            e.BaseAttackAnimationOverrideController = [];
        });
        BaseBehaviour noHitBoxes = f.Enemy<BaseBehaviour>(new Vector3(4f, 0f, 0f), (_, e) => e.UpdateDelay = 100f, hitBox: false);
        f.Frames(2);
        // The attack is entered twice so that a count of one proves the warning is not repeated.
        // Passing the start time 0 restarts the state from its beginning.
        for (int i = 0; i < 2; i++)
        {
            noAttacks.Anim!.Play("Attack1", 0, 0f);
            noHitBoxes.Anim!.Play("Attack1", 0, 0f);
            f.Frames(2);
            noAttacks.Anim.Play("Idle");
            noHitBoxes.Anim.Play("Idle");
            f.Frames(2);
        }

        Assert.False(Hand(noAttacks).Attack);
        Assert.Equal(1, f.Logs.Count(LogLevel.Warning, "has no attack entries"));
        Assert.Equal(1, f.Logs.Count(LogLevel.Warning, "has no hit boxes"));
        Assert.Equal(0, f.Logs.CountLevel(LogLevel.Error));
    }

    [Fact]
    public void A_hit_box_without_a_collider_is_left_out_with_a_warning()
    {
        using var f = new EnemyFixture(withPlayer: false);
        // The callback runs before the enemy wakes, so the extra hand is already there when the
        // hit boxes are collected.
        BaseBehaviour enemy = f.Enemy<BaseBehaviour>(Vector3.Zero, (o, _) =>
        {
            var loose = new SceneObject("LeftHand", o.Transform);
            loose.AddComponent<AIHitBoxDamage>().Type = ColliderType.LeftHand;
        });

        // Both lists leave the loose hand out, which keeps a hit box and its collider at the same
        // index.
        Assert.Single(enemy.HitBoxDamageCache);
        Assert.Single(enemy.HitBox);
        Assert.Equal(ColliderType.RightHand, enemy.HitBoxDamageCache[0].Type);
        Assert.Equal(1, f.Logs.Count(LogLevel.Warning, "hit box LeftHand has no collider"));
        // A type that no collected hit box has yields 0, so an answer of 0 does not prove a match.
        Assert.Equal(0, enemy.GiveIndex(ColliderType.Sword));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_armed_hit_box_lands_one_hit_and_a_special_one_calls_its_list_instead(bool special)
    {
        using var f = new EnemyFixture();
        int calls = 0;
        BaseBehaviour enemy = f.Enemy<BaseBehaviour>(Vector3.Zero, (_, e) => e.UpdateDelay = 100f);
        AIHitBoxDamage hand = Hand(enemy);
        hand.IsSpecial = special;
        hand.TriggerEnter.AddListener(() => calls++);
        // The player's capsule is centred 0.9 above its feet, so this puts the centre exactly on
        // the hand. The two already overlap while the hit box is disarmed, and the hit has to come
        // from arming it.
        f.Player!.Transform.Position = hand.Transform.Position - new Vector3(0f, 0.9f, 0f);
        f.Frames(2);

        enemy.Anim!.Play("Attack1");
        // The attack clip lasts one second and is left at 0.95, so after 0.3 seconds the disarming
        // below is due to the hit and not to leaving the state.
        f.Step(0.3f);

        Assert.Equal(1, hand.Hits);
        Assert.False(hand.Attack, "one hit per arming");
        // A special hit still counts as a hit, but it runs the listeners in place of the damage:
        // either one call and no damage entry in the log, or the reverse with the 15 of Attack1.
        Assert.Equal(special ? 1 : 0, calls);
        Assert.Equal(special ? 0 : 1, f.Logs.Count(LogLevel.Info, "Damage15"));
    }

    [Fact]
    public void A_disarmed_or_wrong_layer_contact_is_no_hit()
    {
        using var f = new EnemyFixture();
        BaseBehaviour enemy = f.Enemy<BaseBehaviour>(Vector3.Zero, (_, e) => e.UpdateDelay = 100f);
        AIHitBoxDamage hand = Hand(enemy);
        // Layer 3 is outside the mask, which holds layer 8 alone. The bodies overlap just as in
        // the test above, so the layer is what prevents the hit.
        f.Player!.Layer = 3;
        f.Player.Transform.Position = hand.Transform.Position - new Vector3(0f, 0.9f, 0f);
        enemy.Anim!.Play("Attack1");
        f.Step(0.3f);
        Assert.Equal(0, hand.Hits);
        Assert.True(hand.Attack, "still armed for a real target");
    }

    /// <summary>
    /// The error range is ten times what accuracy lacks to 1: accuracy 0.5 allows up to 5 on X and
    /// on Y, and accuracy 1 allows none.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 10f)]
    [InlineData(0.5f, 5f)]
    public void The_aim_error_is_one_sided_and_bounded_by_the_accuracy(float accuracy, float range)
    {
        using var f = new EnemyFixture(withPlayer: false);
        ShootingBehaviour shooter = f.Enemy<ShootingBehaviour>(Vector3.Zero, (_, e) => e.accuracy = accuracy);
        var target = new Vector3(3f, 1f, -7f);
        float widest = 0f;
        for (int i = 0; i < 300; i++)
        {
            Vector3 aim = shooter.FindTargetPositionUsingAccuracy(target);
            Assert.InRange(aim.X - target.X, 0f, range);
            Assert.InRange(aim.Y - target.Y, 0f, range);
            // Depth is left exact; only the sideways and vertical aim are disturbed, and both
            // towards larger values.
            Assert.Equal(target.Z, aim.Z);
            widest = MathF.Max(widest, MathF.Max(aim.X - target.X, aim.Y - target.Y));
        }

        // Staying within bounds would also hold for an error that is far too small, so the widest
        // of the 600 values has to pass 80 percent of the range, 4 for accuracy 0.5.
        Assert.True(range == 0f ? widest == 0f : widest > range * 0.8f, $"errors reach towards {range}: {widest}");
    }

    /// <summary>Notes every bullet the shooter takes from its pool, in the order of the shots.</summary>
    private sealed class ShotRecorder : Behaviour, IPoolable
    {
        /// <summary>
        /// The list belongs to the test and is set by the bullet template; a recorder without one
        /// notes nothing.
        /// </summary>
        public List<BulletAttribute>? Fired;

        /// <summary>
        /// A reused bullet is added again with its new shot, so the list counts shots and may hold
        /// the same bullet twice.
        /// </summary>
        public void OnSpawned(SpawnPool pool) => Fired?.Add(GetComponent<BulletAttribute>()!);

        public void OnDespawned(SpawnPool pool)
        {
        }
    }

    /// <summary>
    /// Tells a bullet that went back to the pool from one still flying or destroyed. It relies on
    /// CreatePool returning the existing pool for the same scene and name, so that the question
    /// goes to the pool the shooter uses.
    /// </summary>
    private static bool Resting(BulletAttribute bullet) =>
        !bullet.IsDestroyed && !PoolManager.CreatePool(bullet.SceneObject.Scene, BulletAttribute.PoolName).IsSpawned(bullet.SceneObject);

    /// <summary>
    /// Makes a shooter whose bullets report their shots to the returned list. The bullet's values
    /// are set in the template, so every copy built from it has them, and the long UpdateDelay
    /// leaves the firing to the test's own calls.
    /// </summary>
    private static ShootingBehaviour Shooter(EnemyFixture f, out List<BulletAttribute> fired, float accuracy = 1f)
    {
        // A lambda cannot capture an out parameter, so the template fills this local list and the
        // parameter is pointed at the same object.
        var made = new List<BulletAttribute>();
        var bullet = new Template("EnemyBullet", o =>
        {
            o.Layer = 12;
            // This has to be the first child: the tests read the bullet's visible body with
            // GetChild(0).
            var look = new SceneObject("Body", o.Transform);
            _ = look;
            var effect = new SceneObject("Impact", o.Transform);
            effect.SetActive(false);
            SphereCollider sphere = o.AddComponent<SphereCollider>();
            sphere.Radius = 0.1f;
            sphere.IsTrigger = true;
            RigidBody body = o.AddComponent<RigidBody>();
            body.UseGravity = false;
            body.Mass = 0.1f;
            BulletAttribute attribute = o.AddComponent<BulletAttribute>();
            attribute.HitEffect = effect;
            o.AddComponent<ShotRecorder>().Fired = made;
        });
        fired = made;
        return f.Enemy<ShootingBehaviour>(Vector3.Zero, (o, e) =>
        {
            e.UpdateDelay = 100f;
            e.accuracy = accuracy;
            e.BulletForce = 3f;
            var muzzle = new SceneObject("Muzzle", o.Transform);
            muzzle.Transform.LocalPosition = new Vector3(0f, 1.3f, 0.8f);
            e.LookObject = muzzle;
            e.Bullet = bullet;
        });
    }

    /// <summary>
    /// Sets up the player's health while its holder is inactive, so the component wakes with shake
    /// and vibration already off and an image for its damage indicator.
    /// </summary>
    private static PlayerHealthManager PlayerHealth()
    {
        var holder = new SceneObject("PlayerHealth");
        holder.SetActive(false);
        PlayerHealthManager health = holder.AddComponent<PlayerHealthManager>();
        health.useCameraShakeUponDamage = false;
        health.useVibrationUponDamage = false;
        health.damageIndicator = new SceneObject("Flash").AddComponent<Image>();
        holder.SetActive(true);
        return health;
    }

    [Fact]
    public void A_shot_aims_through_the_aim_point_and_hurts_the_player_once()
    {
        using var f = new EnemyFixture();
        PlayerHealthManager health = PlayerHealth();
        f.Player!.Transform.Position = new Vector3(0f, 0f, 6f);

        // A second body of the player just behind the first: the bullet must not hurt twice passing through both.
        var shield = new SceneObject("Shield", f.Player.Transform) { Layer = EnemyFixture.PlayerLayer };
        shield.Transform.LocalPosition = new Vector3(0f, 1.3f, 0.5f);
        shield.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.2f);
        ShootingBehaviour shooter = Shooter(f, out List<BulletAttribute> fired);
        f.Frames(2);
        // Target and aim point are set by hand so the shot does not depend on what the field of
        // view has found.
        shooter.View!.Target = f.Player.Transform;
        shooter.View.LookAt = f.AimPoint;

        shooter.InstantiateBullet();
        Vector3 aim = shooter.LookObject!.Transform.Forward;
        // The muzzle and the aim point are both 1.3 high, so the expected line runs level along
        // +Z. The shooter's accuracy of 1 adds no error to it.
        Vector3 expected = Vector3.Normalize(f.AimPoint!.Position - shooter.LookObject.Transform.Position);
        Assert.True(Vector3.Dot(aim, expected) > 0.9999f, $"aimed at the aim point: {aim} vs {expected}");

        f.Step(2f);
        Assert.Single(fired);
        // No ShootDamage is set here, so 50 is the default for one hit; hurting the player through
        // both colliders would take the whole 100.
        Assert.Equal(50f, 100f - health.CurrentHealth);
        Assert.True(fired[0].Spent);
        Assert.True(fired[0].HitEffect!.ActiveSelf, "the impact shows");
        Assert.False(fired[0].Transform.GetChild(0).SceneObject.ActiveSelf, "the bullet's body is hidden");
        f.Step(1f);
        Assert.True(Resting(fired[0]), "back in the pool DestroyTime after the hit");
        Assert.False(fired[0].SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_pooled_bullet_starts_every_shot_afresh_and_a_fight_builds_no_more_bullets()
    {
        using var f = new EnemyFixture();
        PlayerHealthManager health = PlayerHealth();
        f.Player!.Transform.Position = new Vector3(0f, 0f, 6f);
        ShootingBehaviour shooter = Shooter(f, out List<BulletAttribute> fired);
        f.Frames(2);
        SpawnPool pool = PoolManager.CreatePool(shooter.SceneObject.Scene, BulletAttribute.PoolName);
        // Counted before the first shot, so the comparison at the end shows whether firing had to
        // build more bullets.
        int built = pool.Root.Transform.ChildCount;
        Assert.Equal(ShootingBehaviour.PreloadedBullets, built);
        shooter.View!.Target = f.Player.Transform;
        shooter.View.LookAt = f.AimPoint;
        shooter.ShootDamage = 10f;

        for (int shot = 0; shot < 3; shot++)
        {
            shooter.InstantiateBullet();
            BulletAttribute bullet = fired[^1];
            Assert.False(bullet.Spent, "a new life takes contacts again");
            Assert.True(bullet.Transform.GetChild(0).SceneObject.ActiveSelf, "its body shows again");
            Assert.False(bullet.HitEffect!.ActiveSelf, "the last life's impact is off");
            // Long enough for the flight, the hit and the wait before the bullet returns, so the
            // next shot finds it free again.
            f.Step(3.5f);
            Assert.True(Resting(bullet));
        }

        Assert.Equal(100f - 3 * 10f, health.CurrentHealth);
        // The list has an entry per shot, so the same object at both places means that the pool
        // handed the first bullet out again.
        Assert.Same(fired[0], fired[2]);
        Assert.Equal(built, pool.Root.Transform.ChildCount);
    }

    [Fact]
    public void A_bullet_that_touches_anything_else_ends_at_once_and_one_that_hits_nothing_after_its_lifetime()
    {
        using var f = new EnemyFixture();
        PlayerHealthManager health = PlayerHealth();
        ShootingBehaviour shooter = Shooter(f, out List<BulletAttribute> fired);
        var wall = new SceneObject("Wall");
        // The wall stands at muzzle height between the shooter and the player, who is at z = 10.
        wall.Transform.Position = new Vector3(0f, 1.3f, 4f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 0.3f);
        f.Frames(2);

        shooter.View!.Target = f.Player!.Transform;
        shooter.InstantiateBullet();
        f.Step(2f);
        Assert.True(Resting(fired[0]), "stopped by the wall");
        Assert.Equal(100f, health.CurrentHealth);

        EngineObject.Destroy(wall);
        // With target and aim point cleared, the shot keeps this steep upward direction and meets
        // neither floor nor player.
        shooter.LookObject!.Transform.Rotation = Lumo.Engine.Mathematics.Quat.Euler(-80f, 0f, 0f);
        shooter.View.Target = null;
        shooter.View.LookAt = null;
        shooter.InstantiateBullet();
        // The same bullet again: the ten seconds of its first life must not cut this one short.
        Assert.Same(fired[0], fired[1]);
        // The two waits bracket the lifetime: still flying at 9.5 seconds, back in the pool at
        // 10.1.
        f.Step(9.5f);
        Assert.False(Resting(fired[1]));
        f.Step(0.6f);
        Assert.True(Resting(fired[1]), "ten seconds after the shot");
    }

    /// <summary>
    /// Pairs a kind of target with whether it counts as gone. A target under an inactive parent is
    /// gone even though its own switch is still on.
    /// </summary>
    public static TheoryData<string, bool> TargetCases => new()
    {
        { "none", true },
        { "root", false },
        { "child", false },
        { "child inactive", true },
        { "form inactive", true },
    };

    [Theory]
    [MemberData(nameof(TargetCases))]
    public void After_a_shot_a_target_that_has_gone_sends_the_enemy_back_to_the_chase(string target, bool lost)
    {
        using var f = new EnemyFixture();
        ShootingBehaviour shooter = Shooter(f, out _);
        var form = new SceneObject("Form");
        var body = new SceneObject("Body", form.Transform);
        f.Frames(2);
        shooter.AttackState = State.Attack;
        // Sight starts disabled and an aim point is set in all cases, so the checks can see
        // whether losing the target clears both references and switches sight back on.
        shooter.View!.Enabled = false;
        shooter.View.LookAt = f.AimPoint;
        shooter.View.Target = target switch
        {
            "none" => null,
            "root" => f.Player!.Transform,
            _ => body.Transform,
        };
        if (target == "child inactive")
        {
            body.SetActive(false);
        }
        else if (target == "form inactive")
        {
            form.SetActive(false);
        }

        shooter.InstantiateBullet();

        // The shot itself goes out even when there is no target; only what follows depends on it.
        Assert.Equal(1, shooter.Shots);
        Assert.Equal(lost ? State.Chase : State.Attack, shooter.AttackState);
        Assert.Equal(lost, shooter.View.Target == null);
        Assert.Equal(lost, shooter.View.LookAt == null);
        Assert.Equal(lost, shooter.View.Enabled);
    }

    [Fact]
    public void A_dead_shooter_does_not_fire()
    {
        using var f = new EnemyFixture();
        ShootingBehaviour shooter = Shooter(f, out List<BulletAttribute> fired);
        // Far more than the fixture's 100 health, so the enemy is certainly dead before it is
        // asked to fire.
        shooter.RecieveDamage(1000f);
        shooter.InstantiateBullet();
        Assert.Empty(fired);
    }
}

/*
 * Builds the small world in which the enemy tests run and steps its time. The constructor lays the
 * floor, the navigation surface and the player, after which Enemy adds enemies, each assembled
 * while inactive and woken at the end. Tests then advance the shared host with Step, Frames or
 * StepUntil and read the log through Logs. Disposing the fixture disposes the sandbox that owns
 * host and log, so it belongs in a using declaration.
 */
using System.Numerics;
using Lumo.Engine.Animation;
using Lumo.Engine.Core;
using Lumo.Engine.Navigation;
using Lumo.Engine.Physics;
using Lumo.Engine.UI;
using Lumo.Game.Enemies;
using Lumo.Game.Session;
using Lumo.Game.Tests.Persistence;

namespace Lumo.Game.Tests.Enemies;

/// <summary>
/// A flat navigable floor, a stand-in player (capsule on the player layer, an aim point tagged "LookAt") and enemies
/// built like the game's: animator with the enemy states and the attack hook, agent, field of view, capsule, a right
/// hand hit box and a health bar.
/// </summary>
internal sealed class EnemyFixture : IDisposable
{
    public const float Dt = 1f / 60f;
    public const int PlayerLayer = 8;
    public const int EnemyLayer = 9;
    /// <summary>
    /// One bit per layer: layer 8 gives the mask 256.
    /// </summary>
    public const int PlayerMask = 1 << PlayerLayer;

    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before the first
    /// scene object is made.
    /// </summary>
    private readonly SessionSandbox sandbox = new();

    public EnemyFixture(bool withPlayer = true, bool navigable = true)
    {
        // A fixed seed makes the draws from GameRandom repeat from run to run.
        GameRandom.Seed = 7;
        var floor = new SceneObject("Floor");
        // The box is one unit thick and centred half a unit down, which puts the walking surface
        // at y = 0.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        if (navigable)
        {
            var level = new SceneObject("Level");
            var surface = new NavMeshSurface { UseRenderers = false, UseColliders = false };
            // Covers the same volume as the floor collider, given here as half sizes. Gathering
            // from renderers and colliders is off, so walls that a test adds do not become
            // sources, and the source is listed before the surface joins the scene.
            surface.Sources.Add(NavMeshBuildSource.Box(new Vector3(0f, -0.5f, 0f), new Vector3(30f, 0.5f, 30f), NavMeshSourceUsage.Walkable));
            level.AddComponent(surface);
        }

        if (withPlayer)
        {
            Player = new SceneObject("Player") { Tag = "Player", Layer = PlayerLayer };
            Player.Transform.Position = new Vector3(0f, 0f, 10f);
            CapsuleCollider capsule = Player.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.4f;
            capsule.Height = 1.8f;
            // Half the height, so the object's position is at the player's feet.
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            AimPoint = new SceneObject("LookAt", Player.Transform) { Tag = FieldOfView.LookAtTag }.Transform;
            AimPoint.LocalPosition = new Vector3(0f, 1.3f, 0f);
        }

        GameManager.Instance.Objectives = 5;
    }

    public EngineHost Host => sandbox.Host;

    public CapturingLogSink Logs => sandbox.Logs;

    public SceneObject? Player { get; }

    public Transform? AimPoint { get; }

    /// <summary>
    /// Builds an animator controller with the states and parameters the enemies use. The hook comes
    /// as a factory so that a controller shared by several animators need not share one hook
    /// object; without an argument the attack states get AIAttackBehaviour.
    /// </summary>
    public static AnimatorController Controller(Func<StateHook>? hook = null)
    {
        var controller = new AnimatorController("TestEnemy")
            .AddInt("AttackNumber").AddBool("AttackEnter").AddBool("AttackExit", true).AddTrigger("Dead");
        AnimatorLayer layer = controller.AddLayer("Base Layer");
        AnimatorState idle = layer.AddState("Idle", Clip("Idle", true));
        AnimatorState walk = layer.AddState("Walk", Clip("Walk", true));
        layer.AddState("Dead", Clip("Dead", false));
        // No transition leads here or to Dead, so these states are reached by playing them
        // directly.
        layer.AddState("Special", Clip("Special", false, 2.4f));
        AnimatorState hit = layer.AddState("Hit", Clip("Hit", false));
        foreach (string name in new[] { "Attack1", "Attack2", "Attack3" })
        {
            AnimatorState attack = layer.AddState(name, Clip(name, false));
            attack.AddHook(hook ?? (() => new AIAttackBehaviour()));
            foreach (AnimatorState from in new[] { idle, walk, hit })
            {
                // Attack3 gets its hook and its way back to Idle but no way in, so it too has to
                // be played directly.
                if (name != "Attack3")
                {
                    // Both conditions must hold: AttackEnter is set and AttackNumber is 1 for
                    // Attack1 or 2 for Attack2.
                    from.AddTransition(attack).If("AttackEnter").When("AttackNumber", AnimatorConditionMode.Equals, name == "Attack1" ? 1f : 2f);
                }
            }

            attack.AddTransition(idle).AtExitTime(0.95f);
        }

        hit.AddTransition(idle).AtExitTime(0.95f);
        return controller;
    }

    /// <summary>An enemy at <paramref name="position"/> facing +Z; <paramref name="configure"/> runs before it wakes.</summary>
    public T Enemy<T>(Vector3 position, Action<SceneObject, T>? configure = null, AnimatorController? controller = null,
        bool animator = true, bool agent = true, bool view = true, bool hitBox = true)
        where T : BaseBehaviour, new()
    {
        var enemy = new SceneObject("Enemy") { Layer = EnemyLayer };
        enemy.Transform.Position = position;
        // Inactive until everything is in place, so the components wake together and find their
        // neighbours, children and settings complete.
        enemy.SetActive(false);
        if (animator)
        {
            enemy.AddComponent<Animator>().Controller = controller ?? Controller();
        }

        if (agent)
        {
            enemy.AddComponent<NavAgent>();
        }

        if (view)
        {
            FieldOfView sight = enemy.AddComponent<FieldOfView>();
            sight.viewAngle = 120f;
            sight.targetMask = PlayerMask;
        }

        CapsuleCollider body = enemy.AddComponent<CapsuleCollider>();
        body.Center = new Vector3(0f, 0.9f, 0f);
        body.Height = 1.8f;
        body.Radius = 0.4f;
        if (hitBox)
        {
            var hand = new SceneObject("RightHand", enemy.Transform) { Layer = EnemyLayer };
            hand.Transform.LocalPosition = new Vector3(0.3f, 1.2f, 0.6f);
            SphereCollider sphere = hand.AddComponent<SphereCollider>();
            sphere.Radius = 0.3f;
            sphere.IsTrigger = true;
            hand.AddComponent<AIHitBoxDamage>().Type = ColliderType.RightHand;
        }

        Canvas canvas = new SceneObject("HealthBar", enemy.Transform).AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        Image fill = new SceneObject("FG", canvas.Transform).AddComponent<Image>();

        T brain = enemy.AddComponent<T>();
        brain.UpdateDelay = 0.1f;
        brain.Health = 100f;
        brain.useAnimation = true;
        brain.AttackRange = 2f;
        brain.EnemyLayerMask = PlayerMask;
        brain.FG = fill;
        // Both attacks use the right hand; the different damage values let a test tell which entry
        // was applied.
        brain.BaseAttackAnimationOverrideController =
        [
            new AnimationOverrideBaseAttack { ClipName = AnimationNameAttack.Attack1, Type = ColliderType.RightHand, Damage = 15f },
            new AnimationOverrideBaseAttack { ClipName = AnimationNameAttack.Attack2, Type = ColliderType.RightHand, Damage = 25f },
        ];
        // Runs after the defaults, so a test can override them, and before activation, so the
        // enemy wakes with the changed values.
        configure?.Invoke(enemy, brain);
        enemy.SetActive(true);
        return brain;
    }

    public BaseBehaviour Enemy(Vector3 position, Action<SceneObject, BaseBehaviour>? configure = null) => Enemy<BaseBehaviour>(position, configure);

    public void Step(float seconds) => Host.Step(seconds, Dt);

    public void Frames(int frames) => Host.StepFrames(frames, Dt);

    /// <summary>Steps frames until <paramref name="done"/> holds; false when <paramref name="seconds"/> ran out first.</summary>
    public bool StepUntil(Func<bool> done, float seconds = 10f)
    {
        // The condition is checked before each frame, so one that already holds costs no time. The
        // default ten seconds give about 600 frames, and the check after the loop still sees the
        // effect of the last one.
        for (int i = 0; i < (int)(seconds / Dt); i++)
        {
            if (done())
            {
                return true;
            }

            Host.Frame(Dt);
        }

        return done();
    }

    public void Dispose() => sandbox.Dispose();

    private static AnimationClip Clip(string name, bool loop, float length = 1f) => new(name, length, loop);
}

/// <summary>An enemy whose state requests the tests can make directly.</summary>
internal sealed class ProbeEnemy : BaseBehaviour
{
    /// <summary>
    /// Goes through the enemy's own UpdateState, so whatever rules it applies to a change of state
    /// hold here too.
    /// </summary>
    public void Request(State next) => UpdateState(next);
}

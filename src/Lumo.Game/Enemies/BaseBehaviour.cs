using Lumo.Engine.Animation;
using Lumo.Engine.Core;
using Lumo.Engine.Navigation;
using Lumo.Engine.Physics;
using Lumo.Engine.Rendering;
using Lumo.Engine.UI;
using AIState = Lumo.Game.Enemies.State;

namespace Lumo.Game.Enemies;

/// <summary>
/// The brain of an enemy: a small state machine (idle, rampage, patrol, chase, attack, dead) stepped by a timed
/// routine every <see cref="UpdateDelay"/> seconds; health with a bar, damage by the messages "RecieveDamage" and
/// "ApplyDamage", the melee hit boxes the attack hook arms, and one completed objective of the level per death.
/// </summary>
/// <remarks>
/// <para>Needs an <see cref="Animator"/>, a <see cref="NavAgent"/> and a <see cref="FieldOfView"/> on its own object;
/// without one of them it logs one error and stays idle. One state routine runs per enemy.</para>
/// <para>Death is final: the killing hit sets <see cref="State.Dead"/> at once and restarts the state routine, so the
/// death plays even during an attack wait or the special attack; from then on no state change is accepted and the
/// objective is reported once.</para>
/// </remarks>
public partial class BaseBehaviour : Behaviour
{
    public const string AttackNumberParameter = "AttackNumber";
    public const string AttackEnterParameter = "AttackEnter";
    public const string AttackExitParameter = "AttackExit";

    public State AttackState = AIState.Idle;
    public float UpdateDelay;
    public float AnimationSpeed = 1f;
    public Animator? Anim;
    public int EnemyLayerMask;
    public int EnemyLayer = 10;
    public float Speed = 1f;
    public NavAgent? Agent;
    public float DetectionRange = 200f;
    public float AttackRange = 20f;
    public float AttackDelay = 3f;
    public FieldOfView? View;
    public AnimationOverrideBaseAttack[] BaseAttackAnimationOverrideController = [];
    public string IdleState = "Idle";
    public string WalkState = "Walk";
    public string DeadState = "Dead";
    public string SpecialState = "Special";
    public string HitState = "Hit";
    public int AttackNumber;
    public bool useSpecial;
    public float SpecialDamage = 300f;
    public ParticleSystem? SpecialParticle;
    public float SpecialAttackDelay = 2f;
    public UsingState[] StateConditions = [];
    public Collider?[] HitBox = [];
    public AIHitBoxDamage[] HitBoxDamageCache = [];
    public Image? FG;
    public float Health;
    public bool isDead;
    public Transform? Pelvis;
    public bool useAnimation;
    public CallbackList EventDead = new();
    public float DelayTime = 2f;
    public CallbackList DelayedEventDead = new();
    public float wanderRadius;
    public float wanderTimer;

    /// <summary>The state routine keeps ticking while true.</summary>
    protected bool isStarted;

    /// <summary>The tick wait, built once at creation; null (one frame) for a period of 0 or less.</summary>
    protected Wait? WaitDelay;

    private float MaxHealth;
    private RigidBody[] body = [];
    private Collider[] Col = [];
    private float timer;

    /// <summary>The full health the bar is measured against.</summary>
    public float MaxHealthValue => MaxHealth;

    /// <summary>True while the special attack plays (from <c>SpecialAttack</c> to <c>StopFireThrow</c>).</summary>
    public bool IsSpecialRunning { get; private set; }

    /// <summary>False when the animator, agent or field of view is missing: the enemy then stays idle.</summary>
    public bool IsConfigured { get; private set; } = true;

    /// <summary>Whether the state routine runs now.</summary>
    public bool IsStateRoutineRunning => IsRoutineRunning(nameof(UpdateEnum));

    protected override void Awake()
    {
        Anim = GetComponent<Animator>();
        Agent = GetComponent<NavAgent>();
        View = GetComponent<FieldOfView>();
        if (Anim == null || Agent == null || View == null)
        {
            IsConfigured = false;
            string missing = string.Join(", ", new[] { Anim == null ? "Animator" : null, Agent == null ? "NavAgent" : null, View == null ? "FieldOfView" : null }
                .Where(m => m != null));
            Log.Error($"Enemy {Name} has no {missing}; it stays idle.");
        }

        if (Anim != null)
        {
            Anim.Speed = AnimationSpeed;
        }

        // The attack's scheduled calls are found now, not at the first swing.
        PrepareInvoke(nameof(ResetAnimator));
        PrepareInvoke(nameof(SpecialAttack));

        WaitDelay = float.IsFinite(UpdateDelay) && UpdateDelay > 0f ? new WaitForSeconds(UpdateDelay) : null;
        if (Agent != null)
        {
            Agent.Speed = Speed;
        }

        if (View != null)
        {
            View.viewRadius = DetectionRange;
        }

        if (!useAnimation || Pelvis != null)
        {
            FreezeRagdoll();
        }

        timer = wanderTimer;
    }

    protected override void OnEnable()
    {
        if (!IsConfigured)
        {
            return;
        }

        isStarted = true;
        StartStateRoutine();
        RetrieveAllCollider();
        DisableAllCollider();
        MaxHealth = Health;
        if (FG != null)
        {
            FG.FillAmount = BarFill();
        }
    }

    private void FreezeRagdoll()
    {
        if (Pelvis == null)
        {
            Log.Error($"Enemy {Name}: Pelvis is not set and useAnimation is off; there is no ragdoll to freeze.");
            return;
        }

        body = [.. Pelvis.GetComponentsInChildren<RigidBody>(includeInactive: true).Where(b => ActiveBelow(b.Transform))];
        Col = [.. Pelvis.GetComponentsInChildren<Collider>(includeInactive: true).Where(c => ActiveBelow(c.Transform))];
        if (Pelvis.GetComponent<ConstantForce>() is { } push)
        {
            push.Enabled = false;
        }

        RagdollActive(false);
    }

    private void RagdollActive(bool value)
    {
        foreach (RigidBody part in body)
        {
            part.IsKinematic = !value;
        }

        foreach (Collider collider in Col)
        {
            collider.Enabled = value;
        }
    }

    /// <summary>Collects every active melee hit box under the enemy and its collider; one without a collider is left
    /// out with a warning.</summary>
    protected void RetrieveAllCollider()
    {
        // Searched with inactive ones too: while the enemy itself is being activated its children may not yet count as
        // active, so activity is judged from the enemy down.
        AIHitBoxDamage[] found = GetComponentsInChildren<AIHitBoxDamage>(includeInactive: true);
        var boxes = new List<AIHitBoxDamage>(found.Length);
        var colliders = new List<Collider?>(found.Length);
        foreach (AIHitBoxDamage box in found)
        {
            if (!ActiveBelow(box.Transform))
            {
                continue;
            }

            Collider? collider = box.GetComponent<Collider>();
            if (collider == null)
            {
                Log.Warning($"Enemy {Name}: hit box {box.Name} has no collider; it is skipped.");
                continue;
            }

            boxes.Add(box);
            colliders.Add(collider);
        }

        HitBoxDamageCache = [.. boxes];
        HitBox = [.. colliders];
    }

    private bool ActiveBelow(Transform node)
    {
        for (Transform? t = node; t != null && t != Transform; t = t.Parent)
        {
            if (!t.SceneObject.ActiveSelf)
            {
                return false;
            }
        }

        return true;
    }

    protected void DisableAllCollider()
    {
        foreach (Collider? collider in HitBox)
        {
            if (collider != null)
            {
                collider.Enabled = false;
            }
        }
    }
}

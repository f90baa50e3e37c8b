using System.Numerics;
using Lumo.Engine.Animation;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Physics;
using Lumo.Engine.Rendering;
using Lumo.Engine.Packages.TouchInput;

namespace Lumo.Engine.Packages.AnimalController;

/// <summary>
/// A four-legged animal driven by the move axes relative to the camera: it walks, runs, turns towards where it goes,
/// jumps, bites with its attack triggers, and has states by id, death being <see cref="DeathState"/>.
/// </summary>
/// <remarks>
/// <para>Needs a <see cref="RigidBody"/> and a collider on its object. Buttons are sampled every frame (a press is
/// kept until a fixed step uses it); movement runs in the fixed steps. Input counts only while
/// <see cref="InputAllowed"/> says so (when set) and the animal is not dead.</para>
/// <para>The animator, when present, gets the float "Forward" (0 standing, 0.5 walking, 1 running), the bool
/// "OnGround", the int "StateId" and the triggers "Jump" and "Bite"; parameters the controller lacks are skipped.</para>
/// </remarks>
public sealed class AnimalController : Behaviour
{
    /// <summary>Standing, walking or running on the ground.</summary>
    public const int LocomotionState = 0;

    /// <summary>In the air after a jump or a fall.</summary>
    public const int JumpState = 1;

    /// <summary>Biting.</summary>
    public const int AttackState = 2;

    /// <summary>The death state: no more movement, input or attacks.</summary>
    public const int DeathState = 10;

    private const float StickDeadZone = 0.05f;

    private readonly List<AnimalAttackTrigger> attackTriggers = [];
    private readonly List<Collider> nearby = [];
    private RigidBody? body;
    private CapsuleCollider? capsule;
    private Animator? animator;
    private bool jumpRequested;
    private bool attackRequested;
    private float attackTimer;
    private Vector3 moveInput;

    /// <summary>Metres a second at a full push of the stick.</summary>
    public float WalkSpeed { get; set; } = 3f;

    /// <summary>Metres a second with the sprint button held.</summary>
    public float RunSpeed { get; set; } = 6.5f;

    /// <summary>Degrees a second the body turns towards its heading.</summary>
    public float TurnSpeed { get; set; } = 540f;

    /// <summary>Upward speed at a jump, metres a second.</summary>
    public float JumpPower { get; set; } = 6.5f;

    /// <summary>Total gravity in the air as a multiple of the world's.</summary>
    public float GravityMultiplier { get; set; } = 2f;

    /// <summary>How far below the feet the ground is still felt.</summary>
    public float GroundCheckDistance { get; set; } = 0.2f;

    /// <summary>Layers the ground check stands on (every layer by default).</summary>
    public int GroundMask { get; set; } = Physics.Physics.AllLayers;

    /// <summary>Length of one bite.</summary>
    public float AttackDuration { get; set; } = 0.5f;

    /// <summary>Part of the bite (from, to, in seconds) during which the attack triggers hurt.</summary>
    public Vector2 AttackWindow { get; set; } = new(0.1f, 0.35f);

    /// <summary>Damage of one bite, sent as "ApplyDamage".</summary>
    public float AttackDamage { get; set; } = 20f;

    /// <summary>Virtual axis read for sideways movement.</summary>
    public string MoveXAxis { get; set; } = VirtualInput.JoystickMoveX;

    /// <summary>Virtual axis read for forward movement.</summary>
    public string MoveYAxis { get; set; } = VirtualInput.JoystickMoveY;

    /// <summary>Virtual button that jumps.</summary>
    public string JumpButton { get; set; } = VirtualInput.Jump;

    /// <summary>Virtual button that bites.</summary>
    public string AttackButton { get; set; } = VirtualInput.Fire;

    /// <summary>Virtual button held to run.</summary>
    public string SprintButton { get; set; } = VirtualInput.Sprint;

    /// <summary>Moves are relative to this transform; the main camera when null, the world's axes without one.</summary>
    public Transform? CameraTransform { get; set; }

    /// <summary>When set, input counts only while it answers true (the game's pause, dialogs, its control panel).</summary>
    public Func<bool>? InputAllowed { get; set; }

    /// <summary>The state the animal is in.</summary>
    public int StateId { get; private set; } = LocomotionState;

    /// <summary>Layers of what a bite turns toward (its targets); 0: a bite goes where the animal faces.</summary>
    public int LockMask { get; set; }

    /// <summary>How far, in metres, a bite looks for a target to turn toward.</summary>
    public float LockRange { get; set; } = 3f;

    /// <summary>Half the angle, in degrees, of the cone ahead of the animal in which a bite finds its target.</summary>
    public float LockAngle { get; set; } = 40f;

    /// <summary>What the bite under way turns toward, or null.</summary>
    public Transform? LockTarget { get; private set; }

    /// <summary>In the death state, which it never leaves.</summary>
    public bool IsDead => StateId == DeathState;

    /// <summary>The ground check found ground under the feet at the last fixed step.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The attack triggers are hurting now.</summary>
    public bool IsAttackActive => StateId == AttackState && attackTimer >= AttackWindow.X && attackTimer <= AttackWindow.Y;

    /// <summary>The world-space move of the last fixed step, at most 1 long.</summary>
    public Vector3 MoveInput => moveInput;

    /// <summary>Enters the state <paramref name="stateId"/>; once dead the animal stays dead.</summary>
    public void ActivateState(int stateId)
    {
        if (IsDead || StateId == stateId)
        {
            return;
        }

        StateId = stateId;
        if (stateId == DeathState && body.IsAlive())
        {
            body!.Velocity = new Vector3(0f, body.Velocity.Y, 0f);
        }

        if (stateId == AttackState)
        {
            attackTimer = 0f;
            LockTarget = FindLockTarget();
            foreach (AnimalAttackTrigger trigger in attackTriggers)
            {
                trigger.BeginBite();
            }

            Trigger("Bite");
        }

        SetAnimator("StateId", stateId);
    }

    /// <summary>Asks for a jump at the next fixed step (ignored in the air, while biting and once dead).</summary>
    public void Jump() => jumpRequested = !IsDead;

    /// <summary>Asks for a bite at the next fixed step.</summary>
    public void Attack() => attackRequested = !IsDead;

    /// <summary>Finds its body, capsule, animator and bite triggers, and keeps the body upright.</summary>
    protected override void Awake()
    {
        body = GetComponent<RigidBody>();
        capsule = GetComponent<CapsuleCollider>();
        animator = GetComponentInChildren<Animator>(includeInactive: true);
        GetComponentsInChildrenOf(attackTriggers);
        foreach (AnimalAttackTrigger trigger in attackTriggers)
        {
            trigger.Owner = this;
        }

        if (body != null)
        {
            body.Constraints = RigidBodyConstraints.FreezeRotation;
        }
    }

    /// <summary>Catches button presses every frame, so a press between two fixed steps is not lost.</summary>
    protected override void Update()
    {
        if (!InputCounts())
        {
            return;
        }

        jumpRequested |= VirtualInput.GetButtonDown(JumpButton);
        attackRequested |= VirtualInput.GetButtonDown(AttackButton);
    }

    /// <summary>Checks the ground, then moves, turns, jumps and bites at the fixed rate.</summary>
    protected override void FixedUpdate()
    {
        float step = Time.DeltaTime;
        CheckGround();
        if (IsDead)
        {
            jumpRequested = attackRequested = false;
            moveInput = Vector3.Zero;
            ApplyGravity();
            UpdateAnimator(0f);
            return;
        }

        bool counts = InputCounts();
        Vector2 stick = counts ? new Vector2(VirtualInput.GetAxis(MoveXAxis), VirtualInput.GetAxis(MoveYAxis)) : Vector2.Zero;
        if (stick.Length() < StickDeadZone)
        {
            stick = Vector2.Zero;
        }

        moveInput = Vec3.ClampMagnitude(CameraRelative(stick), 1f);
        bool run = counts && VirtualInput.GetButton(SprintButton);

        if (StateId == AttackState)
        {
            attackTimer += step;
            if (attackTimer >= AttackDuration)
            {
                StateId = IsGrounded ? LocomotionState : JumpState;
                SetAnimator("StateId", StateId);
            }
        }
        else if (attackRequested)
        {
            ActivateState(AttackState);
        }

        if (jumpRequested && IsGrounded && StateId == LocomotionState && body.IsAlive())
        {
            body!.Velocity = new Vector3(body.Velocity.X, JumpPower, body.Velocity.Z);
            IsGrounded = false;
            StateId = JumpState;
            SetAnimator("StateId", StateId);
            Trigger("Jump");
        }
        else if (StateId == JumpState && IsGrounded && body.IsAlive() && body!.Velocity.Y <= 0.01f)
        {
            StateId = LocomotionState;
            SetAnimator("StateId", StateId);
        }
        else if (StateId == LocomotionState && !IsGrounded)
        {
            StateId = JumpState;
            SetAnimator("StateId", StateId);
        }

        jumpRequested = false;
        attackRequested = false;

        // A bite roots the dog a little: it lunges at what is in front rather than running through it.
        float speed = (run ? RunSpeed : WalkSpeed) * (StateId == AttackState ? 0.35f : 1f);
        Move(moveInput * speed, step);
        FaceLockTarget(step);
        ApplyGravity();
        UpdateAnimator(moveInput.Length() * (run ? 1f : 0.5f));
    }

    private bool InputCounts() => !IsDead && (InputAllowed == null || InputAllowed());

    /// <summary>The nearest target within <see cref="LockRange"/> and the cone ahead, so a bite aimed roughly at an
    /// enemy lands on it; a small lock, not an aimbot: what is beside or behind is left alone.</summary>
    private Transform? FindLockTarget()
    {
        if (LockMask == 0)
        {
            return null;
        }

        Vector3 origin = Transform.Position;
        Vector3 ahead = Vec3.NormalizedOrZero(Vec3.ProjectOnPlane(Transform.Forward, Vec3.Up));
        float cosLimit = MathF.Cos(LockAngle * Mathf.Deg2Rad);
        nearby.Clear();
        Physics.Physics.OverlapSphere(origin, LockRange, nearby, new Physics.QueryFilter(LockMask, Physics.QueryTriggerInteraction.Ignore, SceneObject));
        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (Collider candidate in nearby)
        {
            Transform target = candidate.AttachedRigidBody?.Transform ?? candidate.Transform;
            Vector3 flat = Vec3.ProjectOnPlane(target.Position - origin, Vec3.Up);
            float distance = flat.Length();
            if (distance < 1e-3f || distance >= bestDistance || Vector3.Dot(flat / distance, ahead) < cosLimit)
            {
                continue;
            }

            best = target;
            bestDistance = distance;
        }

        nearby.Clear();
        return best;
    }

    private void FaceLockTarget(float step)
    {
        if (StateId != AttackState || !LockTarget.IsAlive() || step <= 0f)
        {
            LockTarget = StateId == AttackState ? LockTarget : null;
            return;
        }

        Vector3 flat = Vec3.ProjectOnPlane(LockTarget!.Position - Transform.Position, Vec3.Up);
        if (flat.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = Quat.RotateTowards(Transform.Rotation, Quat.LookRotation(flat, Vec3.Up), TurnSpeed * step);
        }
    }

    private void GetComponentsInChildrenOf(List<AnimalAttackTrigger> results)
    {
        results.Clear();
        SceneObject.GetComponentsInChildren(results, includeInactive: true);
    }

    private Vector3 CameraRelative(Vector2 stick)
    {
        if (stick == Vector2.Zero)
        {
            return Vector3.Zero;
        }

        Transform? view = CameraTransform.IsAlive() ? CameraTransform : Camera.Main?.Transform;
        Vector3 forward = view != null ? Vec3.ProjectOnPlane(view.Forward, Vec3.Up) : Vec3.Forward;
        Vector3 right = view != null ? Vec3.ProjectOnPlane(view.Right, Vec3.Up) : Vec3.Right;

        // Looking straight down leaves no horizontal forward: take the camera's up instead.
        if (forward.LengthSquared() < 1e-6f && view != null)
        {
            forward = Vec3.ProjectOnPlane(view.Up, Vec3.Up);
        }

        forward = Vec3.NormalizedOrZero(forward);
        right = Vec3.NormalizedOrZero(right);
        return forward * stick.Y + right * stick.X;
    }

    private void Move(Vector3 velocity, float step)
    {
        if (!body.IsAlive())
        {
            return;
        }

        Vector3 current = body!.Velocity;
        body.Velocity = new Vector3(velocity.X, current.Y, velocity.Z);
        if (velocity.LengthSquared() > 1e-4f && step > 0f)
        {
            Quaternion heading = Quat.LookRotation(new Vector3(velocity.X, 0f, velocity.Z), Vec3.Up);
            Transform.Rotation = Quat.RotateTowards(Transform.Rotation, heading, TurnSpeed * step);
        }
    }

    private void ApplyGravity()
    {
        if (body.IsAlive() && !IsGrounded)
        {
            Vector3 gravity = Physics.Physics.Gravity;
            body!.AddForce(gravity * GravityMultiplier - gravity, ForceMode.Acceleration);
        }
    }

    private void CheckGround()
    {
        float radius = capsule != null ? capsule.Radius : 0.25f;
        Vector3 origin = Transform.Position + Vec3.Up * (radius + 0.1f);
        var filter = new QueryFilter(GroundMask, QueryTriggerInteraction.Ignore, SceneObject, SkipInitialOverlaps: true);
        bool rising = body.IsAlive() && body!.Velocity.Y > 0.5f;
        IsGrounded = !rising && Physics.Physics.SphereCast(origin, radius * 0.5f, Vec3.Down, out _, radius * 0.5f + 0.1f + GroundCheckDistance, filter);
    }

    private void UpdateAnimator(float speed)
    {
        if (!animator.IsAlive() || animator!.Controller == null)
        {
            return;
        }

        if (animator.HasParameter("Forward"))
        {
            animator.SetFloat("Forward", speed, 0.1f, Time.DeltaTime);
        }

        if (animator.HasParameter("OnGround"))
        {
            animator.SetBool("OnGround", IsGrounded);
        }
    }

    private void SetAnimator(string name, int value)
    {
        if (animator.IsAlive() && animator!.HasParameter(name))
        {
            animator.SetInteger(name, value);
        }
    }

    private void Trigger(string name)
    {
        if (animator.IsAlive() && animator!.HasParameter(name))
        {
            animator.SetTrigger(name);
        }
    }
}

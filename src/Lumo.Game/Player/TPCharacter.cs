using System.Numerics;
using Lumo.Engine.Animation;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Physics;
using Lumo.Game.Audio;

namespace Lumo.Game.Player;

/// <summary>
/// The robot form's motor: drives a rigid body with a capsule through a root-motion animator; turns towards the move,
/// checks the ground, jumps, adds gravity in the air, crouches by halving the capsule and feeds the animator.
/// </summary>
/// <remarks>The ground probe is a sphere of half the capsule radius cast down from the capsule radius + 0.1 above the
/// feet, so <see cref="m_GroundCheckDistance"/> must be at least half the radius + 0.1 to reach the ground; start-up
/// warns when it is shorter.</remarks>
public sealed class TPCharacter : Behaviour
{
    private const float k_Half = 0.5f;

    public float m_MovingTurnSpeed = 360f;
    public float m_StationaryTurnSpeed = 180f;
    public float m_JumpPower = 12f;
    public float m_GravityMultiplier = 2f;
    public float m_RunCycleLegOffset = 0.2f;
    public float m_MoveSpeedMultiplier = 1f;
    public float m_AnimSpeedMultiplier = 1f;
    public float m_GroundCheckDistance = 0.1f;

    /// <summary>Layers the ground probe can hit.</summary>
    public int Mask = Physics.AllLayers;

    public bool CanUseSprint;

    /// <summary>Result of the latest ground check.</summary>
    public bool m_IsGrounded;

    private RigidBody? m_Rigidbody;
    private Animator? m_Animator;
    private float m_OrigGroundCheckDistance;
    private float m_TurnAmount;
    private float m_ForwardAmount;
    private Vector3 m_GroundNormal = Vector3.UnitY;
    private float m_CapsuleHeight;
    private Vector3 m_CapsuleCenter;
    private CapsuleCollider? m_Capsule;
    private bool m_Crouching;

    /// <summary>The capsule is in its crouched (halved) shape.</summary>
    public bool IsCrouching => m_Crouching;

    public float ForwardAmount => m_ForwardAmount;

    public float TurnAmount => m_TurnAmount;

    public float GroundCheckDistance => m_GroundCheckDistance;

    public bool UseSprint() => CanUseSprint;

    /// <summary>One motor step: <paramref name="move"/> is in world space.</summary>
    public void Move(Vector3 move, bool crouch, bool jump)
    {
        if (move.LengthSquared() > 1f)
        {
            move = Vector3.Normalize(move);
        }

        move = Transform.InverseTransformDirection(move);
        CheckGroundStatus();
        move = Vec3.ProjectOnPlane(move, m_GroundNormal);
        m_TurnAmount = MathF.Atan2(move.X, move.Z);
        m_ForwardAmount = move.Z;
        ApplyExtraTurnRotation();
        if (m_IsGrounded)
        {
            HandleGroundedMovement(crouch, jump);
        }
        else
        {
            HandleAirborneMovement();
        }

        ScaleCapsuleForCrouching(crouch);
        PreventStandingInLowHeadroom();
        UpdateAnimator(move);
    }

    /// <summary>The motor's step while aiming, when <see cref="Move"/> is not called: the ground is still probed and
    /// the air's gravity still pulls, so a robot that aims in the air lands and can strafe again.</summary>
    public void KeepGroundContact()
    {
        CheckGroundStatus();
        if (!m_IsGrounded)
        {
            HandleAirborneMovement();
        }
    }

    /// <summary>Drives the strafe parameters while aiming.</summary>
    public void StrafeMotion(float turn, float forward)
    {
        if (m_Animator.IsAlive())
        {
            m_Animator!.SetFloat("StrafeForward", forward, 0.1f, Time.DeltaTime);
            m_Animator.SetFloat("StrafeTurn", turn, 0.1f, Time.DeltaTime);
        }
    }

    /// <summary>
    /// The crouch while aiming, when <see cref="Move"/> is not called: it still follows the crouch control and the
    /// head room, and the run blend settles back to standing. Crouched, the robot creeps on at
    /// <paramref name="forward"/> (the crouch has no strafe), so one that aims under a low roof is not held in place.
    /// </summary>
    /// <remarks>Without this, a crouch left on by a low roof stayed on for as long as the aim was held: a robot shown
    /// again after the dog had crawled out from under a roof could aim but not move.</remarks>
    public void CrouchWhileAiming(bool crouch, float forward)
    {
        if (m_IsGrounded)
        {
            ScaleCapsuleForCrouching(crouch);
            PreventStandingInLowHeadroom();
        }

        if (m_Animator.IsAlive())
        {
            m_Animator!.SetBool("Crouch", m_Crouching);
            m_Animator.SetFloat("Forward", m_Crouching ? Math.Clamp(forward, 0f, 0.5f) : 0f, 0.1f, Time.DeltaTime);
            m_Animator.SetFloat("Turn", 0f, 0.1f, Time.DeltaTime);
        }
    }

    protected override void Start()
    {
        m_Animator = GetComponentInChildren<Animator>(includeInactive: true);
        m_Rigidbody = GetComponent<RigidBody>();
        m_Capsule = GetComponent<CapsuleCollider>();
        if (m_Capsule != null)
        {
            m_CapsuleHeight = m_Capsule.Height;
            m_CapsuleCenter = m_Capsule.Center;
            float reach = k_Half * m_Capsule.Radius + 0.1f;
            if (m_GroundCheckDistance < reach)
            {
                Log.Warning($"{Name}: TPCharacter.m_GroundCheckDistance {m_GroundCheckDistance} cannot reach the feet; the probe needs at least {reach:0.###} for a capsule of radius {m_Capsule.Radius}.");
            }
        }

        if (m_Rigidbody != null)
        {
            m_Rigidbody.Constraints = RigidBodyConstraints.FreezeRotation;
        }

        m_OrigGroundCheckDistance = m_GroundCheckDistance;
    }

    protected override void OnAnimatorMove()
    {
        float deltaTime = Time.DeltaTime;
        if (!m_IsGrounded || deltaTime <= 0f || !m_Animator.IsAlive() || !m_Rigidbody.IsAlive())
        {
            return;
        }

        Vector3 velocity = m_Animator!.DeltaPosition * m_MoveSpeedMultiplier / deltaTime;
        velocity = SlidePastObstacles(velocity, deltaTime);
        velocity.Y = m_Rigidbody!.Velocity.Y;
        m_Rigidbody.Velocity = velocity;
    }

    /// <summary>
    /// Turns the part of the run that goes into a crate, pillar or wall ahead along its surface, so the robot slips
    /// round corners instead of sticking to them under contact friction.
    /// </summary>
    /// <remarks>The probe starts above step height so ramps and low kerbs are left to the contacts. Nearly head-on at a
    /// corner the sideways part is small; it is kept to a share of the speed so the robot still gets round.</remarks>
    private Vector3 SlidePastObstacles(Vector3 velocity, float deltaTime)
    {
        var flat = new Vector3(velocity.X, 0f, velocity.Z);
        float speed = flat.Length();
        if (speed < 0.05f || m_Capsule == null)
        {
            return velocity;
        }

        float radius = m_Capsule.Radius;
        Vector3 direction = flat / speed;
        Vector3 origin = Transform.Position + Vector3.UnitY * (radius + StepProbeHeight);
        float reach = speed * deltaTime + radius * 0.2f;
        var filter = new QueryFilter(Physics.AllLayers, QueryTriggerInteraction.Ignore, SceneObject, SkipInitialOverlaps: true);
        if (!Physics.SphereCast(origin, radius * 0.9f, direction, out RaycastHit hit, reach, filter) || MathF.Abs(hit.Normal.Y) > 0.6f)
        {
            return velocity;
        }

        var normal = new Vector3(hit.Normal.X, 0f, hit.Normal.Z);
        if (normal.LengthSquared() < 1e-6f)
        {
            return velocity;
        }

        normal = Vector3.Normalize(normal);
        float into = Vector3.Dot(flat, normal);
        if (into >= 0f)
        {
            return velocity;
        }

        Vector3 along = flat - normal * into;
        float alongSpeed = along.Length();
        if (alongSpeed > speed * 0.05f && alongSpeed < speed * MinSlideShare)
        {
            along *= speed * MinSlideShare / alongSpeed;
        }

        return new Vector3(along.X, velocity.Y, along.Z);
    }

    private const float StepProbeHeight = 0.3f;
    private const float MinSlideShare = 0.45f;

    private QueryFilter OwnFilter(int mask) =>
        new(mask, QueryTriggerInteraction.Ignore, SceneObject, SkipInitialOverlaps: true);

    private void CheckGroundStatus()
    {
        if (m_Capsule == null)
        {
            return;
        }

        float radius = m_Capsule.Radius;
        Vector3 origin = Transform.Position + Vector3.UnitY * (radius + 0.1f);
        if (Physics.SphereCast(origin, radius * k_Half, Vec3.Down, out RaycastHit hit, m_GroundCheckDistance, OwnFilter(Mask)))
        {
            if (!m_IsGrounded && m_Rigidbody != null && m_Rigidbody.Velocity.Y < -2f)
            {
                SoundCues.Raise(Cue.Land);
            }

            m_GroundNormal = hit.Normal;
            m_IsGrounded = true;
            SetRootMotion(true);
        }
        else
        {
            m_IsGrounded = false;
            m_GroundNormal = Vector3.UnitY;
            SetRootMotion(false);
        }
    }

    private void SetRootMotion(bool on)
    {
        if (m_Animator.IsAlive())
        {
            m_Animator!.ApplyRootMotion = on;
        }
    }

    private void ApplyExtraTurnRotation()
    {
        float turnSpeed = Mathf.Lerp(m_StationaryTurnSpeed, m_MovingTurnSpeed, m_ForwardAmount);
        Transform.Rotate(new Vector3(0f, m_TurnAmount * turnSpeed * Time.DeltaTime, 0f));
    }

    private void HandleGroundedMovement(bool crouch, bool jump)
    {
        if (!jump || crouch || !IsInGroundedState())
        {
            return;
        }

        if (m_Rigidbody != null)
        {
            Vector3 velocity = m_Rigidbody.Velocity;
            m_Rigidbody.Velocity = new Vector3(velocity.X, m_JumpPower, velocity.Z);
        }

        SoundCues.Raise(Cue.Jump);

        m_IsGrounded = false;
        SetRootMotion(false);
        m_GroundCheckDistance = 0.1f;
    }

    private bool IsInGroundedState() =>
        !m_Animator.IsAlive() || m_Animator!.Controller == null || m_Animator.GetCurrentStateInfo(0).IsName("Grounded");

    private void HandleAirborneMovement()
    {
        if (m_Rigidbody == null)
        {
            return;
        }

        // The extra pull is meant to make the total gravity in the air m_GravityMultiplier times the world's. Pushed as
        // a plain force it is divided by the body's mass, so a 70 kg robot fell at barely more than world gravity and
        // jumped about twice as high as its jump power allows; as an acceleration the total is what it says.
        Vector3 gravity = Physics.Gravity;
        m_Rigidbody.AddForce(gravity * m_GravityMultiplier - gravity, ForceMode.Acceleration);
        m_GroundCheckDistance = m_Rigidbody.Velocity.Y < 0f ? m_OrigGroundCheckDistance : 0.01f;
    }

    private void ScaleCapsuleForCrouching(bool crouch)
    {
        if (m_IsGrounded && crouch)
        {
            // Halve whenever the capsule is at full height, whatever the flag says: the headroom probe can set the
            // flag while the capsule still stands.
            if (m_Capsule != null && m_Capsule.Height >= m_CapsuleHeight - 1e-4f)
            {
                m_Capsule.Height = m_CapsuleHeight * k_Half;
                m_Capsule.Center = m_CapsuleCenter * k_Half;
            }

            m_Crouching = true;
            return;
        }

        if (m_Rigidbody == null || m_Capsule == null)
        {
            return;
        }

        if (HeadroomBlocked())
        {
            m_Crouching = true;
            return;
        }

        m_Capsule.Height = m_CapsuleHeight;
        m_Capsule.Center = m_CapsuleCenter;
        m_Crouching = false;
    }

    private void PreventStandingInLowHeadroom()
    {
        if (!m_Crouching && m_Rigidbody != null && m_Capsule != null && HeadroomBlocked())
        {
            m_Crouching = true;
        }
    }

    private bool HeadroomBlocked()
    {
        float radius = m_Capsule!.Radius * k_Half;
        Vector3 origin = m_Rigidbody!.Position + Vector3.UnitY * radius;
        float length = m_CapsuleHeight - radius;
        return length > 0f && Physics.SphereCast(origin, radius, Vec3.Up, out _, length, OwnFilter(Physics.AllLayers));
    }

    private void UpdateAnimator(Vector3 move)
    {
        if (!m_Animator.IsAlive())
        {
            return;
        }

        Animator animator = m_Animator!;
        float deltaTime = Time.DeltaTime;
        animator.SetFloat("Forward", m_ForwardAmount, 0.1f, deltaTime);
        animator.SetFloat("Turn", m_TurnAmount, 0.1f, deltaTime);
        animator.SetBool("Crouch", m_Crouching);
        animator.SetBool("OnGround", m_IsGrounded);
        if (!m_IsGrounded && m_Rigidbody != null)
        {
            animator.SetFloat("Jump", m_Rigidbody.Velocity.Y);
        }

        float runCycle = Mathf.Repeat(animator.GetCurrentStateInfo(0).NormalizedTime + m_RunCycleLegOffset, 1f);
        float jumpLeg = (runCycle < k_Half ? 1f : -1f) * m_ForwardAmount;
        if (m_IsGrounded)
        {
            animator.SetFloat("JumpLeg", jumpLeg);
        }

        animator.Speed = m_IsGrounded && move.LengthSquared() > 0f ? m_AnimSpeedMultiplier : 1f;
    }
}

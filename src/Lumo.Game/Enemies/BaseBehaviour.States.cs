using System.Collections;
using System.Numerics;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Navigation;
using AIState = Lumo.Game.Enemies.State;

namespace Lumo.Game.Enemies;

/// <summary>The state routine, the state resolution and one step of each state.</summary>
public partial class BaseBehaviour : AIBehaviourInterface<float>
{
    /// <summary>The shortest pause after an attack tick.</summary>
    public const float MinimumAttackPause = 1f;

    private readonly WaitForSeconds attackWait = new(MinimumAttackPause);
    private WaitUntil? untilStarted;
    private int visitedStates;
    private bool warnedCycle;

    /// <summary>The state routine: one step of <see cref="AttackState"/> per tick while <see cref="isStarted"/>.</summary>
    /// <remarks>While <see cref="isStarted"/> is clear (the special attack) the routine rests instead of ending, and
    /// goes on from the next frame once it is set again: the heavy throws fire every few seconds of a fight, and a
    /// new routine for each throw would allocate.</remarks>
    protected IEnumerator UpdateEnum()
    {
        while (true)
        {
            if (!isStarted)
            {
                yield return untilStarted ??= new WaitUntil(() => isStarted);
                continue;
            }

            switch (AttackState)
            {
                case AIState.Attack:
                    StartAttack();

                    // The wait object is reused: it holds only its length, read when it is yielded.
                    attackWait.Seconds = AttackPause();
                    yield return attackWait;
                    continue;
                case AIState.Idle:
                    StopAttack();
                    Idle();
                    break;
                case AIState.Rampage:
                    StopAttack();
                    Rampage();
                    break;
                case AIState.Patrol:
                    StopAttack();
                    Patrol();
                    break;
                case AIState.Chase:
                    StopAttack();
                    Chase();
                    break;
                case AIState.Dead:
                    StopAttack();
                    Dead();
                    break;
            }

            yield return WaitDelay;
        }
    }

    /// <summary>A pause between 1 and <see cref="AttackDelay"/> seconds, whichever way round the two are.</summary>
    internal float AttackPause()
    {
        float low = MinimumAttackPause;
        float high = float.IsFinite(AttackDelay) ? AttackDelay : low;
        if (high < low)
        {
            (low, high) = (high, low);
        }

        return MathF.Max(0f, GameRandom.Range(low, high));
    }

    /// <summary>Starts the state routine unless one runs already.</summary>
    private void StartStateRoutine()
    {
        if (!IsConfigured || IsStateRoutineRunning || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        StartRoutine(nameof(UpdateEnum));
    }

    /// <summary>Moves the machine to <paramref name="NextState"/> through the state-use list. Once dead, nothing moves it.</summary>
    protected void UpdateState(State NextState)
    {
        if (isDead || AttackState == AIState.Dead)
        {
            return;
        }

        visitedStates = Bit(NextState);
        if (!ChangeState(NextState))
        {
            AttackState = NextState;
        }
    }

    /// <summary>
    /// The redirect step: the first entry that names <paramref name="NextState"/> as not in use sends the machine to
    /// the state of the entry after it, resolved in turn. A match on the last entry has no entry after it and is no
    /// redirect; a chain that comes back to a state it passed stops at that state, with one warning.
    /// </summary>
    private bool ChangeState(State NextState)
    {
        UsingState[] list = StateConditions;
        int match = -1;
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i].StateToWork == NextState && !list[i].value)
            {
                match = i;
                break;
            }
        }

        if (match < 0 || match == list.Length - 1)
        {
            return false;
        }

        State redirect = list[match + 1].StateToWork;
        if ((visitedStates & Bit(redirect)) != 0)
        {
            if (!warnedCycle)
            {
                warnedCycle = true;
                Log.Warning($"Enemy {Name}: the state-use list leads from {NextState} back to {redirect}; it stops at {redirect}.");
            }

            AttackState = redirect;
            return true;
        }

        visitedStates |= Bit(redirect);
        if (!ChangeState(redirect))
        {
            AttackState = redirect;
        }

        return true;
    }

    /// <summary>The patrol timer.</summary>
    internal float PatrolTimer => timer;

    private static int Bit(State state) => 1 << ((int)state & 31);

    public void Idle()
    {
        Anim?.Play(IdleState);
        UpdateState(AIState.Rampage);
    }

    public void Rampage()
    {
        timer = wanderTimer;
        UpdateState(AIState.Patrol);
    }

    public void Patrol()
    {
        if (Agent == null || View == null)
        {
            return;
        }

        Agent.Enabled = true;
        if (Agent.IsStopped)
        {
            Agent.IsStopped = false;
        }

        Anim?.Play(WalkState);
        timer += Time.FrameDeltaTime;
        if (timer >= wanderTimer)
        {
            Agent.Speed = Speed;
            if (Agent.IsActiveAndEnabled)
            {
                Agent.SetDestination(RandomNavSphere(Transform.Position, wanderRadius, -1));
            }

            timer = 0f;
        }

        if (View.Target.IsAlive())
        {
            UpdateState(AIState.Chase);
        }
    }

    public void Chase()
    {
        if (Agent == null || View == null)
        {
            return;
        }

        if (Agent.IsStopped)
        {
            Agent.IsStopped = false;
        }

        Transform? target = View.Target;
        if (target.IsAlive())
        {
            Anim?.Play(WalkState);
            Agent.Speed = Speed;
            if (Agent.IsActiveAndEnabled)
            {
                Agent.SetDestination(target!.Position);
            }

            float distance = Vector3.Distance(Transform.Position, target!.Position);
            if (distance < AttackRange)
            {
                UpdateState(AIState.Attack);
                View.Enabled = false;
            }
            else
            {
                UpdateState(AIState.Chase);
            }

            return;
        }

        View.Target = null;
        timer = wanderTimer;
        UpdateState(AIState.Patrol);
        View.Enabled = true;
    }

    public void Attack()
    {
        if (Agent == null || View == null)
        {
            return;
        }

        Agent.Speed = 0f;
        AttackNumber = GameRandom.Range(1, 3);
        Anim?.SetInteger(AttackNumberParameter, AttackNumber);
        if (Agent.IsActiveAndEnabled)
        {
            Agent.IsStopped = true;
        }

        if (useSpecial && !IsInvoking(nameof(SpecialAttack)))
        {
            Invoke(nameof(SpecialAttack), SpecialAttackDelay);
        }

        Transform? target = View.Target;
        if (target.IsAlive() && target!.SceneObject.ActiveInHierarchy)
        {
            LookAtCustom(target);
            if (Vector3.Distance(Transform.Position, target.Position) > AttackRange)
            {
                UpdateState(AIState.Chase);
                View.Enabled = true;
                ResetAnimator();
            }

            return;
        }

        // A target destroyed mid-attack is dropped, so the chase that follows does not run after it.
        if (!target.IsAlive())
        {
            View.Target = null;
            View.LookAt = null;
        }

        UpdateState(AIState.Chase);
        View.Enabled = true;
    }

    /// <summary>Not used by any enemy: it only warns.</summary>
    public void Wander() => Log.Warning($"Enemy {Name}: Wander is not used; nothing happens.");

    /// <summary>A random point of the navigation mesh within <paramref name="dist"/> of <paramref name="origin"/>;
    /// <paramref name="origin"/> itself when the mesh has no point near the draw.</summary>
    public static Vector3 RandomNavSphere(Vector3 origin, float dist, int layermask)
    {
        Vector3 draw = origin + GameRandom.InsideUnitSphere * dist;
        return NavMesh.SamplePosition(draw, out NavMeshHit hit, dist, layermask) ? hit.Position : origin;
    }

    /// <summary>Turns to face <paramref name="Target"/> about the vertical axis only; a target straight above, below or
    /// on the spot leaves the rotation as it is.</summary>
    private void LookAtCustom(Transform Target)
    {
        Vector3 flat = Target.Position - Transform.Position;
        flat.Y = 0f;
        if (flat.LengthSquared() < 1e-8f)
        {
            return;
        }

        Transform.Rotation = Quat.LookRotation(flat, Vec3.Up);
    }

    /// <summary>Starts an attack: "AttackEnter" on, the attack step, and the flags reset after a delay of as many
    /// seconds as the current state plays clips.</summary>
    public void StartAttack()
    {
        if (Anim != null && !Anim.GetBool(AttackEnterParameter))
        {
            Anim.SetBool(AttackEnterParameter, true);
            Anim.SetBool(AttackExitParameter, false);
        }

        Attack();
        Invoke(nameof(ResetAnimator), Anim?.GetCurrentClipCount(0) ?? 0);
    }

    public void StopAttack()
    {
        if (Anim != null && !Anim.GetBool(AttackExitParameter))
        {
            Anim.SetBool(AttackExitParameter, true);
            Anim.SetBool(AttackEnterParameter, false);
        }
    }

    private void ResetAnimator()
    {
        AttackNumber = 0;
        Anim?.SetInteger(AttackNumberParameter, 0);
        Anim?.SetBool(AttackEnterParameter, false);
    }

    /// <summary>The special attack, scheduled by name from the attack step. A corpse skips it.</summary>
    public void SpecialAttack()
    {
        if (isDead || AttackState == AIState.Dead)
        {
            return;
        }

        StopAttack();
        isStarted = false;
        IsSpecialRunning = true;
        Anim?.Play(SpecialState);
        GiveDamage(SpecialDamage);
    }

    /// <summary>Animation event of the special attack: the fire starts.</summary>
    public void StartFireThrow()
    {
        if (!isDead)
        {
            SpecialParticle?.Play();
        }
    }

    /// <summary>Animation event at the end of the special attack: the fire stops and the machine resumes in the state
    /// it had (a new state routine only when none runs).</summary>
    public void StopFireThrow()
    {
        SpecialParticle?.Stop();
        IsSpecialRunning = false;
        if (isDead)
        {
            return;
        }

        isStarted = true;
        StartStateRoutine();
    }
}

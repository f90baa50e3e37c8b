using System.Collections;
using System.Globalization;
using Lumo.Engine.Animation;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Packages.Tween;
using Lumo.Engine.Packages.Weapons;
using Lumo.Engine.Physics;
using Lumo.Game.Session;
using AIState = Lumo.Game.Enemies.State;

namespace Lumo.Game.Enemies;

/// <summary>Damage, the health bar, death, and the look-ups the attack hook asks for.</summary>
public partial class BaseBehaviour
{
    /// <summary>Logged once at death.</summary>
    public const string DeadLine = "Dead";

    /// <summary>Starts each melee hit report, followed at once by the amount.</summary>
    public const string DamageLinePrefix = "Damage";

    /// <summary>Seconds the bar takes to show a hit.</summary>
    public const float BarTweenTime = 0.25f;

    private static readonly string[] AttackStateNames = ["Attack1", "Attack2", "Attack3"];

    private string? damageLine;
    private float damageLineAmount;

    /// <summary>Takes damage (the message "RecieveDamage"). Ignored once dead, at no health left, or when the amount
    /// is not a finite number.</summary>
    public void RecieveDamage(float DamageAmount)
    {
        if (!float.IsFinite(DamageAmount) || Health <= 0f || isDead)
        {
            return;
        }

        // The hit flinch would cut the special attack short and leave the machine waiting for its end.
        if (Anim != null && !IsSpecialRunning && !Anim.GetCurrentStateInfo(0).IsName("Hit"))
        {
            Anim.Play(HitState);
        }

        Health -= DamageAmount;
        if (FG != null)
        {
            Tween.Fill(FG, BarFill(), BarTweenTime);
        }

        if (Health <= 0f)
        {
            Die();
        }
    }

    /// <summary>The same as <see cref="RecieveDamage"/>.</summary>
    public void Damage(float Amount) => RecieveDamage(Amount);

    /// <summary>The same as <see cref="RecieveDamage"/>: the message "ApplyDamage" of the dog's bite.</summary>
    public void ApplyDamage(float Amount) => RecieveDamage(Amount);

    /// <summary>The message "ApplyDamage" of the weapon package: its whole points of damage.</summary>
    public void ApplyDamage(DamageRecord record) => RecieveDamage(record.Damage);

    /// <summary>Reports a melee hit; it only logs.</summary>
    public void GiveDamage(float Damage)
    {
        // An enemy reports the same few amounts over and over: the line of the last one is kept.
        if (damageLine == null || BitConverter.SingleToInt32Bits(Damage) != BitConverter.SingleToInt32Bits(damageLineAmount))
        {
            damageLine = DamageLinePrefix + Damage.ToString(CultureInfo.InvariantCulture);
            damageLineAmount = Damage;
        }

        Log.Info(damageLine);
    }

    /// <summary>The index of the first attack entry whose state name is the one <paramref name="Info"/> describes; 0
    /// when none is.</summary>
    public int GiveIndex(AnimatorStateInfo Info)
    {
        AnimationOverrideBaseAttack[] attacks = BaseAttackAnimationOverrideController;
        for (int i = 0; i < attacks.Length; i++)
        {
            int name = (int)attacks[i].ClipName;
            string stateName = name >= 0 && name < AttackStateNames.Length ? AttackStateNames[name] : attacks[i].ClipName.ToString();
            if (Info.IsName(stateName))
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>The index of the first hit box of <paramref name="Type"/>; 0 when none is.</summary>
    public int GiveIndex(ColliderType Type)
    {
        AIHitBoxDamage[] boxes = HitBoxDamageCache;
        for (int i = 0; i < boxes.Length; i++)
        {
            if (boxes[i] != null && boxes[i].Type == Type)
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>One step of the dead state: the death itself the first time, nothing after.</summary>
    public void Dead()
    {
        if (isDead)
        {
            return;
        }

        isDead = true;
        Log.Info(DeadLine);
        EventDead.Invoke();
        Anim?.Play(DeadState);
        if (View != null)
        {
            View.Enabled = false;
        }

        if (GetComponent<CapsuleCollider>() is { } capsule)
        {
            capsule.Enabled = false;
        }

        if (Agent != null)
        {
            Agent.Enabled = false;
        }

        DisableAllCollider();
        FG?.Transform.Parent?.SceneObject.SetActive(false);
        StartRoutine(DelayCall(DelayTime));
        GameManager.Instance.TaskComplete();
    }

    /// <summary>The killing hit: the machine is dead from now on, and the routine is restarted so the death plays now
    /// rather than after an attack pause or a special attack that would never end.</summary>
    private void Die()
    {
        AttackState = AIState.Dead;
        if (IsSpecialRunning)
        {
            IsSpecialRunning = false;
            SpecialParticle?.Stop();
        }

        CancelInvoke(nameof(SpecialAttack));
        if (!IsConfigured || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        isStarted = true;
        StopRoutine(nameof(UpdateEnum));
        StartStateRoutine();
    }

    private IEnumerator DelayCall(float DelayTime)
    {
        yield return new WaitForSeconds(DelayTime);
        DelayedEventDead.Invoke();
        Enabled = false;
    }

    /// <summary>The bar's fill: health over full health, held to 0..1 (0 when full health is not above 0).</summary>
    private float BarFill() => MaxHealth > 0f && float.IsFinite(Health / MaxHealth) ? Mathf.Clamp01(Health / MaxHealth) : 0f;
}

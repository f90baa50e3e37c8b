using Lumo.Engine.Animation;
using Lumo.Engine.Core;
using Lumo.Engine.Physics;
using Lumo.Game.Audio;

namespace Lumo.Game.Enemies;

/// <summary>
/// The hook of an enemy's attack states: entering the state arms the hit box that attack strikes with (enables its
/// collider, hands it the damage and the layers); leaving the state disarms it.
/// </summary>
/// <remarks>The hook drives the <see cref="BaseBehaviour"/> on its animator's own object or the nearest one above it,
/// so enemies sharing a controller each arm their own hit boxes. The attack entry and hit box are resolved at the
/// first entry and kept. An enemy with no attack entries or no hit boxes is skipped with one warning.</remarks>
public sealed class AIAttackBehaviour : StateHook
{
    public int EnemyLayerMask;
    public int EnemyLayer = 10;
    public float DamageAmount = 20f;

    private int HitBoxNumber;
    private int animationIndex;
    private BaseBehaviour? Controller;
    private AIHitBoxDamage? Damage;
    private bool warned;

    /// <summary>The enemy this hook drives, or null.</summary>
    public BaseBehaviour? BoundController => Controller;

    /// <summary>The hit box this hook arms, once resolved.</summary>
    public AIHitBoxDamage? ArmedHitBox => Damage;

    /// <summary>The attack entry resolved at the first entry.</summary>
    public int AnimationIndex => animationIndex;

    protected override void OnCreated() => Bind(Animator);

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (Controller == null)
        {
            Bind(animator);
        }

        if (Controller == null || !Controller.IsAlive())
        {
            return;
        }

        Log.Info(Controller.Name);
        if (Damage == null && !Resolve(stateInfo))
        {
            return;
        }

        if (HitBoxNumber < Controller.HitBox.Length && Controller.HitBox[HitBoxNumber] is { } collider)
        {
            collider.Enabled = true;
        }

        Damage!.Attack = true;
        SoundCues.Raise(Cue.Melee, Controller.Transform.Position);
        Damage.DamageAmount = DamageAmount;
        Damage.LayerNumber = EnemyLayer;
        Damage.layerMask = EnemyLayerMask;
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (Controller == null || !Controller.IsAlive() || Damage == null)
        {
            return;
        }

        if (HitBoxNumber < Controller.HitBox.Length && Controller.HitBox[HitBoxNumber] is { } collider)
        {
            collider.Enabled = false;
        }

        Damage.Attack = false;
    }

    private void Bind(Animator? animator)
    {
        if (animator == null || !animator.IsAlive())
        {
            return;
        }

        Controller = animator.SceneObject.GetComponentInParent<BaseBehaviour>();
        if (Controller != null)
        {
            EnemyLayer = Controller.EnemyLayer;
            EnemyLayerMask = Controller.EnemyLayerMask;
        }
    }

    private bool Resolve(AnimatorStateInfo stateInfo)
    {
        BaseBehaviour controller = Controller!;
        if (controller.BaseAttackAnimationOverrideController.Length == 0 || controller.HitBoxDamageCache.Length == 0)
        {
            if (!warned)
            {
                warned = true;
                string what = controller.BaseAttackAnimationOverrideController.Length == 0 ? "no attack entries" : "no hit boxes";
                Log.Warning($"Enemy {controller.Name} has {what}; its attack state {stateInfo.Name} strikes nothing.");
            }

            return false;
        }

        animationIndex = controller.GiveIndex(stateInfo);
        AnimationOverrideBaseAttack entry = controller.BaseAttackAnimationOverrideController[animationIndex];
        HitBoxNumber = controller.GiveIndex(entry.Type);
        Damage = controller.HitBoxDamageCache[HitBoxNumber];
        Log.Info(Damage.Name);
        DamageAmount = entry.Damage;
        return true;
    }
}

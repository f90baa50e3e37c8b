using Lumo.Engine.Animation;

namespace Lumo.Content.Animation;

/// <summary>
/// Builds an enemy's animator controller: states "Idle", "Walk", "Dead", "Special", "Hit", "Attack1", "Attack2", "Attack3"; the int
/// "AttackNumber" and the bools "AttackEnter" and "AttackExit". An attack starts from idle, walk or hit when
/// "AttackEnter" is set with "AttackNumber" 1 or 2; a second roll while it plays chains into "Attack3". Every
/// attack, the hit and the special return to "Idle" when they end.
/// </summary>
public static class EnemyAnimatorFactory
{
    /// <summary>A new controller.</summary>
    /// <param name="style">Melee or ranged attacks.</param>
    /// <param name="attackHook">Makes the hook each animator attaches to every attack state (its hit boxes), or null.</param>
    public static AnimatorController Create(EnemyAttackStyle style, Func<StateHook>? attackHook = null)
    {
        var controller = new AnimatorController(style == EnemyAttackStyle.Melee ? "Enemy" : "RangedEnemy")
            .AddInt("AttackNumber").AddBool("AttackEnter").AddBool("AttackExit", true);
        AnimatorLayer layer = controller.AddLayer("Base Layer");
        AnimatorState idle = layer.AddState("Idle", HumanoidClips.Idle);
        AnimatorState walk = layer.AddState("Walk", HumanoidClips.Walk);
        layer.AddState("Dead", HumanoidClips.Death);
        AnimatorState special = layer.AddState("Special", HumanoidClips.Special);
        AnimatorState hit = layer.AddState("Hit", HumanoidClips.Hit);
        bool melee = style == EnemyAttackStyle.Melee;
        AnimatorState attack1 = layer.AddState("Attack1", melee ? HumanoidClips.Attack1 : HumanoidClips.ShootSingle);
        AnimatorState attack2 = layer.AddState("Attack2", melee ? HumanoidClips.Attack2 : HumanoidClips.ShootBurst);
        AnimatorState attack3 = layer.AddState("Attack3", HumanoidClips.Attack3);
        foreach (AnimatorState attack in new[] { attack1, attack2, attack3 })
        {
            attack.Tag = "Attack";
            if (attackHook != null)
            {
                attack.AddHook(attackHook);
            }
        }

        foreach (AnimatorState from in new[] { idle, walk, hit })
        {
            from.AddTransition(attack1).If("AttackEnter").When("AttackNumber", AnimatorConditionMode.Equals, 1f).WithDuration(0.15f);
            from.AddTransition(attack2).If("AttackEnter").When("AttackNumber", AnimatorConditionMode.Equals, 2f).WithDuration(0.15f);
        }

        attack1.AddTransition(attack3).AtExitTime(0.95f).If("AttackEnter").When("AttackNumber", AnimatorConditionMode.Equals, 2f).WithDuration(0.1f);
        attack2.AddTransition(attack3).AtExitTime(0.95f).If("AttackEnter").When("AttackNumber", AnimatorConditionMode.Equals, 1f).WithDuration(0.1f);
        foreach (AnimatorState back in new[] { attack1, attack2, attack3, hit })
        {
            back.AddTransition(idle).AtExitTime(0.95f).WithDuration(0.2f);
        }

        special.AddTransition(idle).AtExitTime(1f).WithDuration(0.2f);
        return controller;
    }
}

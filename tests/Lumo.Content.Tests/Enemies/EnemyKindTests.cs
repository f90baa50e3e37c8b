/*
 * Checks that EnemyBuilder makes an enemy from the fields of an EnemyKind and refuses a kind it
 * cannot complete. The tests derive their kinds from declared ones with record copies, build them
 * into the active scene and inspect the resulting components. The refusal cases also compare the
 * scene's object count before and after, so a failed build must leave nothing behind.
 */
using System.Numerics;
using Lumo.Content.Audio;
using Lumo.Content.Characters;
using Lumo.Content.Enemies;
using Lumo.Content.Tests.Proving;
using Lumo.Engine.Core;
using Lumo.Engine.UI;
using Lumo.Game.Enemies;
using J = Lumo.Content.Rigs.HumanoidJoints;

namespace Lumo.Content.Tests.Enemies;

/// <summary>An enemy is built from its kind's record alone: a kind is found by name or refused, and what the builder
/// makes follows the record's fields, whatever the kind is called.</summary>
public sealed class EnemyKindTests : ProvingSceneTest
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the layers are registered before any enemy is
    /// built.
    /// </summary>
    public EnemyKindTests() => CharacterLayers.Register();

    [Fact]
    public void A_kind_is_found_by_its_name_and_an_unknown_name_is_refused_not_made_a_brawler()
    {
        Assert.Same(EnemyKind.Heavy, EnemyKind.Named("Heavy"));
        var refused = Assert.Throws<ArgumentException>(() => EnemyKind.Named("Wyvern"));
        Assert.Contains("Wyvern", refused.Message);
        // The message must list every declared kind, so whoever mistypes a name can see the
        // choices.
        Assert.All(EnemyKind.All, kind => Assert.Contains(kind.Name, refused.Message));
    }

    [Fact]
    public void A_new_kind_gets_the_brain_hit_boxes_special_bar_and_warning_its_record_names()
    {
        // Fields no declared kind combines: a gunner's brain and sound with a fire-throw, one hit box, a wide bar.
        EnemyKind torch = EnemyKind.Brawler with
        {
            Name = "Torch",
            Brain = EnemyBrain.Gunner,
            Special = EnemySpecial.FireThrow,
            SpecialDamage = 9f,
            HitBoxes = [new(ColliderType.LeftHand, J.LeftHand, 0.3f)],
            Attacks = [new(AnimationNameAttack.Attack1, ColliderType.LeftHand, 5f)],
            BarWidth = 120f,
            WindUpSound = static () => EnemySounds.AimCharge,
            WarningTime = 0.9f,
        };

        // Whatever the copy above does not set keeps the Brawler's value, so the checks below look
        // at the overridden fields.
        BaseBehaviour enemy = EnemyBuilder.Build(SceneManager.ActiveScene, torch, null, Vector3.Zero);

        Assert.Equal("Torch", enemy.SceneObject.Name);
        Assert.IsType<ShootingBehaviour>(enemy);
        // Searches inactive objects too, so a hit box that is switched off between attacks is
        // still found. Assert.Single also shows that no box was made beyond the one listed.
        AIHitBoxDamage hitBox = Assert.Single(enemy.SceneObject.GetComponentsInChildren<AIHitBoxDamage>(includeInactive: true));
        Assert.Equal(ColliderType.LeftHand, hitBox.Type);
        Assert.Equal(J.LeftHand, hitBox.Transform.Parent!.SceneObject.Name);
        AnimationOverrideBaseAttack attack = Assert.Single(enemy.BaseAttackAnimationOverrideController);
        Assert.Equal((AnimationNameAttack.Attack1, ColliderType.LeftHand, 5f), (attack.ClipName, attack.Type, attack.Damage));
        Assert.NotNull(enemy.GetComponent<FireThrowVolume>());
        Assert.Equal(9f, enemy.SpecialDamage);
        // The canvas gets the record's width scaled by BarNarrowest, not the width itself; a
        // factor of 0.5, for example, would turn 120 into 60.
        Assert.Equal(120f * EnemyBuilder.BarNarrowest, enemy.FG!.GetComponentInParent<Canvas>()!.MinPixelWidth);
        AttackTelegraph telegraph = enemy.GetComponent<AttackTelegraph>()!;
        // Asks for the same instance, so EnemySounds.AimCharge has to return one shared clip on
        // each read.
        Assert.Same(EnemySounds.AimCharge, telegraph.WindUpClip);
        Assert.Equal(0.9f, telegraph.GlowTime);
    }

    [Fact]
    public void A_heavy_without_its_special_throws_no_fire()
    {
        BaseBehaviour enemy = EnemyBuilder.Build(SceneManager.ActiveScene, EnemyKind.Heavy with { Special = EnemySpecial.None }, null, Vector3.Zero);

        Assert.Null(enemy.GetComponent<FireThrowVolume>());
        Assert.False(enemy.useSpecial);
        // Dropping the special takes away only the fire; the three ordinary hit boxes must remain.
        Assert.Equal(3, enemy.SceneObject.GetComponentsInChildren<AIHitBoxDamage>(includeInactive: true).Length);
    }

    /// <summary>
    /// Each row pairs words the error must contain with a kind broken in one way. A cast lets any
    /// number into an enum, which is how the 7s get past the compiler; the last row has an attack
    /// that needs a RightKick hit box the Shooter lacks.
    /// </summary>
    public static TheoryData<string, EnemyKind> Broken() => new()
    {
        { "brain", EnemyKind.Brawler with { Name = "Dreamer", Brain = (EnemyBrain)7 } },
        { "special attack", EnemyKind.Brawler with { Name = "Juggler", Special = (EnemySpecial)7 } },
        { "outline", EnemyKind.Brawler with { Name = "Blob", Silhouette = (Lumo.Content.Rigs.EnemySilhouette)7 } },
        { "hit box", EnemyKind.Shooter with { Name = "Kicker", Attacks = [new(AnimationNameAttack.Attack2, ColliderType.RightKick, 12f)] } },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_kind_the_builder_cannot_make_whole_is_refused_before_anything_is_built(string missing, EnemyKind kind)
    {
        int before = SceneManager.ActiveScene.ObjectCount;

        var refused = Assert.Throws<ArgumentException>(() => EnemyBuilder.Build(SceneManager.ActiveScene, kind, null, Vector3.Zero));

        Assert.Contains(kind.Name, refused.Message);
        // Checking for the faulty piece as well as the name keeps an ArgumentException thrown for
        // another reason from passing.
        Assert.Contains(missing, refused.Message);
        Assert.Equal(before, SceneManager.ActiveScene.ObjectCount);
    }
}

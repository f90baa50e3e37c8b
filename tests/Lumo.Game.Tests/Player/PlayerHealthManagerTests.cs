/*
 * Covers PlayerHealthManager through the scene of FormsFixture: bar fill and colour, the damage
 * flash, log lines, the lost level and the death of whichever form is active. Tests call
 * ApplyDamage or Heal directly, so changes to health and the death flag show at once, while tweens
 * need Step. Hits add up within a test, so the order of the calls decides each expected number.
 * The loss itself is read from the shared GameManager instance.
 */
using Lumo.Engine.Animation;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Packages.AnimalController;
using Lumo.Engine.Packages.CameraShake;
using Lumo.Engine.UI;
using Lumo.Game.Player;
using Lumo.Game.Session;

namespace Lumo.Game.Tests.Player;

/// <summary>Health: bands of the bar, death, the low-health line, healing and the death of each form.</summary>
public sealed class PlayerHealthManagerTests
{
    /// <summary>
    /// Three distinct colours, none of them the white the bar is given in Scene, so the colour read
    /// back tells which band was applied last.
    /// </summary>
    private static readonly Color Full = Color.Green;
    private static readonly Color Low = Color.Yellow;
    private static readonly Color Alarming = Color.Red;

    /// <summary>
    /// Everything is set in the configure callback, before the first frame, so the manager starts
    /// with this maximum and these images. The death sounds stay unset unless a test adds them.
    /// </summary>
    private static FormsFixture Scene(TransformType start = TransformType.Transformer, float maxHealth = 100f) =>
        new(start, configure: f =>
        {
            var bar = new SceneObject("Bar").AddComponent<Image>();
            bar.Color = Color.White;
            var flash = new SceneObject("Flash").AddComponent<Image>();
            f.Health._bar = bar;
            f.Health.damageIndicator = flash;
            f.Health.fullHealthColor = Full;
            f.Health.lowHealthColor = Low;
            f.Health.alarmingHealthColor = Alarming;
            f.Health.maxHealth = maxHealth;
        });

    /// <summary>Takes damage and lets the one-second bar tweens finish.</summary>
    private static Color HitAndSettle(FormsFixture f, float damage)
    {
        f.Health.ApplyDamage(damage);
        // The extra 0.2 s makes sure the tween has ended and the colour read is final, not a
        // blend.
        f.Step(1.2f);
        return f.Health._bar!.Color;
    }

    [Fact]
    public void Bar_colour_follows_the_bands_and_keeps_its_colour_on_exactly_0_4_and_0_2()
    {
        using FormsFixture f = Scene();
        // The starting tween from white to the full colour must end before the first hit.
        f.Step(1.2f);
        Assert.Equal(Full, f.Health._bar!.Color);

        // Each hit continues from the last: 100 - 60 = 40, then 39, 20 and 19. On the exact limits
        // the colour of the band before is kept, which is why 0.4 is still green and 0.2 still
        // yellow.
        Assert.True(HitAndSettle(f, 60f) == Full, "health 40 of 100 is exactly 0.4: no band, the colour stays");
        Assert.True(HitAndSettle(f, 1f) == Low, "0.39 lies in the low band");
        Assert.True(HitAndSettle(f, 19f) == Low, "health 20 of 100 is exactly 0.2: no band, the colour stays");
        Assert.True(HitAndSettle(f, 1f) == Alarming, "0.19 lies in the alarming band");
        Assert.Equal(0.19f, f.Health._bar.FillAmount, 3);
    }

    [Fact]
    public void A_hit_to_exactly_zero_kills_and_loses_the_level_once()
    {
        using FormsFixture f = Scene();
        f.Health.ApplyDamage(60f);
        Assert.False(f.Health.isDead, "40 health left is alive");

        f.Health.ApplyDamage(40f);

        Assert.True(f.Health.isDead, "health exactly 0 is dead: only health above 0 is alive");
        Assert.Equal(GameManager.LooseStatus, GameManager.Instance.GameStatus);
        // A second report of the same loss would log this warning, so zero means the level was
        // lost once.
        Assert.Equal(0, f.Logs.Count(LogLevel.Warning, GameManager.RepeatedLossWarning));
    }

    [Fact]
    public void Damage_after_death_changes_nothing_and_gives_no_feedback()
    {
        using FormsFixture f = Scene();
        f.Health.ApplyDamage(150f);
        // The flash takes 0.5 s up and 1 s down, so it is over by now, and an overlay seen active
        // later could only come from the next hit.
        f.Step(2f);
        // Counted after the killing hit, so only a shake started by the hit below could raise it.
        int shakes = CameraShake.ActiveShakes;
        float health = f.Health.CurrentHealth;

        f.Health.ApplyDamage(10f);

        Assert.Equal(health, f.Health.CurrentHealth);
        Assert.Equal(shakes, CameraShake.ActiveShakes);
        Assert.False(f.Health.damageIndicator!.SceneObject.ActiveSelf, "no flash after death");
        Assert.Equal(0, f.Logs.Count(LogLevel.Warning, GameManager.RepeatedLossWarning));
    }

    [Fact]
    public void Low_health_line_comes_on_each_living_hit_at_or_below_the_threshold_but_not_on_the_killing_hit()
    {
        using FormsFixture f = Scene();
        // Leaves 21, just above the threshold of 20. The next hits leave 20 and 10, which log one
        // line each, and the last leaves 0, which kills and logs none.
        f.Health.ApplyDamage(79f);
        Assert.Equal(0, f.Logs.Count(LogLevel.Info, PlayerHealthManager.LowHealthLine));

        f.Health.ApplyDamage(1f);
        f.Health.ApplyDamage(10f);
        Assert.Equal(2, f.Logs.Count(LogLevel.Info, PlayerHealthManager.LowHealthLine));

        f.Health.ApplyDamage(10f);
        Assert.True(f.Health.isDead);
        Assert.Equal(2, f.Logs.Count(LogLevel.Info, PlayerHealthManager.LowHealthLine));
    }

    [Fact]
    public void Heal_is_clamped_to_max_health_and_does_not_revive()
    {
        using FormsFixture f = Scene();
        f.Health.ApplyDamage(30f);
        // 70 + 500 would be 570; the clamp stops it at 100.
        f.Health.Heal(500f);
        Assert.Equal(100f, f.Health.CurrentHealth);

        f.Health.ApplyDamage(100f);
        // Healing still raises the number from 0 to 50, but the dead flag stays. The hit after it
        // is ignored, so health reads 50 and not 40.
        f.Health.Heal(50f);
        f.Health.ApplyDamage(10f);

        Assert.True(f.Health.isDead, "healing after death leaves the player dead");
        Assert.Equal(50f, f.Health.CurrentHealth);
    }

    [Fact]
    public void Each_hit_flashes_the_overlay_and_hides_it_when_the_flash_is_over()
    {
        using FormsFixture f = Scene();
        Image flash = f.Health.damageIndicator!;
        Assert.False(flash.SceneObject.ActiveSelf, "the overlay starts hidden");

        f.Health.ApplyDamage(5f);
        Assert.True(flash.SceneObject.ActiveSelf);
        // Stops at the turning point between fading in and fading out, where the alpha is highest.
        f.Step(0.5f);
        Assert.True(MathF.Abs(flash.Color.A - 0.7f) < 0.05f, $"the flash peaks at 0.7 after 0.5 s, was {flash.Color.A}");
        f.Step(1.2f);

        Assert.False(flash.SceneObject.ActiveSelf, "faded out and hidden after 0.5 s up and 1 s down");
    }

    [Fact]
    public void Dog_form_dies_in_the_animal_death_state()
    {
        using FormsFixture f = Scene(TransformType.Dog);

        f.Health.ApplyDamage(100f);

        // No frame is stepped after the hit, so the state must change within ApplyDamage.
        Assert.Equal(AnimalController.DeathState, f.Dog.GetComponent<AnimalController>()!.StateId);
        Assert.Equal(GameManager.LooseStatus, GameManager.Instance.GameStatus);
    }

    [Fact]
    public void Robot_form_dies_by_the_Dead_trigger()
    {
        using FormsFixture f = Scene();

        f.Health.ApplyDamage(100f);

        // A trigger is read here like a bool; it remains set because the fixture's controller has
        // no transition that would use it up.
        Assert.True(f.Robot.GetComponent<Animator>()!.GetBool("Dead"), "the robot's animator got the trigger \"Dead\"");
        // The inactive dog must be left in its normal state.
        Assert.Equal(AnimalController.LocomotionState, f.Dog.GetComponent<AnimalController>()!.StateId);
    }

    [Theory]
    [InlineData(TransformType.Transformer, "RobotDeath")]
    [InlineData(TransformType.Dog, "DogDeath")]
    public void The_killing_hit_plays_the_death_sound_of_the_active_form_once(TransformType form, string expected)
    {
        using FormsFixture f = Scene(form);
        // The clips are assigned after the first frame, so they must be read when the sound is
        // played. Only their names matter to the test.
        f.Health.robotDeathFx = new AudioClip("RobotDeath", new short[4410]);
        f.Health.dogDeathFx = new AudioClip("DogDeath", new short[4410]);
        var audio = new NullAudioBackend();
        // Installed after the scene has started, so the recorded calls begin with the hits below.
        AudioListener.Backend = audio;

        // The first hit leaves 40, the second kills and the third strikes a dead player; only the
        // second may start a sound.
        f.Health.ApplyDamage(60f);
        f.Health.ApplyDamage(60f);
        f.Health.ApplyDamage(60f);

        string[] started = [.. audio.Calls.Where(call => call.StartsWith("Start ", StringComparison.Ordinal))];
        Assert.True(started.Length == 1 && started[0].Contains($" {expected} ", StringComparison.Ordinal),
            $"only the killing hit sounds, with {expected}; played: {string.Join(", ", started)}");
    }

    [Fact]
    public void A_death_during_a_form_switch_plays_the_death_of_the_form_being_left()
    {
        using FormsFixture f = Scene();
        f.Forms.DoTransform();
        // A switch takes around 3 s, so at 1 s the robot is already hidden but is still the
        // current form.
        f.Step(1f);

        f.Health.ApplyDamage(100f);

        Assert.True(f.Robot.GetComponent<Animator>()!.GetBool("Dead"), "the switch to the dog has not ended: the robot dies");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void Max_health_not_above_zero_logs_an_error_and_reads_as_an_empty_bar(float maxHealth)
    {
        using FormsFixture f = Scene(maxHealth: maxHealth);
        // Running many frames also shows that the error is logged once and not on each update.
        f.Step(1.2f);

        Assert.Equal(1, f.Logs.Count(LogLevel.Error, "PlayerHealthManager.maxHealth"));
        // A plain division would give no number for 0 / 0 and 1 for -5 / -5, so the fraction must
        // be forced to 0.
        Assert.Equal(0f, f.Health.HealthFraction);
        Assert.Equal(0f, f.Health._bar!.FillAmount);
    }
}

using Lumo.Engine.Audio;

namespace Lumo.Content.Audio;

/// <summary>The enemies' sounds, synthesized on worker threads from the first use of any of them: the alarm of an
/// enemy that spots the player, the wind-up warning before every attack, the melee swing, shots and their impacts,
/// the fire-throw, a hit grunt and the death.</summary>
public static class EnemySounds
{
    public static AudioClip WindUp { get; } = Synth.Clip("EnemyWindUp", 0.35f, 0xA11CEu, s =>
    {
        s.Sweep(0f, 0.3f, 180f, 520f, 0.35f, Wave.Saw);
        s.Burst(0f, 0.3f, 0.12f, 3000f, 0.4f);
    });

    /// <summary>The rising whine of a shooter taking aim.</summary>
    public static AudioClip AimCharge { get; } = Synth.Clip("EnemyAimCharge", 0.3f, 0xB0Bu, s => s.Sweep(0f, 0.28f, 900f, 1900f, 0.18f, Wave.Sine));

    public static AudioClip Shot { get; } = Synth.Clip("EnemyShot", 0.25f, 0x5407u, s =>
    {
        s.Sweep(0f, 0.16f, 1400f, 260f, 0.32f, Wave.Square);
        s.Burst(0f, 0.1f, 0.3f, 5000f, 0.08f);
    });

    public static AudioClip Impact { get; } = Synth.Clip("EnemyBulletImpact", 0.2f, 0x1A4Cu, s =>
    {
        s.Burst(0f, 0.18f, 0.45f, 2500f, 0.12f);
        s.Sweep(0f, 0.12f, 300f, 80f, 0.3f, Wave.Sine);
    });

    public static AudioClip FireThrow { get; } = Synth.Clip("EnemyFireThrow", 1.6f, 0xF1A3u, s =>
    {
        // A roar: low-passed noise with a slow flutter, over a growl.
        for (int i = 0; i < 16; i++)
        {
            s.Burst(i * 0.1f, 0.16f, 0.22f + (0.06f * (i % 3)), 900f + (150f * (i % 4)), 0.5f);
        }

        s.Note(0f, 1.6f, 70f, 0.18f, Wave.Saw, 0.1f, 0.4f);
    });

    /// <summary>A bullet striking an enemy: a metallic clank over a falling buzz.</summary>
    public static AudioClip Hurt { get; } = Synth.Clip("EnemyHurt", 0.25f, 0x4EA7u, s =>
    {
        s.Sweep(0f, 0.16f, 260f, 140f, 0.3f, Wave.Square);
        s.Burst(0f, 0.03f, 0.4f, 5000f, 0.02f, highPass: true);
        s.Pluck(0f, 0.25f, 1870f, 0.15f, Wave.Sine, 0.2f);
    });

    public static AudioClip Death { get; } = Synth.Clip("EnemyDeath", 0.9f, 0xDEADu, s =>
    {
        s.Sweep(0f, 0.8f, 420f, 60f, 0.35f, Wave.Saw);
        s.Burst(0.1f, 0.6f, 0.3f, 1800f, 0.5f);
        s.Pluck(0.05f, 0.5f, 1250f, 0.1f, Wave.Sine, 0.4f);
    });

    /// <summary>An enemy has seen the player: a two-tone electronic alarm.</summary>
    public static AudioClip Alert { get; } = Synth.Clip("EnemyAlert", 0.42f, 0xA1E27u, s =>
    {
        s.Note(0f, 0.14f, 660f, 0.22f, Wave.Square, 0.004f, 0.03f);
        s.Note(0.15f, 0.25f, 990f, 0.22f, Wave.Square, 0.004f, 0.12f);
        s.Note(0.15f, 0.25f, 1980f, 0.06f, Wave.Sine, 0.004f, 0.12f);
    });

    /// <summary>A melee swing: a fast whoosh falling in pitch with a heavy edge.</summary>
    public static AudioClip Melee { get; } = Synth.Clip("EnemyMelee", 0.32f, 0x3E1EEu, s =>
    {
        s.Burst(0f, 0.26f, 0.4f, 1400f, 0.3f);
        s.Sweep(0f, 0.22f, 520f, 120f, 0.25f, Wave.Triangle);
        s.Sweep(0.18f, 0.12f, 140f, 50f, 0.35f, Wave.Sine);
    });
}

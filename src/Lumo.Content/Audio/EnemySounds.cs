/*
 * Keeps each enemy sound as a private Lazy clip behind a public property. The first read of a
 * property runs its builder, which mixes notes and sweeps into a Synth buffer, converts the mix to
 * PCM and wraps it as an AudioClip; later reads return that same object. Layers must end within
 * the buffer's length, because Synth wraps late samples round to the start, where a one-shot would
 * play them too early.
 */
using Lumo.Engine.Audio;

namespace Lumo.Content.Audio;

/// <summary>The enemies' sounds, synthesized once per process on first use: the wind-up warning before every attack,
/// shots and their impacts, the fire-throw, a hit grunt and the death.</summary>
public static class EnemySounds
{
    /// <summary>
    /// The sweep climbs from 180 to 520 Hz and stops at 0.3 s, leaving 0.05 s of silence at the end
    /// of the buffer.
    /// </summary>
    private static readonly Lazy<AudioClip> windUp = new(() =>
    {
        var synth = new Synth(0.35f, 0xA11CEu);
        synth.Sweep(0f, 0.3f, 180f, 520f, 0.35f, Wave.Saw);
        // Noise ignores the oscillator phase, so the frequency of 0 is only a filler here and in
        // the other noise layers.
        synth.Note(0f, 0.3f, 0f, 0.08f, Wave.Noise, 0.02f, 0.1f);
        return new AudioClip("EnemyWindUp", synth.ToPcm(), Synth.SampleRate);
    });

    private static readonly Lazy<AudioClip> aimCharge = new(() =>
    {
        var synth = new Synth(0.3f, 0xB0Bu);
        synth.Sweep(0f, 0.28f, 900f, 1900f, 0.18f, Wave.Sine);
        return new AudioClip("EnemyAimCharge", synth.ToPcm(), Synth.SampleRate);
    });

    /// <summary>
    /// The loudest possible sum is 0.32 * 0.6 + 0.25, about 0.44. That is below the 0.95 at which
    /// ToPcm starts scaling, so the volumes written here reach the clip unchanged.
    /// </summary>
    private static readonly Lazy<AudioClip> shot = new(() =>
    {
        var synth = new Synth(0.25f, 0x5407u);
        synth.Sweep(0f, 0.16f, 1400f, 260f, 0.32f, Wave.Square);
        synth.Note(0f, 0.1f, 0f, 0.25f, Wave.Noise, 0.001f, 0.08f);
        return new AudioClip("EnemyShot", synth.ToPcm(), Synth.SampleRate);
    });

    private static readonly Lazy<AudioClip> impact = new(() =>
    {
        var synth = new Synth(0.2f, 0x1A4Cu);
        synth.Note(0f, 0.18f, 0f, 0.4f, Wave.Noise, 0.001f, 0.15f);
        synth.Sweep(0f, 0.12f, 300f, 80f, 0.3f, Wave.Sine);
        return new AudioClip("EnemyBulletImpact", synth.ToPcm(), Synth.SampleRate);
    });

    /// <summary>
    /// Both layers fill the whole 1.6 s buffer. Their 0.4 s release starts at 1.2 s and brings the
    /// level to zero at the very end, so the clip does not stop with a click.
    /// </summary>
    private static readonly Lazy<AudioClip> flame = new(() =>
    {
        var synth = new Synth(1.6f, 0xF1A3u);
        synth.Note(0f, 1.6f, 0f, 0.35f, Wave.Noise, 0.1f, 0.4f);
        synth.Note(0f, 1.6f, 70f, 0.2f, Wave.Saw, 0.1f, 0.4f);
        return new AudioClip("EnemyFireThrow", synth.ToPcm(), Synth.SampleRate);
    });

    private static readonly Lazy<AudioClip> hurt = new(() =>
    {
        var synth = new Synth(0.18f, 0x4EA7u);
        // Sweep takes no attack or release: it rises over the first twentieth, here 8 ms, and
        // falls off steadily to the end.
        synth.Sweep(0f, 0.16f, 260f, 140f, 0.3f, Wave.Square);
        return new AudioClip("EnemyHurt", synth.ToPcm(), Synth.SampleRate);
    });

    private static readonly Lazy<AudioClip> death = new(() =>
    {
        var synth = new Synth(0.9f, 0xDEADu);
        synth.Sweep(0f, 0.8f, 420f, 60f, 0.35f, Wave.Saw);
        // The noise enters 0.1 s after the sweep, starts fading at 0.4 s and ends at 0.7 s, before
        // the sweep's own end at 0.8 s.
        synth.Note(0.1f, 0.6f, 0f, 0.2f, Wave.Noise, 0.01f, 0.4f);
        return new AudioClip("EnemyDeath", synth.ToPcm(), Synth.SampleRate);
    });

    /// <summary>
    /// Synthesis runs on the thread that first reads the property, so an early read moves that cost
    /// away from the first attack.
    /// </summary>
    public static AudioClip WindUp => windUp.Value;

    /// <summary>The rising whine of a shooter taking aim.</summary>
    public static AudioClip AimCharge => aimCharge.Value;

    public static AudioClip Shot => shot.Value;

    public static AudioClip Impact => impact.Value;

    public static AudioClip FireThrow => flame.Value;

    public static AudioClip Hurt => hurt.Value;

    public static AudioClip Death => death.Value;
}

using Lumo.Engine.Audio;

namespace Lumo.Content.Audio;

/// <summary>
/// The gameplay scene's stingers and interface sounds, synthesized on worker threads from the first use of any of
/// them. The clips are immutable PCM, so every reload of the scene shares them instead of paying the synthesis again.
/// </summary>
public static class GamePlaySounds
{
    public static AudioClip LevelComplete { get; } = Synth.Clip("LevelComplete", 1.8f, 0x77u, s =>
    {
        int[] notes = [60, 64, 67, 72];
        for (int i = 0; i < notes.Length; i++)
        {
            float length = i == notes.Length - 1 ? 1.1f : 0.14f;
            s.Note(i * 0.12f, length, Synth.Midi(notes[i]), 0.3f, Wave.Square, 0.005f, 0.3f);
            s.Note(i * 0.12f, length, Synth.Midi(notes[i] + 12), 0.12f, Wave.Sine, 0.005f, 0.3f);
        }

        s.Pluck(0.36f, 1.4f, Synth.Midi(84), 0.12f, Wave.Sine, 1.2f);
        s.Burst(0.36f, 0.6f, 0.12f, 6000f, 0.5f, highPass: true);
    });

    public static AudioClip LevelFailed { get; } = Synth.Clip("LevelFailed", 1.9f, 0x78u, s =>
    {
        int[] notes = [64, 63, 62];
        for (int i = 0; i < notes.Length; i++)
        {
            s.Note(i * 0.35f, 0.32f, Synth.Midi(notes[i]), 0.28f, Wave.Saw, 0.01f, 0.1f);
        }

        s.Sweep(1.05f, 0.8f, Synth.Midi(61), Synth.Midi(49), 0.35f, Wave.Square);
    });

    /// <summary>One key press of the mission brief's typewriter.</summary>
    public static AudioClip TypeClick { get; } = Synth.Clip("TypeClick", 0.03f, 0xC0FFEEu, s =>
    {
        s.Burst(0f, 0.03f, 0.3f, 4000f, 0.02f, highPass: true);
        s.Note(0f, 0.02f, 1800f, 0.12f, Wave.Square, 0.001f, 0.015f);
    });

    /// <summary>The beep of the clock's last seconds.</summary>
    public static AudioClip CountdownTick { get; } = Synth.Clip("CountdownTick", 0.15f, 0x79u, s => s.Note(0f, 0.15f, 988f, 0.4f, Wave.Square, 0.002f, 0.1f));

    /// <summary>Played when a marker is reached.</summary>
    public static AudioClip Checkpoint { get; } = Synth.Clip("Checkpoint", 0.5f, 0x7Au, s =>
    {
        s.Pluck(0f, 0.2f, Synth.Midi(76), 0.3f, Wave.Sine, 0.3f);
        s.Pluck(0.1f, 0.4f, Synth.Midi(83), 0.3f, Wave.Sine, 0.45f);
        s.Pluck(0.1f, 0.4f, Synth.Midi(95), 0.06f, Wave.Sine, 0.3f);
    });

    public static AudioClip ButtonClick { get; } = Synth.Clip("ButtonClick", 0.06f, 0x7Bu, s => s.Note(0f, 0.06f, 660f, 0.3f, Wave.Triangle, 0.002f, 0.05f));

    /// <summary>Keyboard or pad focus moving to another button: a faint tick.</summary>
    public static AudioClip UiFocus { get; } = Synth.Clip("UiFocus", 0.04f, 0x7Cu, s => s.Pluck(0f, 0.04f, 1320f, 0.16f, Wave.Sine, 0.03f));

    /// <summary>A back or close button: a falling pair of tones.</summary>
    public static AudioClip UiBack { get; } = Synth.Clip("UiBack", 0.12f, 0x7Du, s =>
    {
        s.Note(0f, 0.05f, 660f, 0.25f, Wave.Triangle, 0.002f, 0.03f);
        s.Note(0.055f, 0.06f, 440f, 0.25f, Wave.Triangle, 0.002f, 0.04f);
    });
}

/*
 * Composes the music and effects from note numbers and timings. BuildLoop writes both music loops
 * from a tempo, a list of chord roots and a drive level, while each short effect has its own
 * builder. Every builder fills a Synth buffer, converts it to PCM and returns a clip, which a Lazy
 * field keeps for the matching property. Loops and one-shots treat the buffer's end differently: a
 * loop must last a whole number of bars, and a one-shot must finish before the end because Synth
 * wraps what runs over.
 */
using Lumo.Engine.Audio;

namespace Lumo.Content.Audio;

/// <summary>
/// The gameplay scene's music loops and sound effects, synthesized once per process on first use. The clips are
/// immutable PCM, so every reload of the scene shares them instead of paying the synthesis again.
/// </summary>
public static class GamePlaySounds
{
    /// <summary>
    /// The arguments are tempo, one MIDI root per bar and drive, which scales the beat and slightly
    /// lifts the arpeggio.
    /// </summary>
    private static readonly Lazy<AudioClip> calmLoop = new(() => BuildLoop("Music_Calm", 96f, [57, 53, 60, 55], 0.45f));
    private static readonly Lazy<AudioClip> drivingLoop = new(() => BuildLoop("Music_Driving", 132f, [50, 46, 53, 48], 0.6f));
    private static readonly Lazy<AudioClip> levelComplete = new(BuildLevelComplete);
    private static readonly Lazy<AudioClip> levelFailed = new(BuildLevelFailed);
    private static readonly Lazy<AudioClip> typeClick = new(BuildTypeClick);
    private static readonly Lazy<AudioClip> countdownTick = new(BuildCountdownTick);
    private static readonly Lazy<AudioClip> checkpoint = new(BuildCheckpoint);
    private static readonly Lazy<AudioClip> buttonClick = new(BuildButtonClick);

    /// <summary>The tutorial's unhurried loop.</summary>
    public static AudioClip CalmLoop => calmLoop.Value;

    /// <summary>The faster loop of timed levels.</summary>
    public static AudioClip DrivingLoop => drivingLoop.Value;

    public static AudioClip LevelComplete => levelComplete.Value;

    public static AudioClip LevelFailed => levelFailed.Value;

    /// <summary>One key press of the mission brief's typewriter.</summary>
    public static AudioClip TypeClick => typeClick.Value;

    /// <summary>The beep of the clock's last seconds.</summary>
    public static AudioClip CountdownTick => countdownTick.Value;

    /// <summary>Played when a marker is reached.</summary>
    public static AudioClip Checkpoint => checkpoint.Value;

    public static AudioClip ButtonClick => buttonClick.Value;

    /// <summary>Four bars per chord root: bass, an arpeggio and a light beat, exactly one bar cycle long so it loops.</summary>
    private static AudioClip BuildLoop(string name, float bpm, int[] roots, float drive)
    {
        // At 96 beats a minute a beat lasts 0.625 s and a bar 2.5 s, so four roots give a 10 s
        // loop.
        float beat = 60f / bpm;
        float bar = beat * 4f;
        // The length is exactly one bar per root, so the last bar leads straight into the first.
        // Adding the tempo to the seed gives loops of different tempo different noise.
        var synth = new Synth(bar * roots.Length, 0x1234567u + (uint)bpm);
        for (int b = 0; b < roots.Length; b++)
        {
            int root = roots[b];
            float barStart = b * bar;
            // The bass lies two octaves below the root: root 57 becomes note 33, which is 55 Hz.
            synth.Note(barStart, bar * 0.98f, Synth.Midi(root - 24), 0.28f, Wave.Triangle, 0.02f, 0.2f);
            // Semitones above the root, one for each half beat of the bar.
            int[] chord = [0, 4, 7, 12, 7, 4, 0, 7];
            // The bar's position decides between minor and major, not its root, so reordering the
            // roots also changes which chords are minor.
            bool minor = b % 2 == 0;
            for (int step = 0; step < 8; step++)
            {
                // A minor bar lowers the major third from 4 to 3. Root 57 in bar 0 therefore plays
                // 57, 60, 64, 69, 64, 60, 57, 64.
                int interval = chord[step] == 4 && minor ? 3 : chord[step];
                synth.Note(barStart + step * beat * 0.5f, beat * 0.45f, Synth.Midi(root + interval), 0.09f + 0.05f * drive, Wave.Square, 0.005f, 0.1f);
            }

            // A quiet sine an octave above the root, with a slow 0.3 s attack so that it swells in
            // behind the arpeggio.
            synth.Note(barStart, bar * 0.95f, Synth.Midi(root + 12), 0.05f, Wave.Sine, 0.3f, 0.4f);
            for (int q = 0; q < 4; q++)
            {
                float at = barStart + q * beat;
                // A falling thump on every beat, followed by a short noise tick half a beat later.
                synth.Sweep(at, 0.12f, 120f, 45f, 0.5f * drive, Wave.Sine);
                synth.Note(at + beat * 0.5f, 0.04f, 0f, 0.08f * drive, Wave.Noise, 0.001f, 0.03f);
                // Beats are counted from 0, so the longer noise hit falls on the second and fourth
                // beats.
                if (q % 2 == 1)
                {
                    synth.Note(at, 0.09f, 0f, 0.16f * drive, Wave.Noise, 0.001f, 0.08f);
                }
            }
        }

        // At full overlap the layers sum to about 0.38 + 0.69 * drive, or 0.80 at drive 0.6. Above
        // a drive of roughly 0.82 ToPcm may scale the whole loop down, bass and arpeggio included.
        return new AudioClip(name, synth.ToPcm(), Synth.SampleRate);
    }

    private static AudioClip BuildLevelComplete()
    {
        var synth = new Synth(1.6f);
        int[] notes = [60, 64, 67, 72];
        for (int i = 0; i < notes.Length; i++)
        {
            // The 0.3 s release is longer than the 0.14 s notes, so they peak at about 0.45 of
            // their volume. Only the last note, held for 1 s, reaches nearly full level, which
            // makes it the accent.
            synth.Note(i * 0.12f, i == notes.Length - 1 ? 1.0f : 0.14f, Synth.Midi(notes[i]), 0.35f, Wave.Square, 0.005f, 0.3f);
            synth.Note(i * 0.12f, i == notes.Length - 1 ? 1.0f : 0.14f, Synth.Midi(notes[i] + 12), 0.12f, Wave.Sine, 0.005f, 0.3f);
        }

        return new AudioClip("LevelComplete", synth.ToPcm(), Synth.SampleRate);
    }

    private static AudioClip BuildLevelFailed()
    {
        // The three notes end at 1.02 s and the sweep runs from 1.05 to 1.75 s, just inside the
        // 1.8 s buffer.
        var synth = new Synth(1.8f);
        int[] notes = [64, 63, 62];
        for (int i = 0; i < notes.Length; i++)
        {
            synth.Note(i * 0.35f, 0.32f, Synth.Midi(notes[i]), 0.3f, Wave.Saw, 0.01f, 0.1f);
        }

        // Takes up the semitone descent 64, 63, 62 at 61 and slides down one octave, from about
        // 277 to 139 Hz.
        synth.Sweep(1.05f, 0.7f, Synth.Midi(61), Synth.Midi(49), 0.35f, Wave.Square);
        return new AudioClip("LevelFailed", synth.ToPcm(), Synth.SampleRate);
    }

    private static AudioClip BuildTypeClick()
    {
        var synth = new Synth(0.03f, 0xC0FFEEu);
        synth.Note(0f, 0.03f, 0f, 0.25f, Wave.Noise, 0.001f, 0.025f);
        // The tone stops at 0.02 s, so the last 10 ms are noise alone.
        synth.Note(0f, 0.02f, 1800f, 0.15f, Wave.Square, 0.001f, 0.015f);
        return new AudioClip("TypeClick", synth.ToPcm(), Synth.SampleRate);
    }

    private static AudioClip BuildCountdownTick()
    {
        var synth = new Synth(0.15f);
        // The note fills the buffer and fades from 0.05 s to zero at its end, so the beep closes
        // without a click.
        synth.Note(0f, 0.15f, 988f, 0.4f, Wave.Square, 0.002f, 0.1f);
        return new AudioClip("CountdownTick", synth.ToPcm(), Synth.SampleRate);
    }

    private static AudioClip BuildCheckpoint()
    {
        var synth = new Synth(0.4f);
        synth.Note(0f, 0.12f, Synth.Midi(76), 0.3f, Wave.Sine, 0.003f, 0.08f);
        // Seven semitones above the first note and starting 0.02 s before that one ends, so the
        // two join; it finishes exactly at the buffer's end.
        synth.Note(0.1f, 0.3f, Synth.Midi(83), 0.3f, Wave.Sine, 0.003f, 0.2f);
        return new AudioClip("Checkpoint", synth.ToPcm(), Synth.SampleRate);
    }

    private static AudioClip BuildButtonClick()
    {
        var synth = new Synth(0.06f);
        synth.Note(0f, 0.06f, 660f, 0.3f, Wave.Triangle, 0.002f, 0.05f);
        return new AudioClip("ButtonClick", synth.ToPcm(), Synth.SampleRate);
    }
}

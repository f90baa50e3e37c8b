using Lumo.Engine.Audio;

namespace Lumo.Content.Audio;

/// <summary>
/// One piece of music: an intro and a loop in one clip (the loop starts after the intro), and a combat layer of the
/// same length that plays in step with it, silent until a fight fades it in. Both are synthesized on a worker thread
/// when the piece is first played, so a level that is never chosen costs nothing.
/// </summary>
public sealed class MusicPiece
{
    private readonly Lazy<AudioClip> main;
    private readonly Lazy<AudioClip> combat;

    internal MusicPiece(MusicStyle style)
    {
        Style = style;
        main = new Lazy<AudioClip>(() => MusicComposer.Compose(style, combatLayer: false));
        combat = new Lazy<AudioClip>(() => MusicComposer.Compose(style, combatLayer: true));
    }

    public string Name => Style.Name;

    /// <summary>The intro, then the loop.</summary>
    public AudioClip Main => main.Value;

    /// <summary>Drums, a driving bass and stabs over the loop; silence over the intro.</summary>
    public AudioClip Combat => combat.Value;

    internal MusicStyle Style { get; }
}

/// <summary>The music of the menus and of each level's mood.</summary>
public static class Music
{
    /// <summary>The menus: unhurried and bright, major.</summary>
    public static MusicPiece Menu { get; } = new(new MusicStyle("Music_Menu", 92f, 57, [0, 5, 9, 7], Minor: false, Drive: 0.35f, Lead: Wave.Triangle, Seed: 11));

    /// <summary>Level 1, the training yard: calm, open.</summary>
    public static MusicPiece Yard { get; } = new(new MusicStyle("Music_Yard", 96f, 55, [0, 7, 9, 5], Minor: false, Drive: 0.45f, Lead: Wave.Sine, Seed: 12));

    /// <summary>Level 2, the checkpoint run against the clock: quick and pushing.</summary>
    public static MusicPiece Run { get; } = new(new MusicStyle("Music_Run", 136f, 50, [0, 8, 3, 10], Minor: true, Drive: 0.8f, Lead: Wave.Square, Seed: 13));

    /// <summary>Level 3, the arena: tense, a fight waiting to happen.</summary>
    public static MusicPiece Arena { get; } = new(new MusicStyle("Music_Arena", 118f, 52, [0, 1, 5, 3], Minor: true, Drive: 0.65f, Lead: Wave.Saw, Seed: 14));

    /// <summary>Level 4, the depot raid: sneaking, sparse and low.</summary>
    public static MusicPiece Depot { get; } = new(new MusicStyle("Music_Depot", 104f, 45, [0, 3, 8, 7], Minor: true, Drive: 0.5f, Lead: Wave.Triangle, Seed: 15));

    /// <summary>Level 5, the foundry: heavy and mechanical.</summary>
    public static MusicPiece Foundry { get; } = new(new MusicStyle("Music_Foundry", 112f, 43, [0, 0, 6, 5], Minor: true, Drive: 0.75f, Lead: Wave.Square, Seed: 16));

    /// <summary>Level 6, the core: the finale, urgent and wide.</summary>
    public static MusicPiece Core { get; } = new(new MusicStyle("Music_Core", 128f, 48, [0, 8, 10, 7], Minor: true, Drive: 0.9f, Lead: Wave.Saw, Seed: 17));
}

/// <summary>What a piece is made from: tempo, key (a MIDI root), the bar-by-bar chord roots in semitones above it,
/// the mode, how hard it drives, the lead's timbre and the seed of its noise.</summary>
internal sealed record MusicStyle(string Name, float Bpm, int Root, int[] Progression, bool Minor, float Drive, Wave Lead, uint Seed);

/// <summary>
/// Writes a piece from its style: two bars of intro (pad and bass swelling in), then eight bars that loop (the
/// progression twice: bass, pad, an arpeggio, a lead phrase on the second pass, light drums). The combat layer holds
/// what a fight adds over the same eight bars: full drums, an eighth-note bass and chord stabs.
/// </summary>
internal static class MusicComposer
{
    private const int IntroBars = 2;
    private const int LoopBars = 8;

    public static AudioClip Compose(MusicStyle style, bool combatLayer)
    {
        float beat = 60f / style.Bpm;
        float bar = beat * 4f;
        float intro = IntroBars * bar;
        float seconds = (IntroBars + LoopBars) * bar;
        string name = combatLayer ? style.Name + "_Combat" : style.Name;
        uint seed = style.Seed * 0x9E3779B1u + (combatLayer ? 7u : 0u);
        return Synth.Clip(name, seconds, seed, s =>
        {
            if (combatLayer)
            {
                WriteCombat(s, style, beat, intro);
            }
            else
            {
                WriteIntro(s, style, bar);
                WriteLoop(s, style, beat, intro);
            }
        }, Synth.MusicRate, intro, headroom: 0.9f);
    }

    private static int[] Triad(MusicStyle style, int degree)
    {
        // The chord over each root follows the mode; a root a tritone up is left bare and ominous.
        bool minor = style.Minor ? degree is not (8 or 10 or 3) : degree is 2 or 4 or 9;
        return degree == 6 ? [0, 6, 12] : [0, minor ? 3 : 4, 7];
    }

    private static void WriteIntro(Synth s, MusicStyle style, float bar)
    {
        for (int b = 0; b < IntroBars; b++)
        {
            int root = style.Root + style.Progression[b % style.Progression.Length];
            float at = b * bar;
            float swell = (b + 1f) / IntroBars;
            foreach (int interval in Triad(style, style.Progression[b % style.Progression.Length]))
            {
                s.Note(at, bar, Synth.Midi(root + 12 + interval), 0.045f * swell, Wave.Triangle, bar * 0.6f, bar * 0.3f);
                s.Note(at, bar, Synth.Midi(root + 12 + interval) * 1.004f, 0.03f * swell, Wave.Saw, bar * 0.6f, bar * 0.3f);
            }

            s.Note(at, bar, Synth.Midi(root - 12), 0.2f * swell, Wave.Triangle, bar * 0.5f, 0.1f);
        }

        // A riser into the loop.
        s.Burst(bar * (IntroBars - 0.5f), bar * 0.5f, 0.02f, 3000f, 3f, highPass: true);
    }

    private static void WriteLoop(Synth s, MusicStyle style, float beat, float start)
    {
        float bar = beat * 4f;
        int[] arpeggio = [0, 1, 2, 1, 0, 2, 1, 2];
        int[] phrase = [0, 2, 1, 2, 0, -1, 1, 0];
        for (int b = 0; b < LoopBars; b++)
        {
            int degree = style.Progression[b % style.Progression.Length];
            int root = style.Root + degree;
            int[] triad = Triad(style, degree);
            float at = start + (b * bar);

            // Bass: root on the bar, fifth on the third beat.
            s.Note(at, beat * 1.9f, Synth.Midi(root - 12), 0.24f, Wave.Triangle, 0.01f, 0.12f);
            s.Note(at + (beat * 2f), beat * 1.9f, Synth.Midi(root - 12 + 7), 0.18f, Wave.Triangle, 0.01f, 0.12f);

            // Pad: the chord, soft, a touch detuned for width.
            foreach (int interval in triad)
            {
                s.Note(at, bar * 0.98f, Synth.Midi(root + 12 + interval), 0.035f, Wave.Triangle, 0.25f, 0.3f);
                s.Note(at, bar * 0.98f, Synth.Midi(root + 12 + interval) * 1.005f, 0.02f, Wave.Saw, 0.25f, 0.3f);
            }

            // Arpeggio in eighths: quieter in calm pieces.
            for (int step = 0; step < 8; step++)
            {
                int note = root + 24 + triad[arpeggio[step] % triad.Length];
                s.Pluck(at + (step * beat * 0.5f), beat * 0.5f, Synth.Midi(note), 0.05f + (0.03f * style.Drive), Wave.Square, beat * 0.6f);
            }

            // Lead on the second pass: a phrase over the chord.
            if (b >= LoopBars / 2)
            {
                for (int n = 0; n < 4; n++)
                {
                    int pick = phrase[((b * 4) + n) % phrase.Length];
                    if (pick < 0)
                    {
                        continue;
                    }

                    int note = root + 24 + triad[pick % triad.Length] + (pick == 2 && n == 3 ? 12 : 0);
                    s.Note(at + (n * beat), beat * 0.9f, Synth.Midi(note), 0.07f, style.Lead, 0.02f, beat * 0.4f);
                }
            }

            // Light drums: a soft kick on one and three, a tick on the off-beats.
            for (int q = 0; q < 4; q++)
            {
                float t = at + (q * beat);
                if (q % 2 == 0)
                {
                    s.Sweep(t, 0.14f, 110f, 42f, 0.3f * style.Drive, Wave.Sine);
                }

                s.Burst(t + (beat * 0.5f), 0.03f, 0.05f * style.Drive, 7000f, 0.03f, highPass: true);
            }
        }
    }

    private static void WriteCombat(Synth s, MusicStyle style, float beat, float start)
    {
        float bar = beat * 4f;
        for (int b = 0; b < LoopBars; b++)
        {
            int degree = style.Progression[b % style.Progression.Length];
            int root = style.Root + degree;
            int[] triad = Triad(style, degree);
            float at = start + (b * bar);
            for (int e = 0; e < 8; e++)
            {
                float t = at + (e * beat * 0.5f);

                // Driving bass in eighths, the octave jumping on the off-beats.
                s.Pluck(t, beat * 0.45f, Synth.Midi(root - 12 + (e % 2 == 1 ? 12 : 0)), 0.2f, Wave.Saw, beat * 0.4f);

                // Hats in eighths, accented on the off-beat.
                s.Burst(t, 0.04f, e % 2 == 1 ? 0.09f : 0.05f, 8000f, 0.035f, highPass: true);
            }

            for (int q = 0; q < 4; q++)
            {
                float t = at + (q * beat);

                // Kick on every beat, snare on two and four.
                s.Sweep(t, 0.16f, 130f, 40f, 0.55f, Wave.Sine);
                if (q % 2 == 1)
                {
                    s.Burst(t, 0.18f, 0.32f, 4500f, 0.14f);
                    s.Sweep(t, 0.08f, 260f, 180f, 0.12f, Wave.Triangle);
                }
            }

            // Chord stabs on the "and" of two and on four.
            foreach (float offset in (ReadOnlySpan<float>)[beat * 1.5f, beat * 3f])
            {
                foreach (int interval in triad)
                {
                    s.Pluck(at + offset, beat * 0.4f, Synth.Midi(root + 12 + interval), 0.06f, Wave.Saw, beat * 0.3f);
                }
            }

            // A tom fill into every fourth bar.
            if (b % 4 == 3)
            {
                for (int n = 0; n < 4; n++)
                {
                    s.Sweep(at + (beat * 3f) + (n * beat * 0.25f), 0.12f, 220f - (n * 30f), 90f - (n * 10f), 0.3f, Wave.Sine);
                }
            }
        }
    }
}

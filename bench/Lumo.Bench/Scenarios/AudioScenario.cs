/*
 * Measures the software mixer first on synthetic voices, then on recorded runs. MixerCost starts
 * looping voices on its own mixer and times single blocks through Measure. Capture steps each
 * replay to its end while a Meter, installed as the audio output, forwards the mix to a WAV file
 * and keeps its peak and sum of squares. Each capture swaps process-wide state (the listener's
 * output and the cue handler), so replays run one after another, and the handler is put back once
 * the replay's loop ends.
 */
using System.Numerics;
using Lumo.Content.Audio;
using Lumo.Desktop.Audio;
using Lumo.Desktop.Replay;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Game.Audio;

namespace Lumo.Bench.Scenarios;

/// <summary>
/// The software mix: what one 10 ms block of 48 playing voices costs and allocates; then each kept replay played
/// headless with its mix captured (to $LUMO_AUDIO_DIR, /tmp/lumo-audio by default): the peak, the RMS of the whole
/// run, and the RMS of the effects bus against the music bus while a fight has the music's combat layer up.
/// </summary>
public sealed class AudioScenario : IScenario
{
    private const int Voices = 48;

    public string Name => "audio";

    public void Run(Report report)
    {
        MixerCost(report);
        string folder = Environment.GetEnvironmentVariable("LUMO_AUDIO_DIR") ?? "/tmp/lumo-audio";
        // The folder has to exist before the first WAV is opened; an existing one is left as it
        // is.
        Directory.CreateDirectory(folder);
        foreach (string path in KeptReplays())
        {
            Capture(report, path, folder);
        }
    }

    private static void MixerCost(Report report)
    {
        EngineHost.CreateHeadless();
        var mixer = new AudioMixer { VoiceLimit = Voices };
        mixer.SetListener(Vector3.Zero, Vector3.UnitX);
        for (int i = 0; i < Voices; i++)
        {
            // Each voice gets its own length and pitch, so the loops do not wrap in the same
            // block: voice 0 has 24,000 frames, voice 47 has 70,859.
            int frames = 24000 + (i * 997);
            short[] samples = new short[frames];
            for (int s = 0; s < frames; s++)
            {
                samples[s] = (short)(3000 * MathF.Sin(s * (0.01f + (i * 0.001f))));
            }

            // A mix of what the game plays: effects at the mix's rate, music at half of it, some placed in the world.
            int rate = i % 4 == 0 ? AudioMixer.SampleRate / 2 : AudioMixer.SampleRate;
            // Ids start at 1, and Mix relies on that when it picks a voice to move. The bus cycles
            // with i % 3, which puts 16 voices on each of three buses.
            mixer.Start(i + 1, new AudioClip("voice" + i, samples, rate), 0.8f, 0.9f + (i * 0.005f), loop: true, (AudioBus)(i % 3));
            mixer.Place(i + 1, i % 2 == 0, new Vector3(i - 24, 0f, 5f));
        }

        int block = 0;
        void Mix()
        {
            // One voice moves per block, in turn: block 0 moves id 1, block 47 id 48, block 48 id
            // 1 again. The voices first placed with false are thus all placed with true after 48
            // blocks, well inside the warm-up.
            mixer.Place((block % Voices) + 1, true, new Vector3(block % 13, 0f, 4f));
            mixer.Render(AudioMixer.BlockFrames);
            block++;
        }

        Measure.WarmUp(Mix, 2000, 1.0);
        double[] times = Measure.Milliseconds(Mix, 3000);
        report.Figure("mix of 48 voices per 10 ms block, median", Measure.Median(times), "ms");
        report.Figure("mix of 48 voices per 10 ms block, p99", Measure.Percentile(times, 0.99), "ms");
        report.Figure("mix of 48 voices, allocated per block", Measure.AllocatedBytesPerCall(Mix, 2000), "B");
        report.Figure("mix of 48 voices, audible", mixer.AudibleVoices, "voices");
    }

    private static void Capture(Report report, string path, string folder)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        ReplayFile replay = ReplayFile.Read(path);
        using HeadlessReplay run = HeadlessReplay.Start(replay) ?? throw new InvalidOperationException($"{path} cannot start.");
        string wav = Path.Combine(folder, name + ".wav");
        using WavCapture file = WavCapture.Open(wav, out string? error) ?? throw new IOException(error);
        var meter = new Meter(file);
        AudioListener.Output = meter;
        AudioMixer mixer = EngineHost.Current.Audio.Mixer;
        mixer.WaitForClips = true;
        var cues = new SortedDictionary<Cue, List<double>>();
        // The handler found here is still called from the wrapper, so the cues sound as usual, and
        // it is restored after the loop.
        Action<Cue, Vector3?>? play = SoundCues.Handler;
        SoundCues.Handler = (cue, at) =>
        {
            if (!cues.TryGetValue(cue, out List<double>? times))
            {
                cues[cue] = times = [];
            }

            // Cue times are counted in mixed frames and not read from a clock, since a headless
            // run does not keep real time.
            times.Add(mixer.FramesMixed / (double)AudioMixer.SampleRate);
            play?.Invoke(cue, at);
        };
        double fightEffects = 0d, fightMusic = 0d;
        long fightFrames = 0;
        int fightVideoFrames = 0;
        while (true)
        {
            // The bus sums are running totals. Reading them before the step lets the difference
            // afterwards belong to that step alone.
            double effects = mixer.BusSquares(AudioBus.Effects);
            double music = mixer.BusSquares(AudioBus.Music);
            long mixed = mixer.FramesMixed;
            if (!run.Step())
            {
                break;
            }

            // The pattern also fails when there is no director. The intensity is the one left
            // after the step, and it decides whether that whole step counts as fight.
            if (SceneObject.FindObjectOfType<MusicDirector>() is { Intensity: > 0.5f })
            {
                fightEffects += mixer.BusSquares(AudioBus.Effects) - effects;
                fightMusic += mixer.BusSquares(AudioBus.Music) - music;
                fightFrames += mixer.FramesMixed - mixed;
                fightVideoFrames++;
            }
        }

        SoundCues.Handler = play;
        foreach ((Cue cue, List<double> times) in cues)
        {
            string first = string.Join(", ", times.Take(6).Select(t => t.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)));
            report.Note($"{name} cue {cue}: {times.Count} (at {first}{(times.Count > 6 ? ", ..." : string.Empty)} s)");
        }

        // Both checks must hold; after a mismatched frame, Finish is not called at all.
        bool matches = run.Player.FirstMismatchFrame == null && run.Player.Finish() == replay.FinalHash;
        report.Note($"{name}: {meter.Frames / (double)AudioMixer.SampleRate:0.0} s captured to {wav}; {fightVideoFrames / 60d:0.0} s of fight; matches its recording: {matches}");
        report.Figure($"{name} peak", Db(meter.Peak / 32767d), "dBFS");
        // A frame holds two samples, hence 2 * Frames, and 32767 brings 16-bit units to full
        // scale. A steady level of 16,384 gives an RMS of 0.5, about -6 dBFS. The bus sums below
        // are used without that division.
        report.Figure($"{name} RMS of the whole run", Db(Math.Sqrt(meter.Squares / (2d * meter.Frames)) / 32767d), "dBFS");
        // Without a fight there is nothing to average, and the division would be zero by zero.
        if (fightFrames > 0)
        {
            double effectsRms = Math.Sqrt(fightEffects / (2d * fightFrames));
            double musicRms = Math.Sqrt(fightMusic / (2d * fightFrames));
            report.Figure($"{name} effects bus RMS in a fight", Db(effectsRms), "dBFS");
            report.Figure($"{name} music bus RMS in a fight", Db(musicRms), "dBFS");
            // Subtracting decibels compares the levels as a ratio: effects at 0.2 over music at
            // 0.1 gives about +6 dB.
            report.Figure($"{name} effects over music in a fight", Db(effectsRms) - Db(musicRms), "dB");
        }
    }

    /// <summary>
    /// The floor of -200 stands in for the minus infinity of silence. NaN fails the comparison too,
    /// so a run with no frames also reports -200.
    /// </summary>
    private static double Db(double level) => level > 0d ? 20d * Math.Log10(level) : -200d;

    /// <summary>
    /// Climbs from the program's folder and takes the nearest ancestor holding tests/Replays.
    /// Ordinal order keeps the reports in the same sequence on each machine; it puts level-10
    /// before level-2.
    /// </summary>
    private static IEnumerable<string> KeptReplays()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "tests", "Replays");
            if (Directory.Exists(candidate))
            {
                return Directory.GetFiles(candidate, "level-*.lumoreplay").Order(StringComparer.Ordinal);
            }
        }

        throw new DirectoryNotFoundException("tests/Replays was not found above the benchmark.");
    }

    /// <summary>Passes the mix on to the capture and keeps its peak and sum of squares.</summary>
    private sealed class Meter(IAudioOutput inner) : IAudioOutput
    {
        public int Peak { get; private set; }

        public double Squares { get; private set; }

        public long Frames { get; private set; }

        public void Write(ReadOnlySpan<short> frames)
        {
            inner.Write(frames);
            foreach (short s in frames)
            {
                // Widened to int first, because Math.Abs on a short throws for -32768. The peak
                // can therefore reach 32768, a hair above 0 dBFS.
                Peak = Math.Max(Peak, Math.Abs((int)s));
                Squares += s * (double)s;
            }

            // Left and right samples alternate, so a span of 960 shorts is 480 frames.
            Frames += frames.Length / 2;
        }
    }
}

using System.Numerics;

namespace Lumo.Engine.Audio;

/// <summary>
/// Mixes every voice in software into one 48 kHz stereo stream: per voice volume, pitch, loop, distance and pan from the
/// listener; a voice limit by priority that silences the quietest; the music, effects and interface buses under the
/// master; music ducked while a dialog is open; and a limiter on the master so the stream never clips.
/// </summary>
/// <remarks>
/// The host's <see cref="AudioSystem"/> drives it from the frame, so the same frames give the same samples, byte for
/// byte. Main thread only. A steady mix allocates nothing; the voice table and the output buffer only grow.
/// Gains move by ramps across each 10 ms block, so a volume change, a pan, a steal or a stop never clicks.
/// </remarks>
public sealed class AudioMixer
{
    /// <summary>Frames per second of the mix.</summary>
    public const int SampleRate = 48000;

    /// <summary>Frames mixed at a time (10 ms): gains, pans and the voice limit are decided once per block.</summary>
    public const int BlockFrames = 480;

    /// <summary>The limiter's ceiling, −1.5 dBFS: below −1 dBFS once rounded to 16 bits.</summary>
    public const float Ceiling = 0.8414f;

    /// <summary>The music bus's share of its volume while ducked.</summary>
    public const float DuckedMusic = 0.35f;

    private const int BusCount = 3;
    private const float PcmScale = 1f / 32768f;
    private const float DuckSeconds = 0.12f;
    private const float LimiterReleaseSeconds = 0.12f;

    private static readonly float LimiterRelease = 1f - MathF.Exp(-1f / (SampleRate * LimiterReleaseSeconds));

    private readonly float[] busVolume = [1f, 1f, 1f];
    private readonly float[] busGain = [1f, 1f, 1f];
    private readonly double[] busSquares = new double[BusCount];
    private readonly float[] busBuffer = new float[BusCount * BlockFrames * 2];
    private readonly float[] masterBuffer = new float[BlockFrames * 2];
    private MixVoice[] voices = new MixVoice[64];
    private int[] ranking = new int[64];
    private short[] output = new short[4096];
    private int count;
    private int voiceLimit = 48;
    private float makeUpGain = 1f;
    private float masterVolume = 1f;
    private float masterGain = 1f;
    private float duck = 1f;
    private float limiterGain = 1f;
    private double framesOwed;
    private Vector3 listenerPosition;
    private Vector3 listenerRight = Vector3.UnitX;

    /// <summary>
    /// How many voices sound at once; past it the least important (highest <see cref="AudioSource.Priority"/>, then the
    /// quietest) are silenced until there is room again. At least 1.
    /// </summary>
    public int VoiceLimit
    {
        get => voiceLimit;
        set => voiceLimit = Math.Max(1, value);
    }

    /// <summary>
    /// Waits for a clip still being synthesized instead of playing it silent: on for a capture, so the same run always
    /// gives the same bytes whatever the worker threads did meanwhile.
    /// </summary>
    public bool WaitForClips { get; set; }

    /// <summary>
    /// Holds every effects and music voice where it is (the game's global pause); the interface bus plays on, so a
    /// pause menu still clicks.
    /// </summary>
    public bool Held { get; set; }

    /// <summary>Lowers the music bus to <see cref="DuckedMusic"/> of its volume, over about a tenth of a second.</summary>
    public bool DuckMusic { get; set; }

    /// <summary>The master volume 0..1, above every bus.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Clamp01(value);
    }

    /// <summary>
    /// A gain 1..4 on the master ahead of the limiter: how loud the game's mix is meant to sit (1 leaves it as the
    /// voices and buses make it). Its peaks still never pass <see cref="Ceiling"/>.
    /// </summary>
    public float MakeUpGain
    {
        get => makeUpGain;
        set => makeUpGain = float.IsFinite(value) ? Math.Clamp(value, 1f, 4f) : 1f;
    }

    /// <summary>Voices started and not yet ended, stolen ones included.</summary>
    public int VoiceCount => count;

    /// <summary>Voices that made sound in the last block (the others were paused, silent or over the limit).</summary>
    public int AudibleVoices { get; private set; }

    /// <summary>Stereo frames mixed since the mixer was made.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>The volume 0..1 of one bus.</summary>
    public float BusVolume(AudioBus bus) => busVolume[(int)bus];

    /// <summary>Sets one bus's volume 0..1; it takes effect over the next block.</summary>
    public void SetBusVolume(AudioBus bus, float volume) => busVolume[(int)bus] = Clamp01(volume);

    /// <summary>
    /// The sum of squares of every sample one bus gave the master (after its volume and ducking, before the limiter)
    /// since the mixer was made: differences over a stretch of <see cref="FramesMixed"/> give that bus's RMS.
    /// </summary>
    public double BusSquares(AudioBus bus) => busSquares[(int)bus];

    /// <summary>
    /// The gain of a source at <paramref name="distance"/>: 1 up to <paramref name="minDistance"/>, then falling as
    /// min / (min + rollOff × (distance − min)), faded out over the last quarter of the range so nothing pops as it
    /// crosses <paramref name="maxDistance"/>, where it is 0.
    /// </summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance, float rollOff)
    {
        if (distance <= minDistance)
        {
            return 1f;
        }

        if (distance >= maxDistance)
        {
            return 0f;
        }

        float inverse = minDistance / (minDistance + (rollOff * (distance - minDistance)));
        float edge = 0.25f * (maxDistance - minDistance);
        return inverse * Math.Clamp((maxDistance - distance) / edge, 0f, 1f);
    }

    /// <summary>
    /// The left and right gains of a source whose direction from the listener lies <paramref name="side"/> of the way
    /// to the right (−1 hard left, 0 ahead or behind, 1 hard right): a constant-power law lifted so the centre is 1 on
    /// both sides.
    /// </summary>
    public static (float Left, float Right) Pan(float side)
    {
        float angle = (Math.Clamp(side, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Min(1f, MathF.Sqrt(2f) * MathF.Cos(angle)), MathF.Min(1f, MathF.Sqrt(2f) * MathF.Sin(angle)));
    }

    /// <summary>Where the listener is and which way its right hand points; spatial voices are heard from there.</summary>
    public void SetListener(Vector3 position, Vector3 right)
    {
        listenerPosition = position;
        float length = right.Length();
        listenerRight = length > 1e-6f && float.IsFinite(length) ? right / length : Vector3.UnitX;
    }

    /// <summary>Starts <paramref name="clip"/> as voice <paramref name="id"/> (a voice id already playing is replaced).</summary>
    public void Start(int id, AudioClip clip, float volume, float pitch, bool loop, AudioBus bus = AudioBus.Effects, int priority = 128)
    {
        Stop(id);
        if (count == voices.Length)
        {
            Array.Resize(ref voices, count * 2);
            Array.Resize(ref ranking, count * 2);
        }

        voices[count++] = new MixVoice
        {
            Id = id,
            Clip = clip,
            Volume = Clamp01(volume),
            Pitch = ValidPitch(pitch),
            Loop = loop,
            Bus = bus,
            Priority = priority,
            Fresh = true,
        };
    }

    /// <summary>Ends voice <paramref name="id"/> with a short fade; an unknown voice is ignored.</summary>
    public void Stop(int id)
    {
        int index = IndexOf(id);
        if (index >= 0)
        {
            voices[index].Stopping = true;
        }
    }

    /// <summary>Holds or releases voice <paramref name="id"/> where it is.</summary>
    public void SetPaused(int id, bool paused)
    {
        int index = IndexOf(id);
        if (index >= 0)
        {
            voices[index].Paused = paused;
        }
    }

    /// <summary>Sets voice <paramref name="id"/>'s own volume 0..1.</summary>
    public void SetVolume(int id, float volume)
    {
        int index = IndexOf(id);
        if (index >= 0)
        {
            voices[index].Volume = Clamp01(volume);
        }
    }

    /// <summary>Sets voice <paramref name="id"/>'s playback speed (1 is normal).</summary>
    public void SetPitch(int id, float pitch)
    {
        int index = IndexOf(id);
        if (index >= 0)
        {
            voices[index].Pitch = ValidPitch(pitch);
        }
    }

    /// <summary>
    /// Places voice <paramref name="id"/> in the world at <paramref name="position"/>, heard with distance attenuation
    /// and pan; <paramref name="spatial"/> false plays it straight, at full volume on both sides.
    /// </summary>
    public void Place(int id, bool spatial, Vector3 position, float minDistance = 1f, float maxDistance = 50f, float rollOff = 1f)
    {
        int index = IndexOf(id);
        if (index < 0)
        {
            return;
        }

        ref MixVoice voice = ref voices[index];
        voice.Spatial = spatial;
        voice.Where = position;
        voice.MinDistance = MathF.Max(0.01f, minDistance);
        voice.MaxDistance = MathF.Max(voice.MinDistance + 0.01f, maxDistance);
        voice.RollOff = MathF.Max(0f, rollOff);
    }

    /// <summary>Whether voice <paramref name="id"/> is still in the mix (it may be silent: paused, stolen or fading).</summary>
    public bool Contains(int id) => IndexOf(id) >= 0;

    /// <summary>
    /// How many frames <paramref name="seconds"/> more of real time come to, keeping the fractions, so a run's frames
    /// always add up to the same number of samples.
    /// </summary>
    public int FramesFor(float seconds)
    {
        if (!(seconds > 0f) || !float.IsFinite(seconds))
        {
            return 0;
        }

        framesOwed += seconds * (double)SampleRate;
        int frames = (int)framesOwed;
        framesOwed -= frames;
        return frames;
    }

    /// <summary>
    /// Mixes the next <paramref name="frames"/> stereo frames and returns them interleaved as 16-bit samples. The span
    /// stays valid until the next call.
    /// </summary>
    public ReadOnlySpan<short> Render(int frames)
    {
        frames = Math.Max(0, frames);
        if (output.Length < frames * 2)
        {
            output = new short[frames * 2];
        }

        for (int done = 0; done < frames;)
        {
            int block = Math.Min(BlockFrames, frames - done);
            MixBlock(block, output.AsSpan(done * 2, block * 2));
            done += block;
        }

        FramesMixed += frames;
        return output.AsSpan(0, frames * 2);
    }

    /// <summary>
    /// Moves every voice on by <paramref name="frames"/> without mixing them (nothing listens): voices end when they
    /// would have, so the table stays as small as what is playing.
    /// </summary>
    public void Skip(int frames)
    {
        if (frames <= 0)
        {
            return;
        }

        for (int i = 0; i < count; i++)
        {
            ref MixVoice voice = ref voices[i];
            voice.Fresh = false;
            if (voice.Stopping)
            {
                voice.Ended = true;
            }
            else if (!IsHeld(voice))
            {
                Skip(ref voice, frames);
            }
        }

        RemoveEnded();
        FramesMixed += frames;
    }

    private void MixBlock(int frames, Span<short> destination)
    {
        int samples = frames * 2;
        Array.Clear(busBuffer);
        float duckTarget = DuckMusic ? DuckedMusic : 1f;
        duck += (duckTarget - duck) * (1f - MathF.Exp(-frames / (SampleRate * DuckSeconds)));
        if (MathF.Abs(duck - duckTarget) < 1e-4f)
        {
            duck = duckTarget;
        }

        Aim();
        int audible = 0;
        for (int i = 0; i < count; i++)
        {
            ref MixVoice voice = ref voices[i];
            if (MixVoiceInto(ref voice, frames))
            {
                audible++;
            }
        }

        AudibleVoices = audible;
        RemoveEnded();
        SumBuses(frames);
        Limit(samples, destination);
    }

    /// <summary>Sets every voice's target gains for this block: distance, pan, and the voice limit.</summary>
    private void Aim()
    {
        int contenders = 0;
        for (int i = 0; i < count; i++)
        {
            ref MixVoice voice = ref voices[i];
            float left = voice.Volume;
            float right = voice.Volume;
            if (voice.Spatial)
            {
                Vector3 offset = voice.Where - listenerPosition;
                float distance = offset.Length();
                float gain = Attenuation(distance, voice.MinDistance, voice.MaxDistance, voice.RollOff);
                (float l, float r) = distance > 1e-4f ? Pan(Vector3.Dot(offset / distance, listenerRight)) : (1f, 1f);
                left *= gain * l;
                right *= gain * r;
            }

            voice.TargetLeft = left;
            voice.TargetRight = right;
            voice.Audibility = MathF.Max(left, right) * busVolume[(int)voice.Bus] * (voice.Bus == AudioBus.Music ? duck : 1f);
            if (IsHeld(voice) || voice.Stopping)
            {
                voice.TargetLeft = 0f;
                voice.TargetRight = 0f;
            }
            else
            {
                ranking[contenders++] = i;
            }
        }

        if (contenders <= VoiceLimit)
        {
            return;
        }

        // Insertion sort: a few dozen voices, no allocation, and ties settle by age so the choice repeats.
        for (int a = 1; a < contenders; a++)
        {
            int moving = ranking[a];
            int b = a - 1;
            while (b >= 0 && Outranks(voices[moving], voices[ranking[b]]))
            {
                ranking[b + 1] = ranking[b];
                b--;
            }

            ranking[b + 1] = moving;
        }

        for (int k = VoiceLimit; k < contenders; k++)
        {
            voices[ranking[k]].TargetLeft = 0f;
            voices[ranking[k]].TargetRight = 0f;
        }
    }

    private bool IsHeld(in MixVoice voice) => voice.Paused || (Held && voice.Bus != AudioBus.Ui);

    private static bool Outranks(in MixVoice a, in MixVoice b) =>
        a.Priority != b.Priority ? a.Priority < b.Priority
        : a.Audibility != b.Audibility ? a.Audibility > b.Audibility
        : a.Id > b.Id;

    /// <summary>Mixes one voice into its bus, ramping its gains to their targets; false when it made no sound.</summary>
    private bool MixVoiceInto(ref MixVoice voice, int frames)
    {
        if (voice.Fresh)
        {
            // A voice starts at its gains: the clip's own attack shapes its beginning.
            voice.Left = voice.TargetLeft;
            voice.Right = voice.TargetRight;
            voice.Fresh = false;
        }

        bool silent = voice.Left == 0f && voice.Right == 0f && voice.TargetLeft == 0f && voice.TargetRight == 0f;
        if (silent)
        {
            if (voice.Stopping)
            {
                voice.Ended = true;
            }
            else if (!IsHeld(voice))
            {
                Skip(ref voice, frames);
            }

            return false;
        }

        short[]? samples = voice.Clip.TryGetSamples();
        if (samples == null && WaitForClips)
        {
            voice.Clip.WaitUntilReady();
            samples = voice.Clip.TryGetSamples();
        }

        if (samples == null || samples.Length == 0)
        {
            voice.Left = voice.TargetLeft;
            voice.Right = voice.TargetRight;
            Skip(ref voice, frames);
            return false;
        }

        Span<float> bus = busBuffer.AsSpan((int)voice.Bus * BlockFrames * 2, frames * 2);
        AudioClip clip = voice.Clip;
        int length = clip.Frames;
        int loopStart = Math.Clamp(clip.LoopStart, 0, length - 1);
        bool stereo = clip.Channels == 2;
        double step = clip.SampleRate / (double)SampleRate * voice.Pitch;
        double position = voice.Position;
        float left = voice.Left;
        float right = voice.Right;
        float leftStep = (voice.TargetLeft - left) / frames;
        float rightStep = (voice.TargetRight - right) / frames;
        for (int i = 0; i < frames; i++)
        {
            int index = (int)position;
            float fraction = (float)(position - index);
            int next = index + 1;
            if (next >= length)
            {
                next = voice.Loop ? loopStart : -1;
            }

            float sampleLeft;
            float sampleRight;
            if (stereo)
            {
                float a0 = samples[index * 2];
                float a1 = samples[(index * 2) + 1];
                float b0 = next >= 0 ? samples[next * 2] : 0f;
                float b1 = next >= 0 ? samples[(next * 2) + 1] : 0f;
                sampleLeft = (a0 + ((b0 - a0) * fraction)) * PcmScale;
                sampleRight = (a1 + ((b1 - a1) * fraction)) * PcmScale;
            }
            else
            {
                float a = samples[index];
                float b = next >= 0 ? samples[next] : 0f;
                sampleLeft = (a + ((b - a) * fraction)) * PcmScale;
                sampleRight = sampleLeft;
            }

            left += leftStep;
            right += rightStep;
            bus[i * 2] += sampleLeft * left;
            bus[(i * 2) + 1] += sampleRight * right;
            position += step;
            if (position >= length)
            {
                if (!voice.Loop)
                {
                    voice.Ended = true;
                    break;
                }

                position = loopStart + ((position - length) % (length - loopStart));
            }
        }

        voice.Position = position;
        voice.Left = voice.TargetLeft;
        voice.Right = voice.TargetRight;
        if (voice.Stopping && voice.Left == 0f && voice.Right == 0f)
        {
            voice.Ended = true;
        }

        return true;
    }

    /// <summary>Moves a silent voice on as if it had played, so it comes back where it would be.</summary>
    private static void Skip(ref MixVoice voice, int frames)
    {
        AudioClip clip = voice.Clip;
        int length = clip.Frames;
        voice.Position += clip.SampleRate / (double)SampleRate * voice.Pitch * frames;
        if (voice.Position < length)
        {
            return;
        }

        if (!voice.Loop || length <= 0)
        {
            voice.Ended = true;
            return;
        }

        int loopStart = Math.Clamp(clip.LoopStart, 0, length - 1);
        voice.Position = loopStart + ((voice.Position - length) % (length - loopStart));
    }

    private void RemoveEnded()
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            if (!voices[i].Ended)
            {
                voices[kept++] = voices[i];
            }
        }

        // Cleared so an ended voice's clip can be collected.
        Array.Clear(voices, kept, count - kept);
        count = kept;
    }

    /// <summary>Each bus ramps to its volume (music times the duck) and meets the master's ramp in one buffer.</summary>
    private void SumBuses(int frames)
    {
        int samples = frames * 2;
        Array.Clear(masterBuffer);
        float masterStep = (masterVolume - masterGain) / frames;
        for (int b = 0; b < BusCount; b++)
        {
            float target = busVolume[b] * (b == (int)AudioBus.Music ? duck : 1f);
            float gain = busGain[b];
            float gainStep = (target - gain) / frames;
            float master = masterGain;
            double squares = 0d;
            ReadOnlySpan<float> bus = busBuffer.AsSpan(b * BlockFrames * 2, samples);
            for (int i = 0; i < frames; i++)
            {
                gain += gainStep;
                master += masterStep;
                float l = bus[i * 2] * gain;
                float r = bus[(i * 2) + 1] * gain;
                squares += (l * l) + (r * r);
                masterBuffer[i * 2] += l * master;
                masterBuffer[(i * 2) + 1] += r * master;
            }

            busGain[b] = target;
            busSquares[b] += squares;
        }

        masterGain = masterVolume;
    }

    /// <summary>
    /// An instant-attack peak limiter: the gain drops at once to what keeps the louder side under the ceiling and
    /// recovers over about a tenth of a second, so nothing clips and a loud moment only ducks what is around it.
    /// </summary>
    private void Limit(int samples, Span<short> destination)
    {
        float gain = limiterGain;
        for (int i = 0; i < samples; i += 2)
        {
            float l = masterBuffer[i] * makeUpGain;
            float r = masterBuffer[i + 1] * makeUpGain;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            gain += (1f - gain) * LimiterRelease;
            if (peak * gain > Ceiling)
            {
                gain = Ceiling / peak;
            }

            destination[i] = ToPcm(l * gain);
            destination[i + 1] = ToPcm(r * gain);
        }

        limiterGain = gain;
    }

    private static short ToPcm(float sample) => (short)Math.Clamp((int)MathF.Round(sample * 32767f), -32767, 32767);

    private int IndexOf(int id)
    {
        for (int i = 0; i < count; i++)
        {
            if (voices[i].Id == id && !voices[i].Stopping)
            {
                return i;
            }
        }

        return -1;
    }

    private static float Clamp01(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;

    private static float ValidPitch(float pitch) => float.IsFinite(pitch) ? Math.Clamp(pitch, 0.05f, 4f) : 1f;

    private struct MixVoice
    {
        public int Id;
        public AudioClip Clip;
        public double Position;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public bool Paused;
        public bool Stopping;
        public bool Ended;
        public bool Fresh;
        public AudioBus Bus;
        public int Priority;
        public bool Spatial;
        public Vector3 Where;
        public float MinDistance;
        public float MaxDistance;
        public float RollOff;
        public float Left;
        public float Right;
        public float TargetLeft;
        public float TargetRight;
        public float Audibility;
    }
}

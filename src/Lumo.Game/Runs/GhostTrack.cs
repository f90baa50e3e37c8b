using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Lumo.Engine.Core;

namespace Lumo.Game.Runs;

/// <summary>One point of a ghost's path: where the player's form stood, which way it faced and which form it was.</summary>
public readonly record struct GhostSample(Vector3 Position, float Yaw, byte Form);

/// <summary>
/// The path of a run, sampled every <see cref="Interval"/> seconds of game time from the level's start: what a ghost
/// of that run follows. Kept with the level's best time as <c>ghost-N.lumoghost</c> in the runs folder.
/// </summary>
/// <remarks>
/// <para>The file: the magic line "LUMO-GHOST", a format version, the recording build, the level, the sample count,
/// the samples, and a SHA-256 of everything before it. A file that is damaged, of another build or another version
/// is refused by <see cref="TryRead"/> with one log line, never an exception; the level then has no ghost.</para>
/// <para>Recording reuses its buffer: appending a sample allocates nothing once the capacity (ten minutes) is reached
/// only by a longer run, when it doubles.</para>
/// </remarks>
public sealed class GhostTrack
{
    public const int FormatVersion = 1;

    /// <summary>Seconds of game time between samples; positions between two are interpolated.</summary>
    public const float Interval = 0.1f;

    private const int SampleBytes = 17;

    // An hour of samples: a longer file is not a ghost.
    private const int MaxSamples = 36000;

    private static readonly byte[] Magic = "LUMO-GHOST\n"u8.ToArray();

    private GhostSample[] samples;

    public GhostTrack(int capacity = 6000) => samples = new GhostSample[Math.Max(1, capacity)];

    public int Count { get; private set; }

    /// <summary>Seconds the path covers.</summary>
    public float Duration => Math.Max(0, Count - 1) * Interval;

    public GhostSample this[int index] => samples[index];

    public static string FileName(int level) => $"ghost-{level}.lumoghost";

    public void Clear() => Count = 0;

    public void Add(GhostSample sample)
    {
        if (Count == samples.Length)
        {
            if (Count >= MaxSamples)
            {
                return;
            }

            Array.Resize(ref samples, Math.Min(MaxSamples, samples.Length * 2));
        }

        samples[Count++] = sample;
    }

    /// <summary>Where the run was <paramref name="seconds"/> after the level's start: between the two samples around
    /// it, the last one after the path's end.</summary>
    public GhostSample At(float seconds)
    {
        if (Count == 0)
        {
            return default;
        }

        float index = Math.Max(0f, seconds / Interval);
        int before = Math.Min((int)index, Count - 1);
        if (before >= Count - 1)
        {
            return samples[Count - 1];
        }

        GhostSample a = samples[before];
        GhostSample b = samples[before + 1];
        float t = index - before;
        float turn = ((b.Yaw - a.Yaw) % 360f + 540f) % 360f - 180f;
        return new GhostSample(Vector3.Lerp(a.Position, b.Position, t), a.Yaw + turn * t, t < 0.5f ? a.Form : b.Form);
    }

    public byte[] ToBytes(string build, int level)
    {
        using var body = new MemoryStream();
        using (var writer = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Magic);
            writer.Write(FormatVersion);
            writer.Write(build);
            writer.Write(level);
            writer.Write(Count);
            Span<byte> sample = stackalloc byte[SampleBytes];
            for (int i = 0; i < Count; i++)
            {
                GhostSample s = samples[i];
                BinaryPrimitives.WriteSingleLittleEndian(sample, s.Position.X);
                BinaryPrimitives.WriteSingleLittleEndian(sample[4..], s.Position.Y);
                BinaryPrimitives.WriteSingleLittleEndian(sample[8..], s.Position.Z);
                BinaryPrimitives.WriteSingleLittleEndian(sample[12..], s.Yaw);
                sample[16] = s.Form;
                writer.Write(sample);
            }
        }

        byte[] content = body.ToArray();
        return [.. content, .. SHA256.HashData(content)];
    }

    /// <summary>The ghost of level <paramref name="level"/> recorded by <paramref name="build"/>, or null (and one log
    /// line naming the reason) when the bytes are not one.</summary>
    public static GhostTrack? TryRead(byte[] bytes, string build, int level, string name)
    {
        string? problem = Problem(bytes, build, level, out GhostTrack? track);
        if (problem != null)
        {
            Log.Warning($"Ghost file {name} is skipped: {problem}.");
        }

        return track;
    }

    private static string? Problem(byte[] bytes, string build, int level, out GhostTrack? track)
    {
        track = null;
        if (bytes.Length < Magic.Length + SHA256.HashSizeInBytes || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            return "it is not a ghost file";
        }

        int content = bytes.Length - SHA256.HashSizeInBytes;
        if (!SHA256.HashData(bytes.AsSpan(0, content)).AsSpan().SequenceEqual(bytes.AsSpan(content)))
        {
            return "it is damaged (its checksum does not match)";
        }

        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes, 0, content, writable: false), Encoding.UTF8);
            reader.BaseStream.Position = Magic.Length;
            int version = reader.ReadInt32();
            if (version != FormatVersion)
            {
                return $"it is of format version {version}, this build reads version {FormatVersion}";
            }

            string recordedBy = reader.ReadString();
            if (recordedBy != build)
            {
                return $"it was recorded by build {recordedBy}, this is {build}";
            }

            if (reader.ReadInt32() != level)
            {
                return $"it is not a ghost of level {level}";
            }

            int count = reader.ReadInt32();
            if (count < 0 || count > MaxSamples || reader.BaseStream.Length - reader.BaseStream.Position != (long)count * SampleBytes)
            {
                return "it is damaged (its length does not match)";
            }

            var read = new GhostTrack(count);
            Span<byte> sample = stackalloc byte[SampleBytes];
            for (int i = 0; i < count; i++)
            {
                reader.BaseStream.ReadExactly(sample);
                var position = new Vector3(
                    BinaryPrimitives.ReadSingleLittleEndian(sample),
                    BinaryPrimitives.ReadSingleLittleEndian(sample[4..]),
                    BinaryPrimitives.ReadSingleLittleEndian(sample[8..]));
                float yaw = BinaryPrimitives.ReadSingleLittleEndian(sample[12..]);
                if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z) || !float.IsFinite(yaw) || sample[16] > 1)
                {
                    return "it is damaged (a point is not a place)";
                }

                read.Add(new GhostSample(position, yaw, sample[16]));
            }

            track = read;
            return null;
        }
        catch (Exception exception) when (exception is EndOfStreamException or IOException or FormatException or ArgumentException)
        {
            return "it is damaged (it is cut short)";
        }
    }
}

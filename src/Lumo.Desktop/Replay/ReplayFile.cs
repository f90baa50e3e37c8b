using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Lumo.Engine.Platform;

namespace Lumo.Desktop.Replay;

/// <summary>
/// A recorded run: how it started, every frame's input and delta, the state hash once a second and at the end.
/// </summary>
/// <remarks>
/// <para>The file: the magic line "LUMO-REPLAY", a format version, the header, the frames (deflated), the
/// checkpoints, the final hash, "END", and a SHA-256 of everything before it. A file that is not a replay, of
/// another version, cut short or altered is refused with one <see cref="ReplayFormatException"/> whose message says
/// which; nothing else escapes <see cref="Read"/>.</para>
/// <para>The checksum catches damage and casual edits, not a forger: a replay is not a trusted document.</para>
/// </remarks>
internal sealed class ReplayFile
{
    /// <summary>2: frames also hold the keys and mouse buttons pressed during the frame (quick taps).</summary>
    public const int FormatVersion = 2;

    private static readonly byte[] Magic = "LUMO-REPLAY\n"u8.ToArray();
    private static readonly byte[] EndMark = "END\n"u8.ToArray();

    // A frame costs under 100 bytes; this bounds what a hostile file can make the reader allocate (about 3 hours).
    private const int MaxFrames = 60 * 60 * 60 * 3;
    private const int MaxTextBytes = 16 * 1024 * 1024;

    /// <summary>The largest replay file read: the longest run's frames and two texts at their limits, with room.</summary>
    public const long MaxFileBytes = 128L * 1024 * 1024;

    public ReplayFile(ReplayHeader header, ReplayFrames frames, IReadOnlyList<ReplayCheckpoint> checkpoints, ulong finalHash)
    {
        Header = header;
        Frames = frames;
        Checkpoints = checkpoints;
        FinalHash = finalHash;
    }

    public ReplayHeader Header { get; }

    public ReplayFrames Frames { get; }

    public IReadOnlyList<ReplayCheckpoint> Checkpoints { get; }

    public ulong FinalHash { get; }

    /// <summary>Seconds of real time the run lasted (the sum of its deltas).</summary>
    public double Seconds
    {
        get
        {
            double total = 0;
            Frames.Rewind();
            for (int i = 0; i < Frames.Count; i++)
            {
                total += Frames.ReadNext(null).Delta;
            }

            Frames.Rewind();
            return total;
        }
    }

    /// <summary>The file's bytes: the content and its SHA-256.</summary>
    public byte[] ToBytes()
    {
        using var body = new MemoryStream();
        using (var writer = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Magic);
            writer.Write(FormatVersion);
            writer.Write(Header.Build);
            writer.Write(Header.Seed);
            writer.Write(Header.Scene);
            writer.Write(Header.Level ?? -1);
            writer.Write(Header.Character ?? -1);
            writer.Write(Header.SaveFile);
            writer.Write(Header.SettingsFile);
            SnapshotLayout layout = Frames.Layout;
            writer.Write((byte)layout.Keys);
            writer.Write((byte)layout.MouseButtons);
            writer.Write((byte)layout.PadButtons);
            writer.Write((byte)layout.Axes);
            writer.Write(Frames.Count);
            byte[] packed = Deflate(Frames.Bytes);
            writer.Write(packed.Length);
            writer.Write(packed);
            writer.Write(Checkpoints.Count);
            foreach (ReplayCheckpoint checkpoint in Checkpoints)
            {
                writer.Write(checkpoint.Frame);
                writer.Write(checkpoint.Hash);
            }

            writer.Write(FinalHash);
            writer.Write(EndMark);
        }

        byte[] content = body.ToArray();
        return [.. content, .. SHA256.HashData(content)];
    }

    /// <summary>Writes the replay to <paramref name="path"/> whole or not at all (a temporary, then a rename).</summary>
    /// <returns>False with why in <paramref name="problem"/> (a full disk, a folder gone); nothing is thrown and no
    /// temporary is left.</returns>
    public bool TryWrite(string path, out string problem) => AtomicFile.TryWrite(Path.GetFullPath(path), ToBytes(), out problem);

    /// <summary>Writes the replay, throwing <see cref="IOException"/> when it cannot (for tools and tests).</summary>
    public void Write(string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        if (!TryWrite(full, out string problem))
        {
            throw new IOException($"{path}: {problem}");
        }
    }

    /// <summary>Reads a replay, or throws <see cref="ReplayFormatException"/> saying why it cannot be played.</summary>
    public static ReplayFile Read(string path)
    {
        byte[]? bytes;
        try
        {
            // Only a regular file, and never more than a replay can hold: a FIFO would block, a device never end.
            bytes = RegularFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFormatException($"{path}: the replay cannot be read ({exception.Message}).");
        }

        if (bytes == null)
        {
            throw new ReplayFormatException($"{path}: the file is larger than {MaxFileBytes / (1024 * 1024)} MB, far beyond any replay, and was not read.");
        }

        return Parse(bytes, path);
    }

    internal static ReplayFile Parse(byte[] bytes, string name)
    {
        if (bytes.Length < Magic.Length || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            throw new ReplayFormatException($"{name}: not a Lumo replay file.");
        }

        var stream = new MemoryStream(bytes, writable: false);
        using var reader = new BinaryReader(stream, Encoding.UTF8);
        stream.Position = Magic.Length;
        try
        {
            int version = reader.ReadInt32();
            if (version != FormatVersion)
            {
                string by = version < FormatVersion ? "an older" : "a newer";
                throw new ReplayFormatException(
                    $"{name}: a replay of format version {version}, recorded by {by} build; this build plays version {FormatVersion} only.");
            }

            ReplayFile replay = ReadBody(reader, name);
            int contentLength = (int)stream.Position;
            if (bytes.Length - contentLength < SHA256.HashSizeInBytes)
            {
                throw new EndOfStreamException();
            }

            byte[] expected = SHA256.HashData(bytes.AsSpan(0, contentLength));
            if (bytes.Length != contentLength + SHA256.HashSizeInBytes
                || !bytes.AsSpan(contentLength).SequenceEqual(expected))
            {
                throw Damaged(name);
            }

            return replay;
        }
        catch (EndOfStreamException)
        {
            throw new ReplayFormatException($"{name}: the replay is cut short (truncated) and cannot be played.");
        }
        catch (Exception exception) when (exception is InvalidDataException or IOException or FormatException or ArgumentException or OverflowException)
        {
            throw Damaged(name);
        }
    }

    private static ReplayFile ReadBody(BinaryReader reader, string name)
    {
        var header = new ReplayHeader(
            Text(reader, name),
            reader.ReadInt32(),
            Text(reader, name),
            Optional(reader.ReadInt32()),
            Optional(reader.ReadInt32()),
            Text(reader, name),
            Text(reader, name));
        var layout = new SnapshotLayout(reader.ReadByte(), reader.ReadByte(), reader.ReadByte(), reader.ReadByte());
        int count = reader.ReadInt32();
        int packedLength = reader.ReadInt32();
        if (count < 0 || count > MaxFrames || packedLength < 0)
        {
            throw Damaged(name);
        }

        byte[] packed = reader.ReadBytes(packedLength);
        if (packed.Length != packedLength)
        {
            throw new EndOfStreamException();
        }

        byte[] frameBytes = Inflate(packed, count * layout.FrameSize, name);
        CheckDeltas(frameBytes, count, layout.FrameSize, name);
        int checkpointCount = reader.ReadInt32();
        if (checkpointCount < 0 || checkpointCount > count + 1)
        {
            throw Damaged(name);
        }

        var checkpoints = new ReplayCheckpoint[checkpointCount];
        for (int i = 0; i < checkpointCount; i++)
        {
            checkpoints[i] = new ReplayCheckpoint(reader.ReadInt32(), reader.ReadUInt64());
        }

        ulong finalHash = reader.ReadUInt64();
        byte[] end = reader.ReadBytes(EndMark.Length);
        if (end.Length != EndMark.Length)
        {
            throw new EndOfStreamException();
        }

        if (!end.AsSpan().SequenceEqual(EndMark))
        {
            throw Damaged(name);
        }

        return new ReplayFile(header, new ReplayFrames(layout, frameBytes, count), checkpoints, finalHash);
    }

    /// <summary>Every frame's delta must be one the game records (0 to <see cref="GameWindow.MaxFrameDelta"/>): a
    /// larger one, played at the recorded speed, would have the window wait for it (1e30 s is for ever).</summary>
    private static void CheckDeltas(byte[] frames, int count, int frameSize, string name)
    {
        for (int i = 0; i < count; i++)
        {
            float delta = System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(frames.AsSpan(i * frameSize, 4));
            if (!(delta >= 0f && delta <= GameWindow.MaxFrameDelta))
            {
                throw new ReplayFormatException(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"{name}: frame {i + 1} lasts {delta} s, outside the 0 to {GameWindow.MaxFrameDelta} s a recording holds; the replay cannot be played."));
            }
        }
    }

    private static string Text(BinaryReader reader, string name)
    {
        // The length prefix is read by hand so a hostile length cannot ask for gigabytes.
        int length = reader.Read7BitEncodedInt();
        if (length < 0 || length > MaxTextBytes)
        {
            throw Damaged(name);
        }

        byte[] utf8 = reader.ReadBytes(length);
        if (utf8.Length != length)
        {
            throw new EndOfStreamException();
        }

        return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(utf8);
    }

    private static int? Optional(int value) => value < 0 ? null : value;

    private static ReplayFormatException Damaged(string name) =>
        new($"{name}: the replay is damaged or was altered (its checksum does not match) and cannot be played.");

    private static byte[] Deflate(ReadOnlySpan<byte> data)
    {
        using var output = new MemoryStream();
        using (var deflate = new DeflateStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            deflate.Write(data);
        }

        return output.ToArray();
    }

    private static byte[] Inflate(byte[] packed, int length, string name)
    {
        var frames = new byte[length];
        using var inflate = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
        int read = 0;
        while (read < length)
        {
            int got = inflate.Read(frames, read, length - read);
            if (got == 0)
            {
                throw Damaged(name);
            }

            read += got;
        }

        if (inflate.ReadByte() != -1)
        {
            throw Damaged(name);
        }

        return frames;
    }
}

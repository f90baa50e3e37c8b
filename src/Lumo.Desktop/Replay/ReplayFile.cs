using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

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

    public void Write(string path)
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
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        string temporary = full + ".tmp";
        using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write))
        {
            file.Write(content);
            file.Write(SHA256.HashData(content));
        }

        File.Move(temporary, full, overwrite: true);
    }

    /// <summary>Reads a replay, or throws <see cref="ReplayFormatException"/> saying why it cannot be played.</summary>
    public static ReplayFile Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFormatException($"{path}: the replay cannot be read ({exception.Message}).");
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

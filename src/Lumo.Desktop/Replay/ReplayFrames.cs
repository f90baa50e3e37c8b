using System.Buffers.Binary;
using System.Numerics;
using Lumo.Engine.Inputs;

namespace Lumo.Desktop.Replay;

/// <summary>What the window added to one frame besides the input: the real delta, its focus and its size.</summary>
internal readonly record struct FrameContext(float Delta, bool WindowFocused, int ScreenWidth, int ScreenHeight);

/// <summary>
/// How many keys, buttons and axes a snapshot held when it was recorded. Frames are written with the recording
/// build's counts, so a build that knows more keys still reads an older file (the new ones read released) and one
/// that knows fewer skips what it does not know.
/// </summary>
internal readonly record struct SnapshotLayout(int Keys, int MouseButtons, int PadButtons, int Axes)
{
    public static SnapshotLayout Current =>
        new((int)Key.Count, (int)MouseButton.Count, (int)GamepadButton.Count, (int)GamepadAxis.Count);

    /// <summary>Bytes of one frame: delta, flags, screen size, five bit sets (keys and mouse buttons held and pressed
    /// during the frame, pad buttons), pointer, wheel and axes.</summary>
    public int FrameSize => 4 + 1 + 4 + 2 * Bits(Keys) + 2 * Bits(MouseButtons) + Bits(PadButtons) + 5 * 4 + Axes * 4;

    private static int Bits(int count) => (count + 7) / 8;
}

/// <summary>Frames of a replay as packed bytes: appended while recording, read in order while replaying.</summary>
/// <remarks>A recording frame costs no allocation beyond the buffer's occasional doubling; reading costs none. Every part
/// of <see cref="InputSnapshot"/> is written here; a part added to it must be added here too, with
/// <see cref="ReplayFile.FormatVersion"/> raised (older files are then refused by their version, and the kept replays
/// re-recorded).</remarks>
internal sealed class ReplayFrames
{
    private const byte WindowFocusedFlag = 1;
    private const byte HasFocusFlag = 2;
    private const byte GamepadFlag = 4;

    private byte[] buffer;
    private int readAt;

    public ReplayFrames(SnapshotLayout layout, int capacityFrames = 3600)
    {
        Layout = layout;
        buffer = new byte[Math.Max(1, capacityFrames) * layout.FrameSize];
    }

    /// <summary>Frames read back from a file: <paramref name="bytes"/> holds exactly <paramref name="count"/> frames.</summary>
    public ReplayFrames(SnapshotLayout layout, byte[] bytes, int count)
    {
        Layout = layout;
        buffer = bytes;
        Count = count;
    }

    public SnapshotLayout Layout { get; }

    public int Count { get; private set; }

    /// <summary>Frames not read yet.</summary>
    public int Remaining => Count - readAt / Layout.FrameSize;

    public ReadOnlySpan<byte> Bytes => buffer.AsSpan(0, Count * Layout.FrameSize);

    /// <summary>Makes room for <paramref name="frames"/> more frames now, so appending them allocates nothing.</summary>
    public void Reserve(int frames)
    {
        long needed = ((long)Count + Math.Max(0, frames)) * Layout.FrameSize;
        if (needed > buffer.Length && needed <= Array.MaxLength)
        {
            Array.Resize(ref buffer, (int)Math.Max(needed, Math.Min(Array.MaxLength, 2L * buffer.Length)));
        }
    }

    public void Append(in FrameContext context, InputSnapshot snapshot)
    {
        int size = Layout.FrameSize;
        if ((Count + 1) * size > buffer.Length)
        {
            Array.Resize(ref buffer, buffer.Length * 2);
        }

        Span<byte> frame = buffer.AsSpan(Count * size, size);
        BinaryPrimitives.WriteSingleLittleEndian(frame, context.Delta);
        frame[4] = (byte)((context.WindowFocused ? WindowFocusedFlag : 0)
            | (snapshot.HasFocus ? HasFocusFlag : 0)
            | (snapshot.GamepadConnected ? GamepadFlag : 0));
        BinaryPrimitives.WriteUInt16LittleEndian(frame[5..], (ushort)Math.Clamp(context.ScreenWidth, 0, ushort.MaxValue));
        BinaryPrimitives.WriteUInt16LittleEndian(frame[7..], (ushort)Math.Clamp(context.ScreenHeight, 0, ushort.MaxValue));
        int at = 9;
        at = WriteBits(frame, at, snapshot.Keys, Layout.Keys);
        at = WriteBits(frame, at, snapshot.KeysPressed, Layout.Keys);
        at = WriteBits(frame, at, snapshot.MouseButtons, Layout.MouseButtons);
        at = WriteBits(frame, at, snapshot.MouseButtonsPressed, Layout.MouseButtons);
        at = WriteBits(frame, at, snapshot.GamepadButtons, Layout.PadButtons);
        at = WriteVector(frame, at, snapshot.MousePosition);
        at = WriteVector(frame, at, snapshot.MouseDelta);
        BinaryPrimitives.WriteSingleLittleEndian(frame[at..], snapshot.MouseWheel);
        at += 4;
        for (int i = 0; i < Layout.Axes; i++, at += 4)
        {
            BinaryPrimitives.WriteSingleLittleEndian(frame[at..], snapshot.GamepadAxes[i]);
        }

        Count++;
    }

    /// <summary>Reads the next frame's context; its input goes into <paramref name="snapshot"/> when one is given.</summary>
    public FrameContext ReadNext(InputSnapshot? snapshot)
    {
        int size = Layout.FrameSize;
        if (readAt + size > Count * size)
        {
            throw new InvalidOperationException("The replay has no more frames.");
        }

        ReadOnlySpan<byte> frame = buffer.AsSpan(readAt, size);
        readAt += size;
        byte flags = frame[4];
        var context = new FrameContext(
            BinaryPrimitives.ReadSingleLittleEndian(frame),
            (flags & WindowFocusedFlag) != 0,
            BinaryPrimitives.ReadUInt16LittleEndian(frame[5..]),
            BinaryPrimitives.ReadUInt16LittleEndian(frame[7..]));
        if (snapshot == null)
        {
            return context;
        }

        snapshot.HasFocus = (flags & HasFocusFlag) != 0;
        snapshot.GamepadConnected = (flags & GamepadFlag) != 0;
        int at = 9;
        at = ReadBits(frame, at, snapshot.Keys, Layout.Keys);
        at = ReadBits(frame, at, snapshot.KeysPressed, Layout.Keys);
        at = ReadBits(frame, at, snapshot.MouseButtons, Layout.MouseButtons);
        at = ReadBits(frame, at, snapshot.MouseButtonsPressed, Layout.MouseButtons);
        at = ReadBits(frame, at, snapshot.GamepadButtons, Layout.PadButtons);
        snapshot.MousePosition = ReadVector(frame, ref at);
        snapshot.MouseDelta = ReadVector(frame, ref at);
        snapshot.MouseWheel = BinaryPrimitives.ReadSingleLittleEndian(frame[at..]);
        at += 4;
        Array.Clear(snapshot.GamepadAxes);
        for (int i = 0; i < Layout.Axes; i++, at += 4)
        {
            if (i < snapshot.GamepadAxes.Length)
            {
                snapshot.GamepadAxes[i] = BinaryPrimitives.ReadSingleLittleEndian(frame[at..]);
            }
        }

        return context;
    }

    /// <summary>The next frame's delta without reading the frame; 0 when every frame has been read.</summary>
    public float PeekDelta() =>
        Remaining > 0 ? BinaryPrimitives.ReadSingleLittleEndian(buffer.AsSpan(readAt, 4)) : 0f;

    /// <summary>Starts reading from the first frame again.</summary>
    public void Rewind() => readAt = 0;

    private static int WriteBits(Span<byte> frame, int at, bool[] values, int count)
    {
        int bytes = (count + 7) / 8;
        frame.Slice(at, bytes).Clear();
        for (int i = 0; i < count && i < values.Length; i++)
        {
            if (values[i])
            {
                frame[at + i / 8] |= (byte)(1 << (i % 8));
            }
        }

        return at + bytes;
    }

    private static int ReadBits(ReadOnlySpan<byte> frame, int at, bool[] values, int count)
    {
        Array.Clear(values);
        for (int i = 0; i < count && i < values.Length; i++)
        {
            values[i] = (frame[at + i / 8] & (1 << (i % 8))) != 0;
        }

        return at + (count + 7) / 8;
    }

    private static int WriteVector(Span<byte> frame, int at, Vector2 value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(frame[at..], value.X);
        BinaryPrimitives.WriteSingleLittleEndian(frame[(at + 4)..], value.Y);
        return at + 8;
    }

    private static Vector2 ReadVector(ReadOnlySpan<byte> frame, ref int at)
    {
        var value = new Vector2(
            BinaryPrimitives.ReadSingleLittleEndian(frame[at..]),
            BinaryPrimitives.ReadSingleLittleEndian(frame[(at + 4)..]));
        at += 8;
        return value;
    }
}

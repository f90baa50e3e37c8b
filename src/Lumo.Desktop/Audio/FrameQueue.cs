namespace Lumo.Desktop.Audio;

/// <summary>
/// A ring of interleaved stereo samples between the engine, which writes each frame's mix, and the device, which
/// takes fixed chunks. Past <see cref="MaxFrames"/> the oldest frames go (whole frames, so the sides never swap):
/// after a stall the sound catches up with the picture instead of lagging it.
/// </summary>
internal sealed class FrameQueue(int maxFrames)
{
    private readonly short[] ring = new short[maxFrames * 2];
    private int head;
    private int count;

    public int MaxFrames { get; } = maxFrames;

    /// <summary>Stereo frames waiting.</summary>
    public int Frames => count / 2;

    public void Write(ReadOnlySpan<short> samples)
    {
        // Only the newest frames that fit are kept.
        if (samples.Length > ring.Length)
        {
            samples = samples[^ring.Length..];
        }

        int excess = count + samples.Length - ring.Length;
        if (excess > 0)
        {
            head = (head + excess) % ring.Length;
            count -= excess;
        }

        int tail = (head + count) % ring.Length;
        int first = Math.Min(samples.Length, ring.Length - tail);
        samples[..first].CopyTo(ring.AsSpan(tail));
        samples[first..].CopyTo(ring);
        count += samples.Length;
    }

    /// <summary>Fills <paramref name="into"/> with the oldest samples; returns how many there were (the rest is left alone).</summary>
    public int Read(Span<short> into)
    {
        int taken = Math.Min(into.Length, count);
        int first = Math.Min(taken, ring.Length - head);
        ring.AsSpan(head, first).CopyTo(into);
        ring.AsSpan(0, taken - first).CopyTo(into[first..]);
        head = (head + taken) % ring.Length;
        count -= taken;
        return taken;
    }
}

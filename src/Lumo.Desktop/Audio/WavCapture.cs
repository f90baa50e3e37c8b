using System.Runtime.InteropServices;
using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using NAudio.Wave;

namespace Lumo.Desktop.Audio;

/// <summary>
/// Writes the mix, exactly as the engine produced it, to a 48 kHz stereo 16-bit WAV file: the same frames give the
/// same bytes, so a replay's capture can be compared, measured and listened to on a machine without a sound device.
/// </summary>
internal sealed class WavCapture : IAudioOutput, IDisposable
{
    private readonly WaveFileWriter writer;
    private bool failed;
    private bool closed;
    private int unflushed;

    private WavCapture(WaveFileWriter writer, string path)
    {
        this.writer = writer;
        Path = path;
    }

    public string Path { get; }

    /// <summary>Opens (and empties) <paramref name="path"/>; null with a one-line <paramref name="error"/> when it cannot be written.</summary>
    public static WavCapture? Open(string path, out string? error)
    {
        error = null;
        try
        {
            string full = System.IO.Path.GetFullPath(path);
            var stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
            return new WavCapture(new WaveFileWriter(stream, new WaveFormat(AudioMixer.SampleRate, 16, 2)), full);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"--audio-out {path}: cannot be written ({exception.Message})";
            return null;
        }
    }

    public void Write(ReadOnlySpan<short> frames)
    {
        if (failed)
        {
            return;
        }

        try
        {
            writer.Write(MemoryMarshal.AsBytes(frames));
            unflushed += frames.Length / 2;
            if (unflushed >= AudioMixer.SampleRate)
            {
                // The header learns the length every second, so a run that is killed leaves a playable file.
                unflushed = 0;
                writer.Flush();
            }
        }
        catch (IOException exception)
        {
            // A full disk ends the capture, not the game.
            failed = true;
            Log.Warning($"The sound capture {Path} stopped: {exception.Message}");
        }
    }

    /// <summary>Finishes the file: the header learns its length.</summary>
    public void Dispose()
    {
        if (failed && closed)
        {
            return;
        }

        failed = true;
        closed = true;
        try
        {
            writer.Dispose();
        }
        catch (IOException exception)
        {
            Log.Warning($"The sound capture {Path} could not be finished: {exception.Message}");
        }
    }
}

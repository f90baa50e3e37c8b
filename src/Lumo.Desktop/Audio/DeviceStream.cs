using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Raylib_cs;

namespace Lumo.Desktop.Audio;

/// <summary>
/// Plays the engine's mix on the sound device through one stream: the window library only moves samples, never
/// mixes. The frames the engine writes wait in a short queue that the device's buffers are refilled from.
/// </summary>
/// <remarks>
/// The engine mixes as much as each frame's real time, so the queue neither fills nor drains on average; a stall
/// (a scene load) plays silence for a moment, and a queue longer than <see cref="MaxQueuedFrames"/> drops its oldest
/// frames so the sound never lags the picture.
/// </remarks>
internal sealed unsafe class DeviceStream : IAudioOutput, IDisposable
{
    private const int BufferFrames = 1024;
    private const int MaxQueuedFrames = AudioMixer.SampleRate / 8;

    private readonly FrameQueue queue = new(MaxQueuedFrames);
    private readonly short[] chunk = new short[BufferFrames * 2];
    private readonly AudioStream stream;
    private bool closed;

    private DeviceStream(AudioStream stream)
    {
        this.stream = stream;
    }

    /// <summary>Opens the sound device and its stream, or returns null (after one warning) when there is none.</summary>
    public static DeviceStream? TryOpen()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warning("No sound device could be opened; the game is mixed to nowhere.");
                return null;
            }

            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            AudioStream stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 16, 2);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Log.Warning("The sound device refused a 48 kHz stereo stream; the game is mixed to nowhere.");
                Raylib.CloseAudioDevice();
                return null;
            }

            Raylib.PlayAudioStream(stream);
            return new DeviceStream(stream);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"The sound library could not be loaded ({exception.Message}); the game is mixed to nowhere.");
            return null;
        }
    }

    public void Write(ReadOnlySpan<short> frames)
    {
        if (closed)
        {
            return;
        }

        queue.Write(frames);
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            int taken = queue.Read(chunk);
            chunk.AsSpan(taken).Clear();
            fixed (short* data = chunk)
            {
                Raylib.UpdateAudioStream(stream, data, BufferFrames);
            }
        }
    }

    public void Dispose()
    {
        if (closed)
        {
            return;
        }

        closed = true;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}

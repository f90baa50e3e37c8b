using Lumo.Engine.Audio;
using Lumo.Engine.Core;

namespace Lumo.Desktop.Audio;

/// <summary>
/// Where the process's mix goes: the sound device (unless muted or missing) and the <c>--audio-out</c> capture.
/// Without either the mix still runs, to nowhere, so a run sounds and costs the same with or without a device.
/// </summary>
/// <remarks>
/// <see cref="Prepare"/> opens the capture first thing, so a path that cannot be written is refused before play;
/// <see cref="Install"/> gives the current host its outputs; <see cref="Finish"/> closes them (safe to call twice).
/// </remarks>
internal static class DesktopAudio
{
    private static WavCapture? capture;
    private static DeviceStream? device;

    /// <summary>Opens the capture <paramref name="options"/> asks for; false with a one-line <paramref name="error"/> when it cannot.</summary>
    public static bool Prepare(DesktopOptions options, out string? error)
    {
        error = null;
        if (options.AudioOut == null)
        {
            return true;
        }

        capture = WavCapture.Open(options.AudioOut, out error);
        return capture != null;
    }

    /// <summary>
    /// Sends the current host's mix to the device (opened once, when <paramref name="withDevice"/>) and the capture.
    /// </summary>
    public static void Install(bool withDevice)
    {
        if (withDevice && device == null)
        {
            device = DeviceStream.TryOpen();
        }

        AudioListener.Backend = new NullAudioBackend { Recording = false };
        AudioListener.Output = (device, capture) switch
        {
            (null, null) => Nowhere.Instance,
            ({ } d, null) => d,
            (null, { } c) => c,
            ({ } d, { } c) => new Both(d, c),
        };

        // A capture must not depend on how fast the worker threads synthesize.
        EngineHost.Current.Audio.Mixer.WaitForClips = capture != null;
    }

    /// <summary>
    /// Gives a host no one hears (a headless run) its outputs: the capture when there is one, else none at all, so no
    /// frame is spent mixing for nowhere. Voices still end when they would have, and play never reads the mix.
    /// </summary>
    public static void InstallUnheard()
    {
        Install(withDevice: false);
        if (capture == null)
        {
            AudioListener.Output = null;
        }
    }

    /// <summary>Closes the device and finishes the capture file; both ignore what is written to them afterwards.</summary>
    public static void Finish()
    {
        device?.Dispose();
        device = null;
        capture?.Dispose();
        capture = null;
    }

    private sealed class Nowhere : IAudioOutput
    {
        public static readonly Nowhere Instance = new();

        public void Write(ReadOnlySpan<short> frames)
        {
        }
    }

    private sealed class Both(IAudioOutput first, IAudioOutput second) : IAudioOutput
    {
        public void Write(ReadOnlySpan<short> frames)
        {
            first.Write(frames);
            second.Write(frames);
        }
    }
}

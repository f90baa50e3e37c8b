using Lumo.Engine.Audio;
using Lumo.Engine.Inputs;
using Lumo.Engine.Platform;
using Lumo.Engine.UI;

namespace Lumo.Engine.Core;

/// <summary>
/// The devices a platform plugs into a host, each in place of the headless stand-in a new host starts with (no input,
/// a silent recording audio backend, estimated text metrics, recorded links, vibration only logged).
/// </summary>
/// <remarks>Given to <see cref="EngineHost.Install"/>; a device left null keeps what the host has.</remarks>
public sealed record HostDevices
{
    /// <summary>Keys, pointer and pads.</summary>
    public IInputBackend? Input { get; init; }

    /// <summary>Where the voices play.</summary>
    public IAudioBackend? Audio { get; init; }

    /// <summary>The real font's metrics, so layout and drawing agree.</summary>
    public ITextMeasurer? TextMeasurer { get; init; }

    /// <summary>Opens links for the player.</summary>
    public IUrlOpener? UrlOpener { get; init; }

    /// <summary>Receives the milliseconds of each vibration the game asks for.</summary>
    public Action<long>? Vibrate { get; init; }

    /// <summary>Stops a vibration under way.</summary>
    public Action? CancelVibration { get; init; }
}

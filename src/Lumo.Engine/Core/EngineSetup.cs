using Lumo.Engine.Audio;
using Lumo.Engine.Inputs;
using Lumo.Engine.Platform;
using Lumo.Engine.Rendering;

namespace Lumo.Engine.Core;

/// <summary>What a new <see cref="EngineHost"/> starts with: its data folder, its seed and the devices it talks to.</summary>
/// <remarks>A device left null gets the headless stand-in: no input, a silent recording audio backend, estimated text
/// metrics, recorded links. The desktop fills them with its real backends.</remarks>
/// <param name="DataFolder">Saves, settings, logs and screenshots go here; created on first use.</param>
/// <param name="Seed">The seed of <see cref="GameRandom"/>.</param>
public sealed record EngineSetup(string DataFolder, int Seed = EngineSetup.DefaultSeed)
{
    /// <summary>The seed a run uses when none is given.</summary>
    public const int DefaultSeed = 1;

    private static int temporaryFolders;

    public IInputBackend? Input { get; init; }

    public IAudioBackend? Audio { get; init; }

    public ITextMeasurer? TextMeasurer { get; init; }

    public IUrlOpener? UrlOpener { get; init; }

    /// <summary>A folder of its own under the system's temporary folder, for a run that keeps nothing. Only its name is
    /// made here; it is created when something is first written.</summary>
    public static string FreshTemporaryFolder()
    {
        int number = Interlocked.Increment(ref temporaryFolders);
        return Path.Combine(
            Path.GetTempPath(), "lumo-headless", $"{Environment.ProcessId}-{number.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    }
}

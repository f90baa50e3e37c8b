using Lumo.Engine.Audio;
using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Engine.Platform;
using Lumo.Game;

namespace Lumo.Tests.Shared;

/// <summary>
/// A fresh process for one test: a data folder of its own (made now, removed afterwards), a game host over it with
/// scripted keys, a silent recording audio backend and links recorded instead of opened, and a capture of the log
/// that belongs to the host, so it hears this run only. Disposing it disposes the host and removes the folder.
/// </summary>
public class HeadlessFixture : IDisposable
{
    /// <summary>The fixed real delta of a headless frame.</summary>
    public const float Frame = 1f / 60f;

    /// <summary>Makes the folder and starts the first host.</summary>
    public HeadlessFixture()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "lumo-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Host = Start();
    }

    public EngineHost Host { get; private set; }

    public string DataFolder { get; }

    public ScriptedInputBackend Keys { get; } = new();

    public NullAudioBackend Audio { get; } = new();

    public RecordingUrlOpener Opener { get; } = new();

    /// <summary>Every line logged by this fixture's hosts.</summary>
    public CapturingLogSink Logs { get; } = new();

    /// <summary>A new process over the same data folder: the host is disposed and a fresh one gets the same devices
    /// and log capture.</summary>
    public virtual void Relaunch()
    {
        Host.Dispose();
        Host = Start();
    }

    public void Step(float seconds) => Host.Step(seconds, Frame);

    public void Tap(Key key)
    {
        Keys.Press(key);
        Host.Frame(Frame);
        Keys.Release(key);
        Host.Frame(Frame);
    }

    public void Tap(GamepadButton button)
    {
        Keys.Press(button);
        Host.Frame(Frame);
        Keys.Release(button);
        Host.Frame(Frame);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; false after <paramref name="seconds"/> of real time.</summary>
    /// <param name="eachFrame">Called before each frame (a scripted player steering, say).</param>
    public bool RunUntil(Func<bool> done, float seconds, Action? eachFrame = null)
    {
        for (int i = 0; i < (int)(seconds / Frame); i++)
        {
            if (done())
            {
                return true;
            }

            eachFrame?.Invoke();
            Host.Frame(Frame);
        }

        return done();
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        try
        {
            // A test may have made files read-only to see a save fail.
            foreach (string entry in Directory.EnumerateFileSystemEntries(DataFolder, "*", SearchOption.AllDirectories))
            {
                File.SetAttributes(entry, FileAttributes.Normal);
            }

            Directory.Delete(DataFolder, recursive: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A temp folder left behind does not make a test wrong.
        }

        GC.SuppressFinalize(this);
    }

    private EngineHost Start()
    {
        EngineHost host = GameHost.CreateHeadless(DataFolder);
        host.Install(new HostDevices { Input = Keys, Audio = Audio, UrlOpener = Opener });
        host.AddLogSink(Logs);
        return host;
    }
}

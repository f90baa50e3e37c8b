using Lumo.Engine.Core;
using Lumo.Engine.Inputs;
using Lumo.Game;

namespace Lumo.Content.Tests.Proving;

/// <summary>A fresh headless engine with the build's scenes, scripted input and a log capture, for the proving-ground
/// tests; the data folder is a temporary one of its own, removed afterwards.</summary>
public abstract class ProvingSceneTest : IDisposable
{
    protected const float Frame = 1f / 60f;

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "lumo-proving-" + Guid.NewGuid().ToString("N"));

    protected ProvingSceneTest()
    {
        Host = GameHost.CreateHeadless(dataDir);
        Input.Backend = new ScriptedInputBackend();
        Log.AddSink(Logs);
        GameBuild.RegisterScenes();
    }

    protected EngineHost Host { get; }

    protected CapturingLogSink Logs { get; } = new();

    public void Dispose()
    {
        Log.RemoveSink(Logs);
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
            // A temp folder left behind does not make a test wrong.
        }

        GC.SuppressFinalize(this);
    }
}

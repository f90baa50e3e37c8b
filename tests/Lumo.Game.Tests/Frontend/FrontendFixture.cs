using Lumo.Engine.Core;
using Lumo.Game.Frontend;
using Lumo.Game.Session;

namespace Lumo.Game.Tests.Frontend;

/// <summary>A fresh host, the log captured, the local ad-free flag cleared.</summary>
public abstract class FrontendFixture : IDisposable
{
    protected FrontendFixture()
    {
        Host = new EngineHost();
        GameManager.ResetInstance();
        Log.AddSink(Logged);
    }

    protected EngineHost Host { get; }

    protected CapturingLogSink Logged { get; } = new();

    public virtual void Dispose()
    {
        Log.RemoveSink(Logged);
        Time.TimeScale = 1f;
    }
}

using Lumo.Engine.Core;
using Lumo.Game.Frontend;
using Lumo.Game.Session;

namespace Lumo.Game.Tests.Frontend;

/// <summary>A fresh host (so a fresh session record, without the ad-free flag) and the log captured.</summary>
public abstract class FrontendFixture : IDisposable
{
    protected FrontendFixture()
    {
        Host = GameHost.CreateHeadless();
        Log.AddSink(Logged);
    }

    protected EngineHost Host { get; }

    protected CapturingLogSink Logged { get; } = new();

    public virtual void Dispose()
    {
        Log.RemoveSink(Logged);
    }
}

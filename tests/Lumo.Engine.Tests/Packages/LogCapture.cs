using Lumo.Engine.Core;

namespace Lumo.Engine.Tests.Packages;

/// <summary>Captures the log for one test.</summary>
internal sealed class LogCapture : IDisposable
{
    public LogCapture() => Log.AddSink(Sink);

    public CapturingLogSink Sink { get; } = new();

    public void Dispose() => Log.RemoveSink(Sink);
}

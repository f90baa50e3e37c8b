namespace Lumo.Game.Tests.Persistence;

/// <summary>A test that needs SIGKILL: reported as skipped, with the reason, where <c>Process.Kill</c> is another
/// kind of end, rather than passing without having run.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            Skip = "Process.Kill is SIGKILL on Unix only; elsewhere it is another kind of end.";
        }
    }
}

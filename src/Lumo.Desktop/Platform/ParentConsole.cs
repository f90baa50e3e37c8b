using System.Runtime.InteropServices;

namespace Lumo.Desktop.Platform;

/// <summary>
/// The Windows build starts without a console window of its own (it is made for the desktop), so what it prints
/// (<c>--version</c>, <c>--help</c>, the log) would go nowhere when it is started from a terminal; it writes to that
/// terminal's console instead. Elsewhere, and when started from the desktop, this does nothing.
/// </summary>
internal static class ParentConsole
{
    private const uint ParentProcess = unchecked((uint)-1);

    /// <summary>Call first thing, before anything is written: the console's streams are opened on first use.</summary>
    public static void Attach()
    {
        if (OperatingSystem.IsWindows())
        {
            _ = AttachConsole(ParentProcess);
        }
    }

    [DllImport("kernel32.dll", EntryPoint = "AttachConsole")]
    private static extern bool AttachConsole(uint processId);
}

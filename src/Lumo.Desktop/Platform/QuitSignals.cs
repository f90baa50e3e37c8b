using System.Runtime.InteropServices;
using Lumo.Engine.Core;

namespace Lumo.Desktop.Platform;

/// <summary>SIGTERM, SIGHUP and SIGINT (a logout, a <c>kill</c>, Ctrl+C in the terminal) ask the window to close, as
/// its close button does: the loop ends, quitting runs, pending settings and a recording are written. By default the
/// runtime would end the process at once and lose them.</summary>
/// <remarks>The handler runs on a thread of its own and only sets a flag; the main loop reads <see cref="Asked"/> once
/// a frame and in its waits, and logs the signal from there.</remarks>
internal sealed class QuitSignals : IDisposable
{
    private static volatile int received;
    private readonly List<PosixSignalRegistration> registrations = [];
    private static bool logged;

    private QuitSignals()
    {
        foreach (PosixSignal signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    received = (int)context.Signal;
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Windows knows only some of them; the window's own close still works there.
            }
        }
    }

    /// <summary>A quit signal arrived since <see cref="Listen"/>.</summary>
    public static bool Asked => received != 0;

    /// <summary>Starts listening; dispose to give the signals back to the runtime.</summary>
    public static QuitSignals Listen()
    {
        received = 0;
        logged = false;
        return new QuitSignals();
    }

    /// <summary>Logs the signal once; true when one arrived.</summary>
    public static bool TakeRequest()
    {
        if (!Asked)
        {
            return false;
        }

        if (!logged)
        {
            logged = true;
            string name = (PosixSignal)received switch
            {
                PosixSignal.SIGTERM => "SIGTERM",
                PosixSignal.SIGHUP => "SIGHUP",
                PosixSignal.SIGINT => "SIGINT",
                _ => $"signal {received}",
            };
            Log.Info($"{name} received: the game quits as its window's close button does.");
        }

        return true;
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in registrations)
        {
            registration.Dispose();
        }
    }
}

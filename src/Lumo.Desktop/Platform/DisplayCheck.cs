using System.Runtime.InteropServices;

namespace Lumo.Desktop.Platform;

/// <summary>Finds out, before a window is asked for, whether there is a display to open it on.</summary>
internal static class DisplayCheck
{
    public const string Advice =
        "Lumo needs a display and found none; on a machine without one run it under xvfb-run, e.g. " +
        "xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run --project src/Lumo.Desktop";

    /// <summary>True where a display is plainly missing (Linux and BSD with neither X11 nor Wayland named).</summary>
    public static bool IsMissing(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return false;
        }

        return string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }

    /// <summary>
    /// Why no window can be opened, in one line, or null when one can be tried. Besides a display plainly missing,
    /// an X display that is named but does not answer (a server that has gone, a name mistyped) is found here: the
    /// window library would end the process on it with a crash rather than an error.
    /// </summary>
    public static string? Problem(Func<string, string?> environment)
    {
        if (IsMissing(environment))
        {
            return Advice;
        }

        string? display = environment("DISPLAY");
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() || string.IsNullOrEmpty(display) || CanOpenX11(display))
        {
            return null;
        }

        return $"Lumo could not open the display '{display}' (DISPLAY): check that it is running and that this user may use it, " +
            "or run the game under xvfb-run, e.g. xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run --project src/Lumo.Desktop";
    }

    /// <summary>
    /// Whether the X server of the local display <paramref name="name"/> (":N") is there: its socket file, or else its
    /// abstract socket taking a connection (closed at once, before any X request: asking through the X library would
    /// set it up before the window library does, which that does not survive). Other names (a display on another
    /// host, forwarded) are left to the window library, and so is a server that died leaving its socket file.
    /// </summary>
    private static unsafe bool CanOpenX11(string name)
    {
        int colon = name.LastIndexOf(':');
        if (!OperatingSystem.IsLinux() || colon < 0 || name[..colon] is not ("" or "unix"))
        {
            return true;
        }

        // The display's number, up to its screen's; read by hand, as anything that reads numbers by culture would load
        // the globalization data here, on the way to the window.
        string number = name[(colon + 1)..].Split('.')[0];
        if (number.Length == 0 || !number.All(char.IsAsciiDigit))
        {
            return true;
        }

        // A server that is up has its socket file there: looking costs nothing, where a connection made here slows the
        // window library's own by about 15 ms. Only without the file is the abstract socket tried.
        string path = "/tmp/.X11-unix/X" + number;
        return File.Exists(path) || Answers(path, abstractName: true);
    }

    private static unsafe bool Answers(string path, bool abstractName)
    {
        const int unixFamily = 1, stream = 1, closeOnExec = 0x80000;
        if (!NativeLibrary.TryLoad("libc.so.6", out nint libc)
            || !NativeLibrary.TryGetExport(libc, "socket", out nint openSocket)
            || !NativeLibrary.TryGetExport(libc, "connect", out nint connect)
            || !NativeLibrary.TryGetExport(libc, "close", out nint close))
        {
            return true;
        }

        // struct sockaddr_un: the family, then the path; an abstract name starts with a zero byte and has no end mark.
        byte* address = stackalloc byte[110];
        new Span<byte>(address, 110).Clear();
        address[0] = unixFamily;
        int offset = abstractName ? 3 : 2;
        for (int i = 0; i < path.Length; i++)
        {
            address[offset + i] = (byte)path[i];
        }

        int socket = ((delegate* unmanaged<int, int, int, int>)openSocket)(unixFamily, stream | closeOnExec, 0);
        if (socket < 0)
        {
            return true;
        }

        bool answered = ((delegate* unmanaged<int, byte*, int, int>)connect)(socket, address, offset + path.Length + (abstractName ? 0 : 1)) == 0;
        _ = ((delegate* unmanaged<int, int>)close)(socket);
        return answered;
    }
}

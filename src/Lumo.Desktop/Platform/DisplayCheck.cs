using System.Net;
using System.Net.Sockets;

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
    /// Whether the X server of the display <paramref name="name"/> takes a connection: its local socket for ":N"
    /// (the file or the abstract one), else port 6000 + N of its host. The connection is closed at once, before any
    /// X request: asking through the X library here would set it up before the window library does, which that does
    /// not survive. A name read no further than that (another form) is left to the window library.
    /// </summary>
    private static bool CanOpenX11(string name)
    {
        int colon = name.LastIndexOf(':');
        string digits = colon < 0 ? string.Empty : name[(colon + 1)..].Split('.')[0];
        if (!int.TryParse(digits, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int number))
        {
            return true;
        }

        string host = name[..colon];
        if (host.Length == 0 || host == "unix")
        {
            string path = $"/tmp/.X11-unix/X{number}";
            return Answers(new UnixDomainSocketEndPoint(path), AddressFamily.Unix, ProtocolType.Unspecified)
                || Answers(new UnixDomainSocketEndPoint("\0" + path), AddressFamily.Unix, ProtocolType.Unspecified);
        }

        return Answers(new DnsEndPoint(host, 6000 + number), AddressFamily.Unspecified, ProtocolType.Tcp);
    }

    private static bool Answers(EndPoint endPoint, AddressFamily family, ProtocolType protocol)
    {
        try
        {
            using var socket = family == AddressFamily.Unspecified
                ? new Socket(SocketType.Stream, protocol)
                : new Socket(family, SocketType.Stream, protocol);
            return socket.ConnectAsync(endPoint).Wait(TimeSpan.FromSeconds(2)) && socket.Connected;
        }
        catch (Exception exception) when (exception is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }
}

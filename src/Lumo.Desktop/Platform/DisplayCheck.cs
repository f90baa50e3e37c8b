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

    /// <summary>Connects to the X display <paramref name="name"/> and lets go at once; true as well where no X library
    /// is to be had, which leaves the question to the window library.</summary>
    private static unsafe bool CanOpenX11(string name)
    {
        // The window library loads the same library for its window, so it stays loaded.
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11)
            || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out nint open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out nint close))
        {
            return true;
        }

        nint bytes = Marshal.StringToCoTaskMemUTF8(name);
        try
        {
            nint display = ((delegate* unmanaged<byte*, nint>)open)((byte*)bytes);
            if (display == 0)
            {
                return false;
            }

            _ = ((delegate* unmanaged<nint, int>)close)(display);
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(bytes);
        }
    }
}

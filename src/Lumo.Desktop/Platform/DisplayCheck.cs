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
}

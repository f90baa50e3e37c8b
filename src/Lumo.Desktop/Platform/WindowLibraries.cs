using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lumo.Desktop.Platform;

/// <summary>
/// Loads the window library, and on X11 the system libraries it opens by name as it makes the window and its GL
/// context, on a worker while the rest of the start-up goes on: the window's opening then finds them loaded.
/// </summary>
/// <remarks>Only a head start, and only loading: nothing in them is called here (the X library must be set up by the
/// window library first). A library the system lacks is skipped, and the window library reports it as it always does.</remarks>
internal static class WindowLibraries
{
    private static readonly string[] X11 =
    [
        "libX11.so.6", "libX11-xcb.so.1", "libXrandr.so.2", "libXinerama.so.1", "libXcursor.so.1", "libXi.so.6",
        "libXext.so.6", "libXrender.so.1", "libGL.so.1", "libGLX_mesa.so.0",
    ];

    public static void Preload(Func<string, string?> environment)
    {
        NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out _);
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(environment("DISPLAY")))
        {
            return;
        }

        foreach (string name in X11)
        {
            NativeLibrary.TryLoad(name, out _);
        }
    }
}

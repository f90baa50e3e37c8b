using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lumo.Desktop.Platform;

/// <summary>The drawn icon (<see cref="LumoIcon"/>) handed to the window library: the window's own, and a PNG file.</summary>
internal static unsafe class WindowIcon
{
    /// <summary>Gives the open window its icon, at the sizes the desktop picks from.</summary>
    public static void Install()
    {
        Image[] images = [.. LumoIcon.WindowSizes.Select(ToImage)];
        try
        {
            fixed (Image* first = images)
            {
                // The window library copies the pixels: the images can go at once.
                Raylib.SetWindowIcons(first, images.Length);
            }
        }
        finally
        {
            foreach (Image image in images)
            {
                Raylib.UnloadImage(image);
            }
        }
    }

    /// <summary>Writes the icon at <paramref name="size"/>² pixels as a PNG file; false when it could not be written.</summary>
    public static bool Export(string path, int size)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Image image = ToImage(size);
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static Image ToImage(int size)
    {
        // Made by the library, so the library can free it.
        Image image = Raylib.GenImageColor(size, size, Color.Blank);
        byte[] pixels = LumoIcon.Draw(size);
        Marshal.Copy(pixels, 0, (nint)image.Data, pixels.Length);
        return image;
    }
}

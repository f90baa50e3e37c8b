using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lumo.Desktop.Platform;

/// <summary>The drawn icon (<see cref="LumoIcon"/>) handed to the window library: the window's own, and a PNG file.</summary>
internal static unsafe class WindowIcon
{
    /// <summary>Gives the open window its icon: <paramref name="pictures"/> are <see cref="LumoIcon.Draw"/>'s, one a
    /// size, for the desktop to pick from.</summary>
    public static void Install(IReadOnlyList<byte[]> pictures)
    {
        Image[] images = [.. pictures.Select(ToImage)];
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

    private static Image ToImage(int size) => ToImage(LumoIcon.Draw(size));

    private static Image ToImage(byte[] pixels)
    {
        // Made by the library, so the library can free it.
        int size = (int)MathF.Round(MathF.Sqrt(pixels.Length / 4));
        Image image = Raylib.GenImageColor(size, size, Color.Blank);
        Marshal.Copy(pixels, 0, (nint)image.Data, pixels.Length);
        return image;
    }
}

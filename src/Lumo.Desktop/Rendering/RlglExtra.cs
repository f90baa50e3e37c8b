using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lumo.Desktop.Rendering;

/// <summary>OpenGL and rlgl entry points the C# bindings lack or declare with the wrong signature.</summary>
internal static unsafe partial class RlglExtra
{
    private const int GlTexture2D = 0x0DE1;
    private const int GlTextureMagFilter = 0x2800;
    private const int GlTextureMinFilter = 0x2801;
    private const int GlLinear = 0x2601;
    private const int GlTextureCompareMode = 0x884C;
    private const int GlTextureCompareFunc = 0x884D;
    private const int GlCompareRefToTexture = 0x884E;
    private const int GlNone = 0;
    private const int GlNearest = 0x2600;
    private const int GlLessOrEqual = 0x0203;

    /// <summary>Copies a rectangle of the bound read frame buffer into the bound draw frame buffer (nearest filter).</summary>
    /// <remarks>The bindings' <c>Rlgl.BlitFramebuffer()</c> has no parameters; the native function takes these nine.</remarks>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>
    /// Makes a depth texture compare on sampling with a bilinear filter (a shadow sampler: one lookup gives a filtered
    /// 2×2 test), or back to plain nearest reads with <paramref name="on"/> false. Returns false where the native
    /// library does not expose the GL call for it.
    /// </summary>
    /// <remarks>Call after the window is open (the GL functions are loaded with the context).</remarks>
    public static bool TrySetShadowSampler(uint texture, bool on)
    {
        // rlgl has no call for the compare mode, but its GL loader's function pointers are exported by the library.
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library) ||
            !NativeLibrary.TryGetExport(library, "glad_glTexParameteri", out nint slot) ||
            *(nint*)slot == 0)
        {
            return false;
        }

        var texParameteri = (delegate* unmanaged<int, int, int, void>)*(nint*)slot;
        Rlgl.EnableTexture(texture);
        texParameteri(GlTexture2D, GlTextureMinFilter, on ? GlLinear : GlNearest);
        texParameteri(GlTexture2D, GlTextureMagFilter, on ? GlLinear : GlNearest);
        texParameteri(GlTexture2D, GlTextureCompareMode, on ? GlCompareRefToTexture : GlNone);
        texParameteri(GlTexture2D, GlTextureCompareFunc, GlLessOrEqual);
        Rlgl.DisableTexture();
        return true;
    }

    /// <summary>The GL renderer string (which GPU or software rasteriser draws), or null where it cannot be read.</summary>
    /// <remarks>Call after the window is open.</remarks>
    public static string? RendererName()
    {
        const uint glRenderer = 0x1F01;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library) ||
            !NativeLibrary.TryGetExport(library, "glad_glGetString", out nint slot) ||
            *(nint*)slot == 0)
        {
            return null;
        }

        var getString = (delegate* unmanaged<uint, byte*>)*(nint*)slot;
        byte* text = getString(glRenderer);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    /// <summary>
    /// A render buffer of <paramref name="samples"/> samples a pixel in the GL internal <paramref name="format"/>, for a
    /// multisampled frame buffer; 0 where the driver or the native library offers none.
    /// </summary>
    /// <remarks>Call after the window is open.</remarks>
    public static uint TryCreateMultisampleBuffer(int samples, int width, int height, int format)
    {
        const int glRenderbuffer = 0x8D41;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library) ||
            !TryGet(library, "glad_glGenRenderbuffers", out nint gen) ||
            !TryGet(library, "glad_glBindRenderbuffer", out nint bind) ||
            !TryGet(library, "glad_glRenderbufferStorageMultisample", out nint storage))
        {
            return 0;
        }

        uint buffer = 0;
        ((delegate* unmanaged<int, uint*, void>)gen)(1, &buffer);
        ((delegate* unmanaged<int, uint, void>)bind)(glRenderbuffer, buffer);
        ((delegate* unmanaged<int, int, int, int, int, void>)storage)(glRenderbuffer, samples, format, width, height);
        ((delegate* unmanaged<int, uint, void>)bind)(glRenderbuffer, 0);
        return buffer;
    }

    /// <summary>Frees a render buffer made by <see cref="TryCreateMultisampleBuffer"/>.</summary>
    public static void DeleteRenderbuffer(uint buffer)
    {
        if (buffer != 0 && NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library) &&
            TryGet(library, "glad_glDeleteRenderbuffers", out nint delete))
        {
            ((delegate* unmanaged<int, uint*, void>)delete)(1, &buffer);
        }
    }

    private static bool TryGet(nint library, string name, out nint function)
    {
        function = NativeLibrary.TryGetExport(library, name, out nint slot) ? *(nint*)slot : 0;
        return function != 0;
    }
}

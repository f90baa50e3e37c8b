using System.Runtime.InteropServices;

namespace Lumo.Desktop.Rendering;

/// <summary>Native rlgl entry points the C# bindings declare with the wrong signature.</summary>
internal static partial class RlglExtra
{
    /// <summary>Copies a rectangle of the bound read frame buffer into the bound draw frame buffer (nearest filter).</summary>
    /// <remarks>The bindings' <c>Rlgl.BlitFramebuffer()</c> has no parameters; the native function takes these nine.</remarks>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}

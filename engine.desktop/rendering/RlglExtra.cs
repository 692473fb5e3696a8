using System.Runtime.InteropServices;

namespace Engine.Desktop.Rendering;

/// <summary>rlgl calls the binding we use leaves out or declares wrongly, called in raylib's own library.</summary>
internal static partial class RlglExtra
{
    /// <summary>Copies a rectangle from the bound read framebuffer to the bound draw framebuffer (nearest; a mask of GL buffer bits).</summary>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}

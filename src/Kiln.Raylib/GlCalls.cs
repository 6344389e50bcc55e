namespace Kiln.Raylib;

/// <summary>The few OpenGL 1.1 calls raylib does not make the way the software rasteriser likes them.</summary>
internal static unsafe class GlCalls
{
    private const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;

    private static readonly nint FlushFunction = GlInfo.TryGetExport("glFlush", out var f) ? f : 0;
    private static readonly nint ClearFunction = GlInfo.TryGetExport("glClear", out var c) ? c : 0;

    /// <summary>Whether glClear was found, so <see cref="ClearColorDepthStencil"/> does its work.</summary>
    public static bool CanClear => ClearFunction != 0;

    /// <summary>
    /// glFlush, to hand what is queued so far to the rasteriser mid-frame: llvmpipe's threads then fill the
    /// opaque world while this thread still prepares the particles and the text.
    /// </summary>
    public static void Flush()
    {
        if (FlushFunction != 0) ((delegate* unmanaged<void>)FlushFunction)();
    }

    /// <summary>
    /// Clears colour, depth and stencil at once. raylib clears colour and depth only; on a combined depth and
    /// stencil buffer llvmpipe then keeps each pixel's stencil bits, a read and a masked write per pixel on
    /// every tile, where a whole clear is a plain fill.
    /// </summary>
    public static void ClearColorDepthStencil()
    {
        if (ClearFunction != 0) ((delegate* unmanaged<uint, void>)ClearFunction)(ColorBit | DepthBit | StencilBit);
    }
}

namespace Kiln.Raylib;

/// <summary>
/// glFlush, to hand what is queued so far to the rasteriser mid-frame: llvmpipe's threads then fill the
/// opaque world while this thread still prepares the particles and the text.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly nint Function = GlInfo.TryGetExport("glFlush", out var f) ? f : 0;

    public static void Now()
    {
        if (Function != 0) ((delegate* unmanaged<void>)Function)();
    }
}

using System.Runtime.InteropServices;

namespace Kiln.Raylib;

/// <summary>Asks the current OpenGL context which renderer draws it, to tell a software rasteriser from a GPU.</summary>
public static class GlInfo
{
    private const uint GlRenderer = 0x1F01, GlSamples = 0x80A9;

    /// <summary>Names software rasterisers give themselves (Mesa's llvmpipe and softpipe, Windows' and Apple's fallbacks, SwiftShader).</summary>
    private static readonly string[] SoftwareNames =
    {
        "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "gdi generic",
        "microsoft basic render", "apple software renderer", "lavapipe",
    };

    /// <summary>Whether a renderer string names a software rasteriser; the match ignores case.</summary>
    public static bool IsSoftware(string renderer)
    {
        foreach (var name in SoftwareNames)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    /// <summary>glGetString(GL_RENDERER) from the system's OpenGL library; empty when it cannot be read.</summary>
    public static unsafe string Renderer()
    {
        if (!TryGetExport("glGetString", out var fn)) return "";
        var text = ((delegate* unmanaged<uint, byte*>)fn)(GlRenderer);
        return text == null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
    }

    /// <summary>Samples per pixel of the window's framebuffer: 0 or 1 without multisampling, -1 when unknown.</summary>
    public static unsafe int Samples()
    {
        if (!TryGetExport("glGetIntegerv", out var fn)) return -1;
        int samples = -1;
        ((delegate* unmanaged<uint, int*, void>)fn)(GlSamples, &samples);
        return samples;
    }

    internal static bool TryGetExport(string function, out nint address)
    {
        // Both calls are OpenGL 1.1, exported directly by every platform's GL library.
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, function, out address)) return true;
        }
        address = 0;
        return false;
    }
}

using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using ELFSharp.ELF;
using ELFSharp.ELF.Sections;
using Kiln.Input;
using RL = Raylib_cs.Raylib;

namespace Kiln.Raylib;

/// <summary>
/// Every mouse button change in the order it happened. raylib keeps only the state at its last event
/// poll, so a press and release that arrive in one poll (a touchpad tap, a tool's click) leave nothing.
/// GLFW's button callback sees both, but raylib links GLFW in without exporting it: on Linux its setter
/// is found by name in the library's symbol table, and this callback goes in front of raylib's own.
/// Elsewhere, or when the library has no symbol table, <see cref="TryInstall"/> says no and only held
/// buttons are read.
/// </summary>
internal static unsafe class MouseEvents
{
    private const int Buttons = 3;
    private const int GlfwRelease = 0, GlfwPress = 1;

    // Written from inside raylib's event poll, on the thread that draws, and read at the next frame.
    private static readonly int[] buttons = new int[64];
    private static readonly bool[] downs = new bool[64];
    private static int count;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibCallback;

    /// <summary>Puts the callback in front of raylib's for the open window; false when that cannot be done safely.</summary>
    public static bool TryInstall()
    {
        count = 0;
        raylibCallback = null;
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64) return false;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(RL).Assembly, null, out var lib)) return false;
            if (!NativeLibrary.TryGetExport(lib, "InitWindow", out var initWindow)) return false;
            var path = MappedFile(initWindow);
            if (path == null || !ELFReader.TryLoad(path, out IELF elf)) return false;
            using (elf)
            {
                if (!elf.TryGetSection(".symtab", out var section) || section is not ISymbolTable table) return false;
                ulong init = 0, setter = 0, context = 0;
                foreach (var entry in table.Entries)
                {
                    if (entry is not SymbolEntry<ulong> symbol || symbol.Type != SymbolType.Function) continue;
                    switch (symbol.Name)
                    {
                        case "InitWindow": init = symbol.Value; break;
                        case "glfwSetMouseButtonCallback": setter = symbol.Value; break;
                        case "glfwGetCurrentContext": context = symbol.Value; break;
                    }
                }
                if (init == 0 || setter == 0 || context == 0) return false;
                nint bias = initWindow - (nint)init;
                var currentContext = (delegate* unmanaged[Cdecl]<nint>)(bias + (nint)context);
                var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(bias + (nint)setter);
                // raylib's window is the current context; anything else means the symbols are not what they seem.
                nint window = currentContext();
                if (window == 0 || window != (nint)RL.GetWindowHandle()) return false;
                nint previous = setCallback(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
                if (previous == 0)
                {
                    setCallback(window, 0);
                    return false;
                }
                raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
                return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or FormatException)
        {
            return false;
        }
    }

    /// <summary>Writes the changes since the last call into <paramref name="feed"/>, oldest first.</summary>
    public static void Drain(InputState feed)
    {
        for (int i = 0; i < count; i++) feed.SetPointer((PointerButton)buttons[i], downs[i]);
        count = 0;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // A full queue drops the rest; the held state read each frame still comes right.
        if (button is >= 0 and < Buttons && action is GlfwPress or GlfwRelease && count < buttons.Length)
        {
            buttons[count] = button;
            downs[count] = action == GlfwPress;
            count++;
        }
        if (raylibCallback != null) raylibCallback(window, button, action, mods);
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process.</summary>
    private static string? MappedFile(nint address)
    {
        ulong at = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-');
            int space = line.IndexOf(' ');
            if (dash <= 0 || space <= dash) continue;
            ulong start = ulong.Parse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            ulong end = ulong.Parse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if (at < start || at >= end) continue;
            int slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..];
        }
        return null;
    }
}

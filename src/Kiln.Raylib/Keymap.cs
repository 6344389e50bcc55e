/*
 * Pairs the engine's keys, gamepad buttons and gamepad axes with raylib's in static tables. The
 * keyboard pairs are built in code and then turned round into a lookup by raylib key code, while
 * the gamepad pairs are written out one by one.
 */
using Kiln.Input;
using Raylib_cs;

namespace Kiln.Raylib;

internal static class Keymap
{
    public static readonly (Key key, KeyboardKey rl)[] Keys = Build();
    /// <summary>
    /// Static fields initialise in the order they are written, so this has to stay below Keys:
    /// above it, Keys would still be null and the type would fail to load. ToDictionary throws on a
    /// repeated code, so a raylib key may appear in Keys only once.
    /// </summary>
    public static readonly Dictionary<int, Key> ByCode = Keys.ToDictionary(k => (int)k.rl, k => k.key);

    private static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        // The same offset is added to both enums, so each run must be consecutive and in the same
        // order in both: i = 25 pairs Key.A + 25 with raylib's Z. A member inserted into a run of
        // Key would shift the later pairs without a compile error.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.Add((Key.Space, KeyboardKey.Space));
        list.Add((Key.Enter, KeyboardKey.Enter));
        list.Add((Key.Escape, KeyboardKey.Escape));
        list.Add((Key.Tab, KeyboardKey.Tab));
        list.Add((Key.Backspace, KeyboardKey.Backspace));
        list.Add((Key.Left, KeyboardKey.Left));
        list.Add((Key.Right, KeyboardKey.Right));
        list.Add((Key.Up, KeyboardKey.Up));
        list.Add((Key.Down, KeyboardKey.Down));
        list.Add((Key.LeftShift, KeyboardKey.LeftShift));
        list.Add((Key.RightShift, KeyboardKey.RightShift));
        list.Add((Key.LeftControl, KeyboardKey.LeftControl));
        list.Add((Key.RightControl, KeyboardKey.RightControl));
        return list.ToArray();
    }

    /// <summary>
    /// Face buttons are matched by position, so South is the lower one of raylib's right-hand
    /// group. The shoulders take raylib's Trigger1 pair; the analogue triggers are listed under
    /// Axes.
    /// </summary>
    public static readonly (Kiln.Input.GamepadButton button, Raylib_cs.GamepadButton rl)[] Buttons =
    {
        (Kiln.Input.GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (Kiln.Input.GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (Kiln.Input.GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (Kiln.Input.GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (Kiln.Input.GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (Kiln.Input.GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (Kiln.Input.GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (Kiln.Input.GamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (Kiln.Input.GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (Kiln.Input.GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (Kiln.Input.GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (Kiln.Input.GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    };

    public static readonly (Kiln.Input.GamepadAxis axis, Raylib_cs.GamepadAxis rl)[] Axes =
    {
        (Kiln.Input.GamepadAxis.LeftX, Raylib_cs.GamepadAxis.LeftX),
        (Kiln.Input.GamepadAxis.LeftY, Raylib_cs.GamepadAxis.LeftY),
        (Kiln.Input.GamepadAxis.RightX, Raylib_cs.GamepadAxis.RightX),
        (Kiln.Input.GamepadAxis.RightY, Raylib_cs.GamepadAxis.RightY),
        (Kiln.Input.GamepadAxis.LeftTrigger, Raylib_cs.GamepadAxis.LeftTrigger),
        (Kiln.Input.GamepadAxis.RightTrigger, Raylib_cs.GamepadAxis.RightTrigger),
    };
}

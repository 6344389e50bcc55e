using System.Numerics;

namespace Kiln.Input;

/// <summary>
/// What the devices report for one frame. A backend (or a test script) writes it before the frame;
/// game code reads it through <see cref="InputService"/>.
/// </summary>
public sealed class InputState
{
    internal readonly bool[] keys = new bool[(int)Key.Count];
    internal readonly bool[] pointer = new bool[3];
    internal readonly bool[] pad = new bool[(int)GamepadButton.Count];
    internal readonly float[] axes = new float[(int)GamepadAxis.Count];

    public Vector2 PointerPosition { get; set; }
    public float Wheel { get; set; }
    public bool GamepadConnected { get; set; }
    /// <summary>Window size in pixels; UI scales and converts from it.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public void SetKey(Key key, bool down) => keys[(int)key] = down;
    public void SetPointer(PointerButton button, bool down) => pointer[(int)button] = down;
    public void SetGamepadButton(GamepadButton button, bool down) => pad[(int)button] = down;
    public void SetGamepadAxis(GamepadAxis axis, float value) => axes[(int)axis] = Math.Clamp(value, -1f, 1f);

    public void ReleaseAll()
    {
        Array.Clear(keys);
        Array.Clear(pointer);
        Array.Clear(pad);
        Array.Clear(axes);
        Wheel = 0;
    }
}

/// <summary>Read-only input queries for game code: held, pressed this frame, released this frame.</summary>
public sealed class InputService
{
    private readonly bool[] keysNow = new bool[(int)Key.Count];
    private readonly bool[] keysBefore = new bool[(int)Key.Count];
    private readonly bool[] pointerNow = new bool[3];
    private readonly bool[] pointerBefore = new bool[3];
    private readonly bool[] padNow = new bool[(int)GamepadButton.Count];
    private readonly bool[] padBefore = new bool[(int)GamepadButton.Count];
    private readonly float[] axes = new float[(int)GamepadAxis.Count];

    /// <summary>The feed the backend writes; copied into the queries once per frame.</summary>
    public InputState Feed { get; } = new();

    /// <summary>
    /// A second set of devices for a bot: merged over the real ones each frame (keys and buttons held
    /// if either holds them, sticks added), so a bot plays through the same queries a player does.
    /// </summary>
    public InputState Virtual { get; } = new();

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public float Wheel { get; private set; }
    public bool GamepadConnected { get; private set; }
    public Vector2 ScreenSize { get; private set; } = new(1280, 720);

    /// <summary>
    /// A recording being played back: while set, each frame latches this alone, and neither the devices
    /// nor the bot reach the game.
    /// </summary>
    public InputState? Replay { get; set; }

    /// <summary>Set by UI when the pointer went down on a button or panel, so world input can ignore it.</summary>
    public bool PointerOverUi { get; set; }

    internal void Latch()
    {
        Array.Copy(keysNow, keysBefore, keysNow.Length);
        Array.Copy(pointerNow, pointerBefore, pointerNow.Length);
        Array.Copy(padNow, padBefore, padNow.Length);
        if (Replay is { } replay)
        {
            LatchFrom(replay);
            return;
        }
        for (int i = 0; i < keysNow.Length; i++) keysNow[i] = Feed.keys[i] || Virtual.keys[i];
        for (int i = 0; i < pointerNow.Length; i++) pointerNow[i] = Feed.pointer[i] || Virtual.pointer[i];
        for (int i = 0; i < padNow.Length; i++) padNow[i] = Feed.pad[i] || Virtual.pad[i];
        for (int i = 0; i < axes.Length; i++) axes[i] = Math.Clamp(Feed.axes[i] + Virtual.axes[i], -1f, 1f);
        PointerDelta = Feed.PointerPosition - PointerPosition;
        PointerPosition = Feed.PointerPosition;
        Wheel = Feed.Wheel;
        GamepadConnected = Feed.GamepadConnected;
        ScreenSize = Feed.ScreenSize;
    }

    private void LatchFrom(InputState s)
    {
        Array.Copy(s.keys, keysNow, keysNow.Length);
        Array.Copy(s.pointer, pointerNow, pointerNow.Length);
        Array.Copy(s.pad, padNow, padNow.Length);
        Array.Copy(s.axes, axes, axes.Length);
        PointerDelta = s.PointerPosition - PointerPosition;
        PointerPosition = s.PointerPosition;
        Wheel = s.Wheel;
        GamepadConnected = s.GamepadConnected;
        ScreenSize = s.ScreenSize;
    }

    /// <summary>Copies what this frame latched (devices and bot merged) into <paramref name="into"/>, for a recording.</summary>
    public void CopyLatched(InputState into)
    {
        Array.Copy(keysNow, into.keys, keysNow.Length);
        Array.Copy(pointerNow, into.pointer, pointerNow.Length);
        Array.Copy(padNow, into.pad, padNow.Length);
        Array.Copy(axes, into.axes, axes.Length);
        into.PointerPosition = PointerPosition;
        into.Wheel = Wheel;
        into.GamepadConnected = GamepadConnected;
        into.ScreenSize = ScreenSize;
    }

    public bool IsKeyDown(Key key) => keysNow[(int)key];
    public bool WasKeyPressed(Key key) => keysNow[(int)key] && !keysBefore[(int)key];
    public bool WasKeyReleased(Key key) => !keysNow[(int)key] && keysBefore[(int)key];

    public bool IsPointerDown(PointerButton button = PointerButton.Primary) => pointerNow[(int)button];
    public bool WasPointerPressed(PointerButton button = PointerButton.Primary) => pointerNow[(int)button] && !pointerBefore[(int)button];
    public bool WasPointerReleased(PointerButton button = PointerButton.Primary) => !pointerNow[(int)button] && pointerBefore[(int)button];

    public bool IsGamepadDown(GamepadButton button) => padNow[(int)button];
    public bool WasGamepadPressed(GamepadButton button) => padNow[(int)button] && !padBefore[(int)button];
    public float GetAxis(GamepadAxis axis) => axes[(int)axis];
}

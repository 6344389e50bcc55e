using System.Numerics;

namespace Kiln.Input;

/// <summary>
/// What the devices report for one frame. A backend (or a test script) writes it before the frame;
/// game code reads it through <see cref="InputService"/>. Every change may be written as it happens:
/// a button that goes down and up again before the frame still counts as pressed (see
/// <see cref="InputService"/>), so a quick click or a touchpad tap is not lost between two frames.
/// </summary>
public sealed class InputState
{
    internal readonly bool[] keys = new bool[(int)Key.Count];
    internal readonly bool[] pointer = new bool[3];
    internal readonly bool[] pad = new bool[(int)GamepadButton.Count];
    internal readonly float[] axes = new float[(int)GamepadAxis.Count];

    // Went down since the last frame took its input, whether still held or not.
    internal readonly bool[] keyPressed = new bool[(int)Key.Count];
    internal readonly bool[] pointerPressed = new bool[3];
    internal readonly bool[] padPressed = new bool[(int)GamepadButton.Count];

    /// <summary>Pointer (mouse or touch) position in screen pixels, from the top-left corner.</summary>
    public Vector2 PointerPosition { get; set; }
    /// <summary>Wheel movement since the last frame, in notches, written by the backend each frame; positive scrolls up.</summary>
    public float Wheel { get; set; }
    /// <summary>True while a gamepad is plugged in.</summary>
    public bool GamepadConnected { get; set; }
    /// <summary>Window size in pixels; UI scales and converts from it.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Records a key going down or up; a down-and-up between two frames still counts as one press.</summary>
    public void SetKey(Key key, bool down) => Set(keys, keyPressed, (int)key, down);
    /// <summary>Records a pointer button going down or up; a down-and-up between two frames still counts as one click.</summary>
    public void SetPointer(PointerButton button, bool down) => Set(pointer, pointerPressed, (int)button, down);
    /// <summary>Records a gamepad button going down or up; a down-and-up between two frames still counts as one press.</summary>
    public void SetGamepadButton(GamepadButton button, bool down) => Set(pad, padPressed, (int)button, down);
    /// <summary>Sets a stick or trigger position, clamped to -1..1.</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value) => axes[(int)axis] = Math.Clamp(value, -1f, 1f);

    private static void Set(bool[] held, bool[] pressed, int i, bool down)
    {
        if (down && !held[i]) pressed[i] = true;
        held[i] = down;
    }

    /// <summary>Lets go of everything and forgets presses not yet taken by a frame, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        Array.Clear(keys);
        Array.Clear(pointer);
        Array.Clear(pad);
        Array.Clear(axes);
        ClearPresses();
        Wheel = 0;
    }

    internal void ClearPresses()
    {
        Array.Clear(keyPressed);
        Array.Clear(pointerPressed);
        Array.Clear(padPressed);
    }
}

/// <summary>
/// Read-only input queries for game code: held, pressed this frame, released this frame. A press that
/// was already let go when the frame began is held for that one frame and released the next, so every
/// reader (a button's click, a world tap, a key's press) sees both of its edges in order.
/// </summary>
public sealed class InputService
{
    private readonly bool[] keysNow = new bool[(int)Key.Count];
    private readonly bool[] keysBefore = new bool[(int)Key.Count];
    private readonly bool[] pointerNow = new bool[3];
    private readonly bool[] pointerBefore = new bool[3];
    private readonly bool[] padNow = new bool[(int)GamepadButton.Count];
    private readonly bool[] padBefore = new bool[(int)GamepadButton.Count];
    private readonly float[] axes = new float[(int)GamepadAxis.Count];
    // A tap that came right after a release, while the release itself was being shown: held next frame.
    private readonly bool[] keysTapNext = new bool[(int)Key.Count];
    private readonly bool[] pointerTapNext = new bool[3];
    private readonly bool[] padTapNext = new bool[(int)GamepadButton.Count];

    /// <summary>The feed the backend writes; copied into the queries once per frame.</summary>
    public InputState Feed { get; } = new();

    /// <summary>
    /// A second set of devices for a bot: merged over the real ones each frame (keys and buttons held
    /// if either holds them, sticks added), so a bot plays through the same queries a player does.
    /// </summary>
    public InputState Virtual { get; } = new();

    /// <summary>Pointer position in screen pixels this frame, from the top-left corner.</summary>
    public Vector2 PointerPosition { get; private set; }
    /// <summary>Pointer movement since the last frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }
    /// <summary>Wheel notches this frame; positive scrolls up.</summary>
    public float Wheel { get; private set; }
    /// <summary>True while a gamepad is plugged in.</summary>
    public bool GamepadConnected { get; private set; }
    /// <summary>Window size in pixels this frame.</summary>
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
            // A recording holds what frames latched, taps already spread over two frames.
            Feed.ClearPresses();
            Virtual.ClearPresses();
            Array.Clear(keysTapNext);
            Array.Clear(pointerTapNext);
            Array.Clear(padTapNext);
            LatchFrom(replay);
            return;
        }
        LatchButtons(keysNow, keysBefore, keysTapNext, Feed.keys, Feed.keyPressed, Virtual.keys, Virtual.keyPressed);
        LatchButtons(pointerNow, pointerBefore, pointerTapNext, Feed.pointer, Feed.pointerPressed, Virtual.pointer, Virtual.pointerPressed);
        LatchButtons(padNow, padBefore, padTapNext, Feed.pad, Feed.padPressed, Virtual.pad, Virtual.padPressed);
        Feed.ClearPresses();
        Virtual.ClearPresses();
        for (int i = 0; i < axes.Length; i++) axes[i] = Math.Clamp(Feed.axes[i] + Virtual.axes[i], -1f, 1f);
        PointerDelta = Feed.PointerPosition - PointerPosition;
        PointerPosition = Feed.PointerPosition;
        Wheel = Feed.Wheel;
        GamepadConnected = Feed.GamepadConnected;
        ScreenSize = Feed.ScreenSize;
    }

    private static void LatchButtons(bool[] now, bool[] before, bool[] tapNext,
        bool[] feedHeld, bool[] feedPressed, bool[] botHeld, bool[] botPressed)
    {
        for (int i = 0; i < now.Length; i++)
        {
            bool held = feedHeld[i] || botHeld[i];
            bool pressed = feedPressed[i] || botPressed[i];
            if (tapNext[i])
            {
                tapNext[i] = false;
                now[i] = true;
            }
            else if (pressed && before[i] && !held)
            {
                // Let go, then tapped again within one frame: the release now, the tap next frame.
                now[i] = false;
                tapNext[i] = true;
            }
            // Pressed and let go again within one frame: down this frame, up the next.
            else now[i] = held || (pressed && !before[i]);
        }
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

    /// <summary>True while the key is held this frame.</summary>
    public bool IsKeyDown(Key key) => keysNow[(int)key];
    /// <summary>True in the frame the key went down.</summary>
    public bool WasKeyPressed(Key key) => keysNow[(int)key] && !keysBefore[(int)key];
    /// <summary>True in the frame the key came up.</summary>
    public bool WasKeyReleased(Key key) => !keysNow[(int)key] && keysBefore[(int)key];

    /// <summary>True while the pointer button is held this frame.</summary>
    public bool IsPointerDown(PointerButton button = PointerButton.Primary) => pointerNow[(int)button];
    /// <summary>True in the frame the pointer button went down.</summary>
    public bool WasPointerPressed(PointerButton button = PointerButton.Primary) => pointerNow[(int)button] && !pointerBefore[(int)button];
    /// <summary>True in the frame the pointer button came up.</summary>
    public bool WasPointerReleased(PointerButton button = PointerButton.Primary) => !pointerNow[(int)button] && pointerBefore[(int)button];

    /// <summary>True while the gamepad button is held this frame.</summary>
    public bool IsGamepadDown(GamepadButton button) => padNow[(int)button];
    /// <summary>True in the frame the gamepad button went down.</summary>
    public bool WasGamepadPressed(GamepadButton button) => padNow[(int)button] && !padBefore[(int)button];
    /// <summary>True in the frame the gamepad button came up.</summary>
    public bool WasGamepadReleased(GamepadButton button) => !padNow[(int)button] && padBefore[(int)button];
    /// <summary>Stick or trigger position this frame, -1..1, devices and bot added together.</summary>
    public float GetAxis(GamepadAxis axis) => axes[(int)axis];
}

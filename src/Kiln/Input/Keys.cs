namespace Kiln.Input;

/// <summary>Keys the game reads. Backends map their own key codes onto these.</summary>
public enum Key
{
    /// <summary>No key; never reported as held.</summary>
    None = 0,
    /// <summary>The A letter key.</summary>
    A,
    /// <summary>The B letter key.</summary>
    B,
    /// <summary>The C letter key.</summary>
    C,
    /// <summary>The D letter key.</summary>
    D,
    /// <summary>The E letter key.</summary>
    E,
    /// <summary>The F letter key.</summary>
    F,
    /// <summary>The G letter key.</summary>
    G,
    /// <summary>The H letter key.</summary>
    H,
    /// <summary>The I letter key.</summary>
    I,
    /// <summary>The J letter key.</summary>
    J,
    /// <summary>The K letter key.</summary>
    K,
    /// <summary>The L letter key.</summary>
    L,
    /// <summary>The M letter key.</summary>
    M,
    /// <summary>The N letter key.</summary>
    N,
    /// <summary>The O letter key.</summary>
    O,
    /// <summary>The P letter key.</summary>
    P,
    /// <summary>The Q letter key.</summary>
    Q,
    /// <summary>The R letter key.</summary>
    R,
    /// <summary>The S letter key.</summary>
    S,
    /// <summary>The T letter key.</summary>
    T,
    /// <summary>The U letter key.</summary>
    U,
    /// <summary>The V letter key.</summary>
    V,
    /// <summary>The W letter key.</summary>
    W,
    /// <summary>The X letter key.</summary>
    X,
    /// <summary>The Y letter key.</summary>
    Y,
    /// <summary>The Z letter key.</summary>
    Z,
    /// <summary>The 0 key of the top row.</summary>
    Digit0,
    /// <summary>The 1 key of the top row.</summary>
    Digit1,
    /// <summary>The 2 key of the top row.</summary>
    Digit2,
    /// <summary>The 3 key of the top row.</summary>
    Digit3,
    /// <summary>The 4 key of the top row.</summary>
    Digit4,
    /// <summary>The 5 key of the top row.</summary>
    Digit5,
    /// <summary>The 6 key of the top row.</summary>
    Digit6,
    /// <summary>The 7 key of the top row.</summary>
    Digit7,
    /// <summary>The 8 key of the top row.</summary>
    Digit8,
    /// <summary>The 9 key of the top row.</summary>
    Digit9,
    /// <summary>The space bar.</summary>
    Space,
    /// <summary>The Enter (Return) key.</summary>
    Enter,
    /// <summary>The Escape key.</summary>
    Escape,
    /// <summary>The Tab key.</summary>
    Tab,
    /// <summary>The Backspace key.</summary>
    Backspace,
    /// <summary>The left arrow key.</summary>
    Left,
    /// <summary>The right arrow key.</summary>
    Right,
    /// <summary>The up arrow key.</summary>
    Up,
    /// <summary>The down arrow key.</summary>
    Down,
    /// <summary>The left Shift key.</summary>
    LeftShift,
    /// <summary>The right Shift key.</summary>
    RightShift,
    /// <summary>The left Control key.</summary>
    LeftControl,
    /// <summary>The right Control key.</summary>
    RightControl,
    /// <summary>Function key F1.</summary>
    F1,
    /// <summary>Function key F2.</summary>
    F2,
    /// <summary>Function key F3.</summary>
    F3,
    /// <summary>Function key F4.</summary>
    F4,
    /// <summary>Function key F5.</summary>
    F5,
    /// <summary>Function key F6.</summary>
    F6,
    /// <summary>Function key F7.</summary>
    F7,
    /// <summary>Function key F8.</summary>
    F8,
    /// <summary>Function key F9.</summary>
    F9,
    /// <summary>Function key F10.</summary>
    F10,
    /// <summary>Function key F11.</summary>
    F11,
    /// <summary>Function key F12.</summary>
    F12,
    /// <summary>The number of keys; not a key.</summary>
    Count,
}

/// <summary>Mouse buttons; a touch or touchpad tap arrives as the primary button.</summary>
public enum PointerButton
{
    /// <summary>The left mouse button or a touch.</summary>
    Primary = 0,
    /// <summary>The right mouse button.</summary>
    Secondary = 1,
    /// <summary>The middle mouse button or wheel click.</summary>
    Middle = 2,
}

/// <summary>Gamepad buttons, named by position so every pad maps the same way.</summary>
public enum GamepadButton
{
    /// <summary>The bottom face button.</summary>
    South = 0,
    /// <summary>The right face button.</summary>
    East,
    /// <summary>The left face button.</summary>
    West,
    /// <summary>The top face button.</summary>
    North,
    /// <summary>The left shoulder button.</summary>
    LeftShoulder,
    /// <summary>The right shoulder button.</summary>
    RightShoulder,
    /// <summary>The start (menu) button.</summary>
    Start,
    /// <summary>The select (back, view) button.</summary>
    Select,
    /// <summary>Up on the directional pad.</summary>
    DpadUp,
    /// <summary>Down on the directional pad.</summary>
    DpadDown,
    /// <summary>Left on the directional pad.</summary>
    DpadLeft,
    /// <summary>Right on the directional pad.</summary>
    DpadRight,
    /// <summary>The number of buttons; not a button.</summary>
    Count,
}

/// <summary>Gamepad sticks and triggers, each read as -1..1.</summary>
public enum GamepadAxis
{
    /// <summary>Left stick, left (-1) to right (1).</summary>
    LeftX = 0,
    /// <summary>Left stick, up (-1) to down (1).</summary>
    LeftY,
    /// <summary>Right stick, left (-1) to right (1).</summary>
    RightX,
    /// <summary>Right stick, up (-1) to down (1).</summary>
    RightY,
    /// <summary>Left trigger, as far as it is pulled.</summary>
    LeftTrigger,
    /// <summary>Right trigger, as far as it is pulled.</summary>
    RightTrigger,
    /// <summary>The number of axes; not an axis.</summary>
    Count,
}

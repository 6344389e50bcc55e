using System.Numerics;
using Kiln.Core;
using Kiln.Input;
using Kiln.Rendering;

namespace Kiln.UI;

/// <summary>Which axes a joystick reports.</summary>
public enum AxisOptions
{
    /// <summary>Both axes.</summary>
    Both,
    /// <summary>Only left and right; vertical reads 0.</summary>
    Horizontal,
    /// <summary>Only up and down; horizontal reads 0.</summary>
    Vertical,
}

/// <summary>
/// The on-screen dynamic joystick, and the one place the game reads movement from. It appears where the
/// primary pointer goes down inside its rectangle on no other element, and the handle follows the drag;
/// dragged further than <see cref="radius"/>, the whole stick follows the pointer. Without a pointer on
/// it, WASD, the arrow keys and a gamepad's left stick drive the same axes. <see cref="Horizontal"/> and
/// <see cref="Vertical"/> (up is +) are in -1..1, inside the unit circle, after the dead zone and snapping.
/// Under a canvas its rectangle is where it may start; without one the whole window is.
/// </summary>
public sealed class Joystick : UIElement
{
    /// <summary>How far the handle travels for a full tilt, in canvas units.</summary>
    public float radius = 80f;
    /// <summary>Radius of the drawn handle, in canvas units.</summary>
    public float handleRadius = 34f;
    /// <summary>Tilts shorter than this share of a full tilt read as none.</summary>
    public float deadZone;
    /// <summary>Which axes the stick reports; the other reads 0.</summary>
    public AxisOptions axisOptions = AxisOptions.Both;
    /// <summary>Snap each axis to -1, 0 or 1 instead of reporting partial tilts.</summary>
    public bool snapX, snapY;
    /// <summary>Dragged past the radius, the stick moves with the pointer.</summary>
    public bool followPointer = true;
    /// <summary>Draws the stick at <see cref="restPosition"/> while no pointer holds it.</summary>
    public bool showWhenIdle;
    /// <summary>Where the idle stick sits, 0..1 across its rectangle from the top-left.</summary>
    public Vector2 restPosition = new(0.15f, 0.75f);
    /// <summary>Whether WASD (and, with <see cref="useArrowKeys"/>, the arrow keys) drive the axes when no pointer holds the stick.</summary>
    public bool useKeyboard = true;
    /// <summary>With the keyboard on, the arrow keys steer too; off while a menu takes them for choosing.</summary>
    public bool useArrowKeys = true;
    /// <summary>Whether a gamepad's left stick drives the axes when no pointer holds the stick.</summary>
    public bool useGamepad = true;
    /// <summary>Stick travel ignored around the gamepad's centre, 0..1.</summary>
    public float gamepadDeadZone = 0.15f;
    /// <summary>Colour of the filled disc behind the handle.</summary>
    public Color backgroundColor = new(1f, 1f, 1f, 0.22f);
    /// <summary>Colour of the ring at full-tilt distance.</summary>
    public Color ringColor = new(1f, 1f, 1f, 0.55f);
    /// <summary>Colour of the handle.</summary>
    public Color handleColor = new(1f, 1f, 1f, 0.75f);

    private Vector2 centre, handle, axes;
    private bool held;
    private float pixelRadius = 80f;

    /// <summary>Left (-1) to right (1), this frame.</summary>
    public float Horizontal => axes.X;
    /// <summary>Down (-1) to up (1), this frame.</summary>
    public float Vertical => axes.Y;
    /// <summary>Both axes as a vector (up is +y), inside the unit circle.</summary>
    public Vector2 Direction => axes;
    /// <summary>A pointer is holding the stick.</summary>
    public bool IsHeld => held;
    /// <summary>Where the stick's centre is on screen while held, in pixels.</summary>
    public Vector2 Centre => centre;
    /// <summary>Where the handle is drawn on screen while held, in pixels.</summary>
    public Vector2 HandlePosition => handle;

    /// <inheritdoc />
    protected internal override void OnEnabled() => Engine.Module<UIModule>().Register(this);

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        Engine.Module<UIModule>().Unregister(this);
        held = false;
        axes = Vector2.Zero;
    }

    internal bool AreaContains(Vector2 p, Vector2 screen) => Canvas == null ? p.X >= 0 && p.Y >= 0 && p.X <= screen.X && p.Y <= screen.Y : ScreenRect.Contains(p);

    internal void Begin(Vector2 p)
    {
        held = true;
        centre = p;
        handle = p;
    }

    internal void Tick(InputService input, bool pointerOwnsIt, Vector2 pointer)
    {
        float scale = Canvas != null ? Scale : input.ScreenSize.Y / 720f;
        pixelRadius = Math.Max(1f, radius * scale);
        Vector2 raw;
        if (pointerOwnsIt && held && input.IsPointerDown())
        {
            var offset = pointer - centre;
            float len = offset.Length();
            if (len > pixelRadius && followPointer)
            {
                centre += offset * ((len - pixelRadius) / len);
                offset = pointer - centre;
            }
            raw = offset / pixelRadius;
            raw.Y = -raw.Y;
        }
        else
        {
            held = false;
            raw = FromDevices(input);
        }
        axes = Shape(raw);
        var visual = new Vector2(axes.X, -axes.Y);
        if (!held) centre = Canvas != null ? new Vector2(ScreenRect.X + ScreenRect.Width * restPosition.X, ScreenRect.Y + ScreenRect.Height * restPosition.Y) : centre;
        handle = held ? centre + ClampLength(pointer - centre, pixelRadius) : centre + visual * pixelRadius;
    }

    private Vector2 FromDevices(InputService input)
    {
        var v = Vector2.Zero;
        if (useKeyboard)
        {
            bool arrows = useArrowKeys;
            if (input.IsKeyDown(Key.A) || (arrows && input.IsKeyDown(Key.Left))) v.X -= 1f;
            if (input.IsKeyDown(Key.D) || (arrows && input.IsKeyDown(Key.Right))) v.X += 1f;
            if (input.IsKeyDown(Key.W) || (arrows && input.IsKeyDown(Key.Up))) v.Y += 1f;
            if (input.IsKeyDown(Key.S) || (arrows && input.IsKeyDown(Key.Down))) v.Y -= 1f;
        }
        if (useGamepad)
        {
            // Gamepads report the left stick's y as down-positive.
            var stick = new Vector2(input.GetAxis(GamepadAxis.LeftX), -input.GetAxis(GamepadAxis.LeftY));
            float len = stick.Length();
            if (len > gamepadDeadZone)
            {
                // Rescaled past the dead zone, so a small push beyond it is a small tilt, not a jump.
                float k = (Math.Min(1f, len) - gamepadDeadZone) / (1f - gamepadDeadZone) / len;
                v += stick * k;
            }
        }
        return v;
    }

    private Vector2 Shape(Vector2 v)
    {
        if (axisOptions == AxisOptions.Horizontal) v.Y = 0f;
        else if (axisOptions == AxisOptions.Vertical) v.X = 0f;
        v = ClampLength(v, 1f);
        if (v.Length() < deadZone) return Vector2.Zero;
        var input = v;
        if (snapX) v.X = Snap(input, horizontal: true);
        if (snapY) v.Y = Snap(input, horizontal: false);
        return v;
    }

    private float Snap(Vector2 input, bool horizontal)
    {
        float value = horizontal ? input.X : input.Y;
        if (value == 0f) return 0f;
        if (axisOptions != AxisOptions.Both) return MathF.Sign(value);
        // Within 22.5 degrees of an axis the stick means that axis alone.
        float angle = MathF.Acos(Math.Clamp(input.Y / input.Length(), -1f, 1f)) * MathX.Rad2Deg;
        if (horizontal) return angle < 22.5f || angle > 157.5f ? 0f : MathF.Sign(value);
        return angle > 67.5f && angle < 112.5f ? 0f : MathF.Sign(value);
    }

    private static Vector2 ClampLength(Vector2 v, float max)
    {
        float l = v.Length();
        return l > max ? v * (max / l) : v;
    }

    /// <inheritdoc />
    protected internal override void Draw(ref UIDraw draw)
    {
        if (!held && !showWhenIdle) return;
        float r = pixelRadius;
        Disc(ref draw, centre, r + handleRadius * draw.Scale * 0.35f, 0f, backgroundColor);
        Disc(ref draw, centre, r + handleRadius * draw.Scale * 0.35f, r + handleRadius * draw.Scale * 0.35f - 3f * draw.Scale, ringColor);
        Disc(ref draw, handle, handleRadius * draw.Scale, 0f, handleColor);
    }

    private static void Disc(ref UIDraw draw, Vector2 c, float r, float inner, Color color)
    {
        if (color.A <= 0.001f) return;
        ref var cmd = ref draw.Buffer.Add();
        cmd.Shape = ScreenShape.Radial;
        cmd.Rect = new Vector4(c.X, c.Y, r, 0);
        cmd.Fill = 1f;
        cmd.Inner = inner;
        cmd.Color = color;
    }
}

using System.Numerics;
using Kiln.Core;

namespace Kiln.Rendering;

/// <summary>The built-in shapes every backend can draw; sizes are before the command's world matrix scales them.</summary>
public enum PrimitiveMesh
{
    /// <summary>Unit cube centred on the origin.</summary>
    Cube,
    /// <summary>Sphere of diameter 1.</summary>
    Sphere,
    /// <summary>Cylinder of diameter 1 and height 2 along y.</summary>
    Cylinder,
    /// <summary>Capsule of diameter 1 and height 2 along y.</summary>
    Capsule,
    /// <summary>Square of side 1 on the xz plane, facing up.</summary>
    Plane,
    /// <summary>Square of side 1 on the xy plane, facing -z (toward a camera looking along +z).</summary>
    Quad,
    /// <summary>Cone of base diameter 1 and height 1 along y, base at the origin.</summary>
    Cone,
}

/// <summary>Which side of a text sits at its anchor point.</summary>
public enum TextAlign
{
    /// <summary>The anchor is the left edge.</summary>
    Left,
    /// <summary>The anchor is the centre.</summary>
    Center,
    /// <summary>The anchor is the right edge.</summary>
    Right,
}

/// <summary>One primitive shape placed in the world, lit by the frame's <see cref="LightSetup"/> unless <see cref="Unlit"/>.</summary>
public struct MeshCommand
{
    /// <summary>Which built-in shape to draw.</summary>
    public PrimitiveMesh Mesh { get; set; }
    /// <summary>Scale, rotation and position applied to the unit shape.</summary>
    public Matrix4x4 World { get; set; }
    /// <summary>Surface colour; an alpha below 1 makes the mesh see-through and sorted far to near.</summary>
    public Color Color { get; set; }
    /// <summary>Unlit meshes (fire, glows, markers) ignore the light.</summary>
    public bool Unlit { get; set; }
}

/// <summary>Text placed in the world; drawn facing the camera.</summary>
public struct WorldTextCommand
{
    /// <summary>Characters to draw; an empty string draws nothing.</summary>
    public string Text { get; set; }
    /// <summary>World point the text is centred on vertically; horizontally it is anchored by <see cref="Align"/>.</summary>
    public Vector3 Position { get; set; }
    /// <summary>Height of a line in world units.</summary>
    public float Size { get; set; }
    /// <summary>Text colour; light text gets a soft dark shadow.</summary>
    public Color Color { get; set; }
    /// <summary>Which side of the text sits at <see cref="Position"/>.</summary>
    public TextAlign Align { get; set; }
}

/// <summary>A camera-facing square (particles, sprites in the world).</summary>
public struct BillboardCommand
{
    /// <summary>Centre of the square in world space.</summary>
    public Vector3 Position { get; set; }
    /// <summary>Side (or diameter, when round) in world units.</summary>
    public float Size { get; set; }
    /// <summary>Fill colour, drawn unlit.</summary>
    public Color Color { get; set; }
    /// <summary>Round billboards are drawn as discs.</summary>
    public bool Round { get; set; }
}

/// <summary>A straight world-space line one pixel wide, drawn unlit.</summary>
public struct LineCommand
{
    /// <summary>Start of the line in world space.</summary>
    public Vector3 From { get; set; }
    /// <summary>End of the line in world space.</summary>
    public Vector3 To { get; set; }
    /// <summary>Line colour.</summary>
    public Color Color { get; set; }
}

/// <summary>What a <see cref="ScreenCommand"/> draws.</summary>
public enum ScreenShape
{
    /// <summary>A filled rectangle, turned by <see cref="ScreenCommand.Rotation"/> about its centre.</summary>
    Rect,
    /// <summary>A disc, or a ring when <see cref="ScreenCommand.Inner"/> is above 0, filled from <see cref="ScreenCommand.StartAngle"/> clockwise over <see cref="ScreenCommand.Fill"/> of a turn.</summary>
    Radial,
    /// <summary><see cref="ScreenCommand.Text"/> at <see cref="ScreenCommand.FontSize"/>, top edge at Rect.Y, anchored on Rect.X by <see cref="ScreenCommand.Align"/>.</summary>
    Text,
    /// <summary>A rectangle's border, <see cref="ScreenCommand.Inner"/> pixels thick (at least 1).</summary>
    RectOutline,
    /// <summary>A camera's render texture, by <see cref="ScreenCommand.Texture"/> id.</summary>
    Texture,
    /// <summary>A triangle with corners A, B, C (in Rect.X/Y, Rect.Z/W, Extra).</summary>
    Triangle,
}

/// <summary>Something drawn over the 3D view in screen pixels (origin top-left, y down).</summary>
public struct ScreenCommand
{
    /// <summary>Which shape the other fields describe.</summary>
    public ScreenShape Shape { get; set; }
    /// <summary>x, y, width, height in pixels (for Radial: centre x, centre y, radius, unused).</summary>
    public Vector4 Rect { get; set; }
    /// <summary>Third corner of a <see cref="ScreenShape.Triangle"/>, in pixels; unused by the other shapes.</summary>
    public Vector2 Extra { get; set; }
    /// <summary>Fill or text colour; for <see cref="ScreenShape.Texture"/> it tints the picture (white leaves it as is).</summary>
    public Color Color { get; set; }
    /// <summary>For <see cref="ScreenShape.Radial"/>: the share of a full turn drawn, clamped to 0..1; 0 draws nothing.</summary>
    public float Fill { get; set; }
    /// <summary>Inner radius of a <see cref="ScreenShape.Radial"/> ring in pixels (0 for a solid disc), or the border width of a <see cref="ScreenShape.RectOutline"/>.</summary>
    public float Inner { get; set; }
    /// <summary>Degrees; 0 is up (12 o'clock).</summary>
    public float StartAngle { get; set; }
    /// <summary>Clockwise turn of a <see cref="ScreenShape.Rect"/> about its centre, in degrees.</summary>
    public float Rotation { get; set; }
    /// <summary>Characters for <see cref="ScreenShape.Text"/>; null or empty draws nothing.</summary>
    public string? Text { get; set; }
    /// <summary>Text height in pixels.</summary>
    public float FontSize { get; set; }
    /// <summary>For <see cref="ScreenShape.Text"/>: which side of the text sits at Rect.X.</summary>
    public TextAlign Align { get; set; }
    /// <summary>Render texture id drawn by <see cref="ScreenShape.Texture"/>; an id no view has rendered into draws nothing.</summary>
    public int Texture { get; set; }
}

/// <summary>How the frame's 3D view is seen.</summary>
public struct ViewSetup
{
    /// <summary>Eye position in world space.</summary>
    public Vector3 Position { get; set; }
    /// <summary>World point the view looks at.</summary>
    public Vector3 Target { get; set; }
    /// <summary>Which way is up on screen; usually +y.</summary>
    public Vector3 Up { get; set; }
    /// <summary>Vertical field of view in degrees (ignored when orthographic).</summary>
    public float FieldOfView { get; set; }
    /// <summary>Near clip distance in world units; kept at 0.01 or more.</summary>
    public float Near { get; set; }
    /// <summary>Far clip distance in world units; kept at least 1 beyond <see cref="Near"/>.</summary>
    public float Far { get; set; }
    /// <summary>Parallel projection sized by <see cref="OrthoSize"/> in place of a perspective one.</summary>
    public bool Orthographic { get; set; }
    /// <summary>Half the view height in world units when orthographic.</summary>
    public float OrthoSize { get; set; }
    /// <summary>Colour the view is cleared to before anything is drawn.</summary>
    public Color Background { get; set; }
    /// <summary>Render texture id, or 0 for the window.</summary>
    public int TargetTexture { get; set; }
    /// <summary>Width in pixels of the render texture, read when it is first made (8 at least); unused for the window.</summary>
    public int TextureWidth { get; set; }
    /// <summary>Height in pixels of the render texture, read when it is first made (8 at least); unused for the window.</summary>
    public int TextureHeight { get; set; }
}

/// <summary>Scene-wide light: one directional light and an ambient term.</summary>
public struct LightSetup
{
    /// <summary>Which way the light travels (from the light toward the scene); a zero vector means straight down.</summary>
    public Vector3 Direction { get; set; }
    /// <summary>Light colour, multiplied by <see cref="Intensity"/>.</summary>
    public Color Color { get; set; }
    /// <summary>Brightness multiplier on <see cref="Color"/>; 1 is full colour.</summary>
    public float Intensity { get; set; }
    /// <summary>Light every lit surface gets whatever way it faces.</summary>
    public Color Ambient { get; set; }
}

/// <summary>A full-frame effect drawn after the UI layer below it (vignette, flash).</summary>
public struct OverlayCommand
{
    /// <summary>True for an edge vignette drawn under the HUD; false for a flat colour wash drawn over it.</summary>
    public bool Vignette { get; set; }
    /// <summary>Vignette strength, clamped to 0..1; 0 hides it. Unused by flat overlays.</summary>
    public float Intensity { get; set; }
    /// <summary>Edge colour of a vignette, or the wash colour (its alpha sets how strong; 0 hides it).</summary>
    public Color Color { get; set; }
}

/// <summary>
/// Growable array that hands out slots by reference: filling a frame's commands reuses the same storage,
/// so steady-state drawing allocates nothing.
/// </summary>
public sealed class CommandBuffer<T> where T : struct
{
    private T[] items = new T[64];
    /// <summary>Number of slots handed out since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }
    /// <summary>Appends a zeroed slot and returns it by reference so the caller fills it in place; doubles the storage when full.</summary>
    /// <remarks>The reference is only good until the next <see cref="Add"/>, which may move the storage.</remarks>
    public ref T Add()
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count] = default;
        return ref items[Count++];
    }
    /// <summary>Slots the storage holds before an <see cref="Add"/> must grow it.</summary>
    public int Capacity => items.Length;
    /// <summary>Grows the storage once to at least <paramref name="count"/> slots, so filling that many allocates nothing; never shrinks it.</summary>
    public void Reserve(int count)
    {
        if (count > items.Length) Array.Resize(ref items, count);
    }
    /// <summary>The slot at index <paramref name="i"/>, by reference; not checked against <see cref="Count"/>.</summary>
    public ref T this[int i] => ref items[i];
    /// <summary>The slots in use, in the order they were added.</summary>
    public ReadOnlySpan<T> Span => items.AsSpan(0, Count);
    /// <summary>Forgets every slot while keeping the storage for the next frame.</summary>
    public void Clear() => Count = 0;
}

/// <summary>
/// Everything a backend draws for one frame, described in plain data. Components only describe; the
/// backend reads this list and draws it in order: texture views (the scene again, from other cameras,
/// into textures), the main view, screen commands, overlays, then the top layer.
/// </summary>
public sealed class DrawList
{
    /// <summary>The camera the frame is seen through, drawn to the window.</summary>
    public ViewSetup MainView { get; set; }
    /// <summary>The frame's directional light and ambient term.</summary>
    public LightSetup Light { get; set; }
    /// <summary>Extra views rendered into textures before the main view, each by its <see cref="ViewSetup.TargetTexture"/> id.</summary>
    public CommandBuffer<ViewSetup> TextureViews { get; } = new();
    /// <summary>Primitive meshes drawn in every view.</summary>
    public CommandBuffer<MeshCommand> Meshes { get; } = new();
    /// <summary>Camera-facing squares and discs drawn in every view.</summary>
    public CommandBuffer<BillboardCommand> Billboards { get; } = new();
    /// <summary>World-space lines drawn in every view.</summary>
    public CommandBuffer<LineCommand> Lines { get; } = new();
    /// <summary>Text placed in the world, drawn over the main view only.</summary>
    public CommandBuffer<WorldTextCommand> WorldTexts { get; } = new();
    /// <summary>Screen commands drawn over the 3D view and vignettes, in the order added.</summary>
    public CommandBuffer<ScreenCommand> Screen { get; } = new();
    /// <summary>Drawn after <see cref="Screen"/>: vignettes and flashes sit over the HUD.</summary>
    public CommandBuffer<OverlayCommand> Overlays { get; } = new();
    /// <summary>Screen commands drawn over the overlays (pause menu, loading bar).</summary>
    public CommandBuffer<ScreenCommand> Top { get; } = new();
    /// <summary>Size of the window in pixels this frame, for laying out screen commands.</summary>
    public Vector2 ScreenSize { get; set; }

    /// <summary>
    /// Room for a busy frame from the start: a fight that grows past a buffer's size doubles it in the middle
    /// of play (a few hundred kilobytes at once for the meshes), and the backend sizes its own buffers by these.
    /// </summary>
    /// <param name="meshes">Slots for <see cref="Meshes"/>.</param>
    /// <param name="billboards">Slots for <see cref="Billboards"/>.</param>
    /// <param name="screenCommands">Slots for <see cref="Screen"/> and for <see cref="Top"/> each.</param>
    public void Reserve(int meshes, int billboards, int screenCommands)
    {
        Meshes.Reserve(meshes);
        Billboards.Reserve(billboards);
        Screen.Reserve(screenCommands);
        Top.Reserve(screenCommands);
    }

    /// <summary>Empties every command buffer; views, light and screen size keep their last values.</summary>
    public void Clear()
    {
        TextureViews.Clear();
        Meshes.Clear();
        Billboards.Clear();
        Lines.Clear();
        WorldTexts.Clear();
        Screen.Clear();
        Overlays.Clear();
        Top.Clear();
    }

    /// <summary>Adds a filled screen rectangle.</summary>
    /// <param name="x">Left edge in pixels.</param>
    /// <param name="y">Top edge in pixels.</param>
    /// <param name="w">Width in pixels.</param>
    /// <param name="h">Height in pixels.</param>
    /// <param name="color">Fill colour.</param>
    /// <param name="top">Adds it to <see cref="Top"/>, over the overlays, in place of <see cref="Screen"/>.</param>
    public void Rect(float x, float y, float w, float h, Color color, bool top = false)
    {
        ref var c = ref (top ? Top : Screen).Add();
        c.Shape = ScreenShape.Rect;
        c.Rect = new Vector4(x, y, w, h);
        c.Color = color;
    }

    /// <summary>Adds a line of screen text.</summary>
    /// <param name="text">Characters to draw.</param>
    /// <param name="x">Anchor x in pixels; which side sits there depends on <paramref name="align"/>.</param>
    /// <param name="y">Top edge in pixels.</param>
    /// <param name="size">Text height in pixels.</param>
    /// <param name="color">Text colour.</param>
    /// <param name="align">Which side of the text sits at <paramref name="x"/>.</param>
    /// <param name="top">Adds it to <see cref="Top"/>, over the overlays, in place of <see cref="Screen"/>.</param>
    public void Text(string text, float x, float y, float size, Color color, TextAlign align = TextAlign.Left, bool top = false)
    {
        ref var c = ref (top ? Top : Screen).Add();
        c.Shape = ScreenShape.Text;
        c.Rect = new Vector4(x, y, 0, 0);
        c.Text = text;
        c.FontSize = size;
        c.Color = color;
        c.Align = align;
    }

    /// <summary>Adds a primitive mesh to the world.</summary>
    /// <param name="mesh">Which shape.</param>
    /// <param name="world">Scale, rotation and position for the unit shape.</param>
    /// <param name="color">Surface colour; alpha below 1 is see-through.</param>
    /// <param name="unlit">Ignores the light (fire, glows, markers).</param>
    public void Mesh(PrimitiveMesh mesh, in Matrix4x4 world, Color color, bool unlit = false)
    {
        ref var m = ref Meshes.Add();
        m.Mesh = mesh;
        m.World = world;
        m.Color = color;
        m.Unlit = unlit;
    }
}

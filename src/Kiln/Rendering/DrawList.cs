using System.Numerics;
using Kiln.Core;

namespace Kiln.Rendering;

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

public enum TextAlign { Left, Center, Right }

public struct MeshCommand
{
    public PrimitiveMesh Mesh { get; set; }
    public Matrix4x4 World { get; set; }
    public Color Color { get; set; }
    /// <summary>Unlit meshes (fire, glows, markers) ignore the light.</summary>
    public bool Unlit { get; set; }
}

/// <summary>Text placed in the world; drawn facing the camera.</summary>
public struct WorldTextCommand
{
    public string Text { get; set; }
    public Vector3 Position { get; set; }
    /// <summary>Height of a line in world units.</summary>
    public float Size { get; set; }
    public Color Color { get; set; }
    public TextAlign Align { get; set; }
}

/// <summary>A camera-facing square (particles, sprites in the world).</summary>
public struct BillboardCommand
{
    public Vector3 Position { get; set; }
    public float Size { get; set; }
    public Color Color { get; set; }
    /// <summary>Round billboards are drawn as discs.</summary>
    public bool Round { get; set; }
}

public struct LineCommand
{
    public Vector3 From { get; set; }
    public Vector3 To { get; set; }
    public Color Color { get; set; }
}

public enum ScreenShape
{
    Rect,
    /// <summary>A disc, or a ring when <see cref="ScreenCommand.Inner"/> is above 0, filled from <see cref="ScreenCommand.StartAngle"/> clockwise over <see cref="ScreenCommand.Fill"/> of a turn.</summary>
    Radial,
    Text,
    RectOutline,
    /// <summary>A camera's render texture, by <see cref="ScreenCommand.Texture"/> id.</summary>
    Texture,
    /// <summary>A triangle with corners A, B, C (in Rect.X/Y, Rect.Z/W, Extra).</summary>
    Triangle,
}

/// <summary>Something drawn over the 3D view in screen pixels (origin top-left, y down).</summary>
public struct ScreenCommand
{
    public ScreenShape Shape { get; set; }
    /// <summary>x, y, width, height in pixels (for Radial: centre x, centre y, radius, unused).</summary>
    public Vector4 Rect { get; set; }
    public Vector2 Extra { get; set; }
    public Color Color { get; set; }
    public float Fill { get; set; }
    public float Inner { get; set; }
    /// <summary>Degrees; 0 is up (12 o'clock).</summary>
    public float StartAngle { get; set; }
    public float Rotation { get; set; }
    public string? Text { get; set; }
    public float FontSize { get; set; }
    public TextAlign Align { get; set; }
    public int Texture { get; set; }
}

/// <summary>How the frame's 3D view is seen.</summary>
public struct ViewSetup
{
    public Vector3 Position { get; set; }
    public Vector3 Target { get; set; }
    public Vector3 Up { get; set; }
    public float FieldOfView { get; set; }
    public float Near { get; set; }
    public float Far { get; set; }
    public bool Orthographic { get; set; }
    /// <summary>Half the view height in world units when orthographic.</summary>
    public float OrthoSize { get; set; }
    public Color Background { get; set; }
    /// <summary>Render texture id, or 0 for the window.</summary>
    public int TargetTexture { get; set; }
    public int TextureWidth { get; set; }
    public int TextureHeight { get; set; }
}

/// <summary>Scene-wide light: one directional light and an ambient term.</summary>
public struct LightSetup
{
    public Vector3 Direction { get; set; }
    public Color Color { get; set; }
    public float Intensity { get; set; }
    public Color Ambient { get; set; }
}

/// <summary>A full-frame effect drawn after the UI layer below it (vignette, flash).</summary>
public struct OverlayCommand
{
    public bool Vignette { get; set; }
    public float Intensity { get; set; }
    public Color Color { get; set; }
}

/// <summary>
/// Growable array that hands out slots by reference: filling a frame's commands reuses the same storage,
/// so steady-state drawing allocates nothing.
/// </summary>
public sealed class CommandBuffer<T> where T : struct
{
    private T[] items = new T[64];
    public int Count { get; private set; }
    public ref T Add()
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count] = default;
        return ref items[Count++];
    }
    public ref T this[int i] => ref items[i];
    public ReadOnlySpan<T> Span => items.AsSpan(0, Count);
    public void Clear() => Count = 0;
}

/// <summary>
/// Everything a backend draws for one frame, described in plain data. Components only describe; the
/// backend reads this list and draws it in order: texture views (the scene again, from other cameras,
/// into textures), the main view, screen commands, overlays, then the top layer.
/// </summary>
public sealed class DrawList
{
    public ViewSetup MainView { get; set; }
    public LightSetup Light { get; set; }
    public CommandBuffer<ViewSetup> TextureViews { get; } = new();
    public CommandBuffer<MeshCommand> Meshes { get; } = new();
    public CommandBuffer<BillboardCommand> Billboards { get; } = new();
    public CommandBuffer<LineCommand> Lines { get; } = new();
    public CommandBuffer<WorldTextCommand> WorldTexts { get; } = new();
    public CommandBuffer<ScreenCommand> Screen { get; } = new();
    /// <summary>Drawn after <see cref="Screen"/>: vignettes and flashes sit over the HUD.</summary>
    public CommandBuffer<OverlayCommand> Overlays { get; } = new();
    /// <summary>Screen commands drawn over the overlays (pause menu, loading bar).</summary>
    public CommandBuffer<ScreenCommand> Top { get; } = new();
    public Vector2 ScreenSize { get; set; }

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

    public void Rect(float x, float y, float w, float h, Color color, bool top = false)
    {
        ref var c = ref (top ? Top : Screen).Add();
        c.Shape = ScreenShape.Rect;
        c.Rect = new Vector4(x, y, w, h);
        c.Color = color;
    }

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

    public void Mesh(PrimitiveMesh mesh, in Matrix4x4 world, Color color, bool unlit = false)
    {
        ref var m = ref Meshes.Add();
        m.Mesh = mesh;
        m.World = world;
        m.Color = color;
        m.Unlit = unlit;
    }
}

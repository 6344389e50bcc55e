using System.Numerics;
using Kiln.Core;
using Kiln.Rendering;

namespace Kiln.UI;

/// <summary>How a screen canvas turns canvas units into pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.scaleFactor"/> pixels whatever the window.</summary>
    ConstantPixelSize,
    /// <summary>Scales with the window against <see cref="Canvas.referenceResolution"/>.</summary>
    ScaleWithScreenSize,
}

/// <summary>Whether a canvas covers the window or hangs in the world.</summary>
public enum CanvasRenderMode
{
    /// <summary>Covers the window.</summary>
    Screen,
    /// <summary>
    /// A panel at the object's position in the world, facing the camera: <see cref="Canvas.referenceResolution"/>
    /// canvas units wide and high, each <see cref="Canvas.worldUnitsPerUnit"/> world units.
    /// </summary>
    World,
}

/// <summary>Which screen layer a canvas draws into.</summary>
public enum CanvasLayer
{
    /// <summary>The HUD, under the full-screen overlays (vignette, flash).</summary>
    Hud,
    /// <summary>Over the overlays: pause menu, loading bar.</summary>
    Top,
}

/// <summary>
/// The root of a UI hierarchy. Each frame it lays out the active objects under it (parents before
/// children, children in order, later ones on top), draws their elements as screen commands, and lets
/// the <see cref="UIModule"/> find what is under the pointer. An object with its own canvas below this
/// one is drawn by that canvas.
/// </summary>
public sealed class Canvas : Component, IScreenSource
{
    /// <summary>Covering the window, or a panel in the world; read at each layout.</summary>
    public CanvasRenderMode renderMode = CanvasRenderMode.Screen;
    /// <summary>How a screen canvas picks its pixels per canvas unit.</summary>
    public CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    /// <summary>Canvas units that fill the reference window (for scaling) or the world panel's width and height.</summary>
    public Vector2 referenceResolution = new(1280f, 720f);
    /// <summary>0 follows the width, 1 the height, between blends the two.</summary>
    public float matchWidthOrHeight = 1f;
    /// <summary>Extra multiplier on the scale, in either mode; 1 leaves it.</summary>
    public float scaleFactor = 1f;
    /// <summary>Which screen layer the canvas draws into.</summary>
    public CanvasLayer layer = CanvasLayer.Hud;
    /// <summary>Higher draws later (on top) and is hit first within a layer.</summary>
    public int sortOrder;
    /// <summary>World units per canvas unit for a world canvas.</summary>
    public float worldUnitsPerUnit = 0.01f;

    internal readonly List<SceneObject> drawOrder = new();
    private readonly List<UIElement> elements = new();
    private RectF root;
    private bool visible;

    /// <summary>Pixels per canvas unit at the last layout.</summary>
    public float Scale { get; private set; } = 1f;
    /// <summary>The canvas's own rectangle in pixels at the last layout.</summary>
    public RectF Rect => root;
    /// <summary>
    /// Draw order among screen sources: the top layer above the HUD, world panels under the screen canvases of
    /// their layer (they belong to the scene, the HUD is in front of it), then <see cref="sortOrder"/>.
    /// </summary>
    public int ScreenOrder => (layer == CanvasLayer.Top ? 1_000_000 : 0) + (renderMode == CanvasRenderMode.World ? WorldPanelOrder : 0) + sortOrder;

    /// <summary>Where world panels sit among screen sources: above the small world widgets, under the HUD.</summary>
    public const int WorldPanelOrder = -500;

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        Engine.Module<RenderModule>().Register(this);
        Engine.Module<UIModule>().Register(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        Engine.Module<RenderModule>().Unregister(this);
        Engine.Module<UIModule>().Unregister(this);
    }

    /// <summary>Pixels per canvas unit for a window size (screen canvases).</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize || referenceResolution.X <= 0 || referenceResolution.Y <= 0)
            return Math.Max(1e-4f, scaleFactor);
        float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        // Blending in log space keeps the scale symmetric when the window is wider or taller than the reference.
        float lw = MathF.Log(Math.Max(1f, screen.X) / referenceResolution.X);
        float lh = MathF.Log(Math.Max(1f, screen.Y) / referenceResolution.Y);
        return MathF.Exp(lw + (lh - lw) * m) * Math.Max(1e-4f, scaleFactor);
    }

    /// <summary>A pixel position as canvas units from the canvas's top-left.</summary>
    public Vector2 ScreenToCanvas(Vector2 pixel) => new((pixel.X - root.X) / Scale, (pixel.Y - root.Y) / Scale);

    /// <summary>Canvas units from the canvas's top-left as a pixel position; the inverse of <see cref="ScreenToCanvas"/>.</summary>
    public Vector2 CanvasToScreen(Vector2 units) => new(root.X + units.X * Scale, root.Y + units.Y * Scale);

    /// <summary>Lays out every active element under this canvas for a window size.</summary>
    public void Layout(Vector2 screen)
    {
        drawOrder.Clear();
        elements.Clear();
        visible = ComputeRoot(screen);
        if (!visible) return;
        Visit(Object, root, isRoot: true);
    }

    private bool ComputeRoot(Vector2 screen)
    {
        if (renderMode == CanvasRenderMode.Screen)
        {
            Scale = ScaleFor(screen);
            root = new RectF(0, 0, screen.X, screen.Y);
            return true;
        }
        if (!WorldProjection.Project(Engine, Transform.Position, screen, out var centre, out float pixelsPerWorldUnit)) return false;
        Scale = pixelsPerWorldUnit * worldUnitsPerUnit * scaleFactor;
        var size = referenceResolution * Scale;
        root = new RectF(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
        return true;
    }

    private void Visit(SceneObject o, RectF parent, bool isRoot)
    {
        if (!o.activeInHierarchy || o.destroyed) return;
        var rect = parent;
        var comps = o.components;
        if (!isRoot)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Canvas) return; // nested canvases draw themselves
            }
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is UIRect r && r.Enabled && !r.Destroyed)
                {
                    rect = r.Compute(parent, Scale);
                    r.ScreenRect = rect;
                    break;
                }
            }
        }
        drawOrder.Add(o);
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UIElement e && !e.Destroyed)
            {
                e.ScreenRect = rect;
                e.Scale = Scale;
                e.Canvas = this;
                if (e.Enabled) elements.Add(e);
            }
        }
        // Elements may rearrange their children (a slider's handle) before the children are placed.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UIElement e && e.Enabled && !e.Destroyed) e.BeforeLayout();
        }
        var kids = o.Transform.children;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i].Object, rect, isRoot: false);
    }

    /// <summary>The topmost object under a pixel whose elements catch the pointer, or null.</summary>
    public SceneObject? HitTest(Vector2 pixel)
    {
        if (!visible) return null;
        for (int i = drawOrder.Count - 1; i >= 0; i--)
        {
            var o = drawOrder[i];
            if (!o.activeInHierarchy || o.destroyed) continue;
            var comps = o.components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is UIElement e && e.IsActiveAndEnabled && e.BlocksPointer && e.ScreenRect.Contains(pixel)) return o;
            }
        }
        return null;
    }

    /// <inheritdoc />
    public void DrawScreen(DrawList list)
    {
        Layout(list.ScreenSize);
        if (!visible) return;
        var draw = new UIDraw
        {
            Buffer = layer == CanvasLayer.Top ? list.Top : list.Screen,
            Scale = Scale,
            Measure = Engine.Module<UIModule>().MeasureText,
        };
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (e.IsActiveAndEnabled) e.Draw(ref draw);
        }
    }
}

/// <summary>Where world points land on the screen through the main camera.</summary>
public static class WorldProjection
{
    /// <summary>
    /// The pixel of a world point and how many pixels one world unit spans there. False when there is
    /// no camera or the point is behind it.
    /// </summary>
    public static bool Project(Engine engine, Vector3 world, Vector2 screen, out Vector2 pixel, out float pixelsPerUnit)
    {
        pixel = default;
        pixelsPerUnit = 0f;
        var cam = engine.Module<RenderModule>().MainCamera;
        if (cam == null || screen.X <= 0 || screen.Y <= 0) return false;
        var view = cam.Setup(screen);
        var s = ViewMath.WorldToScreen(view, world, screen);
        if (view.Orthographic)
        {
            pixelsPerUnit = screen.Y / (2f * Math.Max(1e-4f, view.OrthoSize));
        }
        else
        {
            if (s.Z <= view.Near) return false;
            float t = MathF.Tan(view.FieldOfView * 0.5f * MathX.Deg2Rad);
            pixelsPerUnit = screen.Y / (2f * s.Z * t);
        }
        pixel = new Vector2(s.X, s.Y);
        return true;
    }
}

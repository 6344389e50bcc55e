using System.Numerics;
using Kiln.Core;

namespace Kiln.Rendering;

/// <summary>Something that adds 3D commands (meshes, billboards, world text) to the frame.</summary>
public interface IDrawSource
{
    /// <summary>Adds this frame's commands; called by <see cref="RenderModule.BuildDrawList"/> once per drawn frame, in registration order.</summary>
    void Draw(DrawList list);
}

/// <summary>Something that adds screen-space commands; lower orders are drawn first.</summary>
public interface IScreenSource
{
    /// <summary>Sort key among screen sources (lower draws first); read at each drawn frame, equal keys keep their registration order.</summary>
    int ScreenOrder { get; }
    /// <summary>Adds this frame's screen commands and overlays; called after every <see cref="IDrawSource"/> has drawn.</summary>
    void DrawScreen(DrawList list);
}

/// <summary>
/// Collects what the running scene looks like into a <see cref="DrawList"/>. Renderers register while
/// enabled; a backend calls <see cref="BuildDrawList"/> once per drawn frame (headless never does).
/// </summary>
public sealed class RenderModule : EngineModule
{
    // Draw sources in registration order. With IndexedSources a removed one leaves a hole (null) that is
    // closed up later, in order, and the index finds a source without walking the list.
    private readonly List<IDrawSource?> sources = new();
    private readonly Dictionary<IDrawSource, int> sourceSlots = new(ReferenceEqualityComparer.Instance);
    private int sourceHoles;
    private bool drawingSources;
    private bool indexedSources = true;
    private readonly List<IScreenSource> screenSources = new();
    private readonly List<Camera> cameras = new();
    private readonly List<DirectionalLight> lights = new();

    /// <summary>Light every lit surface gets whatever way it faces, with or without a <see cref="DirectionalLight"/>.</summary>
    public Color Ambient { get; set; } = new(0.38f, 0.38f, 0.42f);
    /// <summary>Window clear colour when no camera draws to it.</summary>
    public Color Background { get; set; } = new(0.52f, 0.70f, 0.90f);

    /// <summary>Number of draw sources registered now.</summary>
    public int SourceCount => sources.Count - sourceHoles;

    /// <summary>
    /// When on (the default), registering and removing a draw source finds it through an index instead of
    /// walking the list of every source (thousands in a busy arena, one walk per coin thrown or picked up);
    /// the drawing order is the same either way. Off is for measuring.
    /// </summary>
    public bool IndexedSources
    {
        get => indexedSources;
        set
        {
            if (value == indexedSources) return;
            CloseSourceHoles();
            sourceSlots.Clear();
            indexedSources = value;
            if (value) for (int i = 0; i < sources.Count; i++) sourceSlots[sources[i]!] = i;
        }
    }

    private uint particleSeeds;

    /// <summary>The next particle emitter's seed: 1, 2, 3 ... in creation order, for this engine alone.</summary>
    internal uint NextParticleSeed() => ++particleSeeds;

    /// <summary>Adds a draw source (a second add is ignored); renderers call this when enabled.</summary>
    public void Register(IDrawSource s)
    {
        if (!indexedSources)
        {
            if (!sources.Contains(s)) sources.Add(s);
            return;
        }
        if (sourceSlots.ContainsKey(s)) return;
        // Holes are closed up before the list would grow, so a stream of sources coming and going allocates nothing.
        if (sourceHoles > 0 && !drawingSources && sources.Count == sources.Capacity) CloseSourceHoles();
        sourceSlots.Add(s, sources.Count);
        sources.Add(s);
    }

    /// <summary>Removes a draw source; unknown ones are ignored.</summary>
    public void Unregister(IDrawSource s)
    {
        if (!indexedSources)
        {
            sources.Remove(s);
            return;
        }
        if (!sourceSlots.Remove(s, out int slot)) return;
        sources[slot] = null;
        sourceHoles++;
        // Closed up once they are many, never while the list is being drawn from.
        if (!drawingSources && sourceHoles > 64 && sourceHoles * 2 > sources.Count) CloseSourceHoles();
    }

    private void CloseSourceHoles()
    {
        if (sourceHoles == 0) return;
        int w = 0;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s == null) continue;
            sources[w] = s;
            if (indexedSources) sourceSlots[s] = w;
            w++;
        }
        sources.RemoveRange(w, sources.Count - w);
        sourceHoles = 0;
    }

    /// <summary>Adds a screen source after others of the same or lower order (a second add is ignored).</summary>
    public void Register(IScreenSource s)
    {
        // A second registration changes nothing, so the position keeps the order read the first
        // time. A source whose order changes later must unregister and register again to move.
        if (screenSources.Contains(s)) return;
        // Skips entries of equal order too, so ties draw in registration order: with orders 0, 5,
        // 5 a new 5 goes in at index 3 and a new 3 at index 1.
        int i = 0;
        while (i < screenSources.Count && screenSources[i].ScreenOrder <= s.ScreenOrder) i++;
        screenSources.Insert(i, s);
    }

    /// <summary>Removes a screen source; unknown ones are ignored.</summary>
    public void Unregister(IScreenSource s) => screenSources.Remove(s);

    internal void Register(Camera c) { if (!cameras.Contains(c)) cameras.Add(c); }
    internal void Unregister(Camera c) => cameras.Remove(c);
    internal void Register(DirectionalLight l) { if (!lights.Contains(l)) lights.Add(l); }
    internal void Unregister(DirectionalLight l) => lights.Remove(l);

    /// <summary>The enabled camera with the highest depth that draws to the window.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.targetTexture != null || !c.IsActiveAndEnabled) continue;
                // The strict comparison leaves a tie with the camera registered first.
                if (best == null || c.depth > best.depth) best = c;
            }
            return best;
        }
    }

    /// <summary>Every enabled camera, window and texture ones alike, in enabling order.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Clears <paramref name="list"/> and fills it with the frame: main view, texture views, light, then every draw and screen source.</summary>
    /// <param name="list">List to fill; its buffers are reused.</param>
    /// <param name="screenSize">Window size in pixels, for the main view's aspect and layout.</param>
    public void BuildDrawList(DrawList list, Vector2 screenSize)
    {
        list.Clear();
        list.ScreenSize = screenSize;
        var main = MainCamera;
        var view = main != null ? main.Setup(screenSize) : DefaultView();
        if (main == null) view.Background = Background;
        list.MainView = view;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.targetTexture == null || !c.IsActiveAndEnabled) continue;
            list.TextureViews.Add() = c.Setup(new Vector2(c.targetTexture.width, c.targetTexture.height));
        }
        list.Light = LightSetup();
        CloseSourceHoles();
        drawingSources = true;
        try
        {
            // A source added while drawing draws this frame too, as before; one removed leaves a hole.
            for (int i = 0; i < sources.Count; i++) sources[i]?.Draw(list);
        }
        finally { drawingSources = false; }
        SortScreenSources();
        for (int i = 0; i < screenSources.Count; i++) screenSources[i].DrawScreen(list);
    }

    // A source's order can change after it registered (a canvas made a world panel once added): a stable
    // insertion sort, nearly free on a list already in order, keeps equal orders in registration order.
    private void SortScreenSources()
    {
        for (int i = 1; i < screenSources.Count; i++)
        {
            var s = screenSources[i];
            int order = s.ScreenOrder, j = i - 1;
            while (j >= 0 && screenSources[j].ScreenOrder > order)
            {
                screenSources[j + 1] = screenSources[j];
                j--;
            }
            screenSources[j + 1] = s;
        }
    }

    private ViewSetup DefaultView() => new()
    {
        Position = new Vector3(0, 10, -10),
        Target = Vector3.Zero,
        Up = MathX.Up,
        FieldOfView = 60,
        Near = 0.1f,
        Far = 500f,
        Background = Background,
    };

    private LightSetup LightSetup()
    {
        // Only the first active light in registration order is used; with none, a fixed white
        // light slanting downwards stands in. Ambient applies in both cases.
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.IsActiveAndEnabled) continue;
            return new LightSetup { Direction = l.Transform.Forward, Color = l.color, Intensity = l.intensity, Ambient = Ambient };
        }
        return new LightSetup { Direction = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)), Color = Color.White, Intensity = 1f, Ambient = Ambient };
    }
}

using System.Collections;
using System.Numerics;
using Kiln.Input;

namespace Kiln.Core;

/// <summary>
/// The running game: one scene at a time, its objects and components, the frame loop and the services
/// every component reads (time, input, log, random, assets). Each engine is independent, so tests can
/// make as many as they like.
/// </summary>
public sealed partial class Engine
{
    private readonly List<Component> updaters = new();
    private readonly List<Component> lateUpdaters = new();
    private readonly List<Component> startQueue = new();
    private readonly List<SceneObject> keptRoots = new();
    private readonly List<PendingDestroy> destroyQueue = new();
    private readonly List<EngineModule> modules = new();
    private Component[] frameSnapshot = new Component[64];
    private bool listsDirty;
    private int buildDepth;
    private double fixedAccumulator;
    private SceneLoad? pendingLoad;
    private readonly Scene limbo = new("(none)", -1);
    private Scene active;

    private readonly struct PendingDestroy
    {
        public PendingDestroy(SceneObject? obj, Component? component, double time, int life = 0, bool switchOffOnly = false)
        {
            Object = obj; Component = component; Time = time; Life = life; SwitchOffOnly = switchOffOnly;
        }
        /// <summary>The component is switched off, not destroyed.</summary>
        public bool SwitchOffOnly { get; }
        public SceneObject? Object { get; }
        /// <summary>The life of a pooled object it was asked in.</summary>
        public int Life { get; }
        public Component? Component { get; }
        public double Time { get; }
    }

    /// <summary>Makes an engine with its own clock, input, log and services; <paramref name="seed"/> seeds <see cref="Random"/>. It becomes <see cref="Current"/> on this thread.</summary>
    public Engine(int seed = 0)
    {
        Random = new Rng(seed);
        Routines = new RoutineScheduler(this);
        active = limbo;
        Log.AddSink(LogSink);
        current = this;
    }

    [ThreadStatic] private static Engine? current;

    /// <summary>
    /// The engine made on this thread, or the one that last ran a frame, a build or a scene load on it:
    /// the game's only engine, or the test's own.
    /// </summary>
    public static Engine? Current => current;

    /// <summary>Game and real time; advanced only by <see cref="Step(float)"/>.</summary>
    public Clock Time { get; } = new();
    /// <summary>Keys, mouse and touches, latched at the start of each frame.</summary>
    public InputService Input { get; } = new();
    /// <summary>Where this engine's messages go; every line also lands in <see cref="LogSink"/>.</summary>
    public Log Log { get; } = new();
    /// <summary>Every log line of this engine, kept for tests and the report.</summary>
    public MemoryLogSink LogSink { get; } = new();
    /// <summary>The seeded random source: the same seed and inputs give the same run.</summary>
    public Rng Random { get; }
    /// <summary>Definition assets the program ships, looked up by type.</summary>
    public AssetRegistry Assets { get; } = new();
    /// <summary>The scenes that can be loaded, by name and build index.</summary>
    public SceneCatalogue Catalogue { get; } = new();
    /// <summary>Runs every routine, once per frame after the updates and again at the end of the frame.</summary>
    public RoutineScheduler Routines { get; }
    /// <summary>The scene being played; an empty placeholder until the first load.</summary>
    public Scene ActiveScene => active;
    /// <summary>Components of which this engine keeps one.</summary>
    public SingleInstances Singles { get; } = new();

    /// <summary>Exceptions thrown by components and caught by the loop.</summary>
    public int ExceptionCount { get; private set; }
    /// <summary>Set by <see cref="RequestQuit"/>; the runner stops after the frame in which it turns true.</summary>
    public bool QuitRequested { get; private set; }
    /// <summary>True once <see cref="Shutdown"/> has run the quit calls.</summary>
    public bool HasQuit { get; private set; }
    /// <summary>Whether the window has focus, as last told through <see cref="SetFocus"/>; starts true.</summary>
    public bool Focused { get; private set; } = true;
    /// <summary>Physics steps at most per frame, so a long frame cannot spiral.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    // ---------------------------------------------------------------- modules

    /// <summary>The module of type T, made and filed on first use.</summary>
    public T Module<T>() where T : EngineModule, new()
    {
        foreach (var m in modules) if (m is T t) return t;
        var created = new T { Engine = this };
        int i = 0;
        while (i < modules.Count && modules[i].Order <= created.Order) i++;
        modules.Insert(i, created);
        return created;
    }

    /// <summary>The module of type T if one was made, otherwise null (unlike <see cref="Module{T}"/>, it makes none).</summary>
    public T? FindModule<T>() where T : EngineModule
    {
        foreach (var m in modules) if (m is T t) return t;
        return null;
    }

    // ---------------------------------------------------------------- objects

    /// <summary>Makes a live object at the root of the active scene.</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        if (parent != null) return parent.CreateChild(name);
        var obj = new SceneObject(name, this) { scene = active };
        active.roots.Add(obj);
        OnObjectCreated(obj);
        return obj;
    }

    /// <summary>Makes a live object at <paramref name="position"/> (world space), at the root or under <paramref name="parent"/>.</summary>
    public SceneObject Create(string name, Vector3 position, SceneObject? parent = null)
    {
        var o = Create(name, parent);
        o.Transform.Position = position;
        return o;
    }

    /// <summary>Clones a template (or a live object) at a world position and rotation, optionally under a parent.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var clone = TakeFromPool(template, parent) ?? TakeAhead(template, parent) ?? CloneAndPlace(template, parent);
        clone.Transform.Position = position;
        clone.Transform.Rotation = rotation;
        Bring(clone);
        return clone;
    }

    /// <summary>Clones a template keeping its own local pose, under <paramref name="parent"/> if given.</summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null)
    {
        var clone = TakeFromPool(template, parent) ?? TakeAhead(template, parent) ?? CloneAndPlace(template, parent);
        Bring(clone);
        return clone;
    }

    private SceneObject CloneAndPlace(SceneObject template, SceneObject? parent)
    {
        var clone = Cloner.Clone(template, this);
        NotePooledClone(template, clone);
        Place(clone, parent);
        return clone;
    }

    private void Place(SceneObject clone, SceneObject? parent)
    {
        if (parent != null)
        {
            clone.Transform.AttachRaw(parent.Transform);
            clone.SetSceneRecursive(parent.scene);
        }
        else
        {
            clone.SetSceneRecursive(active);
            active.roots.Add(clone);
        }
    }

    private void Bring(SceneObject clone) => RefreshActivation(clone);

    /// <summary>Destroys an object and its children at the end of this frame, or after a delay in seconds.</summary>
    public void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.destroyed || obj.engine != this) return;
        obj.destroyPending = true;
        destroyQueue.Add(new PendingDestroy(obj, null, Time.Precise + Math.Max(0f, delay), LifeOf(obj)));
    }

    /// <summary>Destroys a component at the end of this frame, or after <paramref name="delay"/> seconds of game time; null, already destroyed or foreign components are ignored.</summary>
    public void Destroy(Component? component, float delay = 0f)
    {
        if (component == null || component.Destroyed || component.owner?.engine != this) return;
        destroyQueue.Add(new PendingDestroy(null, component, Time.Precise + Math.Max(0f, delay)));
    }

    /// <summary>
    /// Switches a component off at the end of this frame, exactly where <see cref="Destroy(Component, float)"/>
    /// would remove it, but keeps it: for a pooled object, whose next life needs the same components.
    /// </summary>
    public void SwitchOffLater(Component? component)
    {
        if (component == null || component.Destroyed || component.owner?.engine != this) return;
        destroyQueue.Add(new PendingDestroy(null, component, Time.Precise, switchOffOnly: true));
    }

    /// <summary>Keeps a root object (and its children) alive when another scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.engine != this || obj.keptAcrossLoads) return;
        if (obj.Parent != null) obj.Transform.SetParent(null, true);
        obj.scene?.roots.Remove(obj);
        obj.keptAcrossLoads = true;
        keptRoots.Add(obj);
    }

    /// <summary>First active object with the tag, in the active scene or among the kept objects.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var r in active.roots) { var f = FindTag(r, tag); if (f != null) return f; }
        foreach (var r in keptRoots) { var f = FindTag(r, tag); if (f != null) return f; }
        return null;
    }

    /// <summary>Every active object with the tag, in the active scene and among the kept objects, added to <paramref name="into"/> (a new list when null).</summary>
    public List<SceneObject> FindAllWithTag(string tag, List<SceneObject>? into = null)
    {
        into ??= new List<SceneObject>();
        foreach (var r in active.roots) CollectTag(r, tag, into);
        foreach (var r in keptRoots) CollectTag(r, tag, into);
        return into;
    }

    /// <summary>The first object called <paramref name="name"/>, searching each root and then its descendants; null when none. Inactive objects are found too.</summary>
    public SceneObject? FindByName(string name)
    {
        foreach (var r in Roots())
        {
            if (r.Name == name) return r;
            var t = r.Transform.FindDeep(name);
            if (t != null) return t.Object;
        }
        return null;
    }

    /// <summary>Every component of type T in the running scenes; inactive objects too when asked.</summary>
    public T[] FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in Roots()) r.GetAllInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>The first component of type T in the running scenes, or null; inactive objects only when <paramref name="includeInactive"/>.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in Roots())
        {
            var f = r.GetInChildren<T>(includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Roots of the active scene followed by the objects kept across loads.</summary>
    public IEnumerable<SceneObject> Roots()
    {
        for (int i = 0; i < active.roots.Count; i++) yield return active.roots[i];
        for (int i = 0; i < keptRoots.Count; i++) yield return keptRoots[i];
    }

    /// <summary>Objects alive in the active scene and among the kept objects, children included; counted on each read.</summary>
    public int LiveObjectCount
    {
        get
        {
            int n = 0;
            foreach (var r in Roots()) n += CountTree(r);
            return n;
        }
    }

    private static int CountTree(SceneObject o)
    {
        if (o.destroyed) return 0;
        int n = 1;
        foreach (var c in o.Transform.children) n += CountTree(c.Object);
        return n;
    }

    private static SceneObject? FindTag(SceneObject o, string tag)
    {
        if (!o.activeInHierarchy || o.destroyed) return null;
        if (o.Tag == tag) return o;
        var kids = o.Transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var f = FindTag(kids[i].Object, tag);
            if (f != null) return f;
        }
        return null;
    }

    private static void CollectTag(SceneObject o, string tag, List<SceneObject> into)
    {
        if (!o.activeInHierarchy || o.destroyed) return;
        if (o.Tag == tag) into.Add(o);
        foreach (var c in o.Transform.children) CollectTag(c.Object, tag, into);
    }

    // ---------------------------------------------------------------- routines

    /// <summary>Starts a routine that belongs to no component (it ends only by itself or when stopped).</summary>
    public Routine StartRoutine(IEnumerator body) => Routines.Start(body, null);

    // ---------------------------------------------------------------- application events

    /// <summary>Records the window's focus and tells every active component through its focus call. Backends call it.</summary>
    public void SetFocus(bool focused)
    {
        Focused = focused;
        foreach (var c in AllLiveComponents())
        {
            if (c.traits.Focus && c.IsActiveAndEnabled) Call(c, static (x, f) => x.OnFocusChanged(f), focused);
        }
    }

    /// <summary>Asks the runner to stop after this frame; the quit calls run then.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs every component's quit call once. The runner calls it when the program ends.</summary>
    public void Shutdown()
    {
        if (HasQuit) return;
        HasQuit = true;
        foreach (var c in AllLiveComponents())
        {
            if (c.traits.Quit && c.IsActiveAndEnabled) Call(c, static x => x.OnQuit());
        }
    }

    /// <summary>Sets the game time scale (negative becomes 0); 0 pauses game time while unscaled time goes on.</summary>
    public void SetTimeScale(float scale) => Time.Scale = Math.Max(0f, scale);

    private List<Component> AllLiveComponents()
    {
        var list = new List<Component>();
        foreach (var r in Roots()) CollectComponents(r, list);
        return list;
    }

    private static void CollectComponents(SceneObject o, List<Component> into)
    {
        if (o.destroyed) return;
        foreach (var c in o.components) if (!c.Destroyed) into.Add(c);
        foreach (var t in o.Transform.children) CollectComponents(t.Object, into);
    }

    // ---------------------------------------------------------------- exceptions

    /// <summary>Logs an exception from game code with its stack trace and counts it; the frame goes on.</summary>
    public void ReportException(Exception e, Component? where)
    {
        ExceptionCount++;
        Log.Error($"{(where == null ? "routine" : where.ToString())}: {e}");
    }

    internal void Call(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { ReportException(e, c); }
    }

    internal void Call<TArg>(Component c, Action<Component, TArg> call, TArg arg)
    {
        try { call(c, arg); }
        catch (Exception e) { ReportException(e, c); }
    }
}

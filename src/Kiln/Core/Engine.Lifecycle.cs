namespace Kiln.Core;

public sealed partial class Engine
{
    internal void OnObjectCreated(SceneObject obj)
    {
        if (buildDepth > 0) return;
        RefreshActivation(obj);
    }

    internal void OnComponentAdded(Component c)
    {
        if (buildDepth > 0) { HoldIfKept(c); return; }
        if (c.owner!.activeInHierarchy) ActivateComponent(c);
    }

    // A build activates only its own scene; changes it makes to objects kept across loads wait here.
    private readonly List<SceneObject> heldKeptObjects = new();
    private readonly List<Component> heldKeptComponents = new();

    private static bool IsKept(SceneObject o) => o.Transform.Root.Object.keptAcrossLoads;

    private void HoldIfKept(Component c)
    {
        if (c.owner != null && IsKept(c.owner) && !heldKeptComponents.Contains(c)) heldKeptComponents.Add(c);
    }

    private void ReleaseHeldKept()
    {
        for (int i = 0; i < heldKeptObjects.Count; i++) RefreshActivation(heldKeptObjects[i]);
        for (int i = 0; i < heldKeptComponents.Count; i++) RefreshEnabled(heldKeptComponents[i]);
        heldKeptObjects.Clear();
        heldKeptComponents.Clear();
    }

    internal void OnReparented(SceneObject obj)
    {
        if (obj.Parent == null)
        {
            if (!obj.keptAcrossLoads && obj.scene != null && !obj.scene.roots.Contains(obj)) obj.scene.roots.Add(obj);
        }
        else
        {
            obj.scene?.roots.Remove(obj);
            if (obj.keptAcrossLoads) { keptRoots.Remove(obj); obj.keptAcrossLoads = false; }
        }
        if (buildDepth == 0) RefreshActivation(obj);
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="obj"/> and runs the calls that follow.</summary>
    internal void RefreshActivation(SceneObject obj)
    {
        if (obj.destroyed) return;
        if (buildDepth > 0)
        {
            if (IsKept(obj) && !heldKeptObjects.Contains(obj)) heldKeptObjects.Add(obj);
            return;
        }
        bool parentActive = obj.Parent == null ? obj.scene != null : obj.Parent.activeInHierarchy;
        Propagate(obj, parentActive);
    }

    // Lists of objects that came on, one per nested activation (a creation call may switch on another tree).
    private readonly Stack<List<SceneObject>> risingPool = new();

    /// <summary>
    /// Switches a tree on or off as its state now asks. What comes on does so as a scene load does: creation calls
    /// for the whole tree first, then enable calls; starts follow in the start phase.
    /// </summary>
    private void Propagate(SceneObject obj, bool parentActive)
    {
        var rising = risingPool.Count > 0 ? risingPool.Pop() : new List<SceneObject>();
        try
        {
            Mark(obj, parentActive, rising);
            // A creation call may switch its own object (or a parent) off: the rest of it then waits for the switch back on.
            for (int k = 0; k < rising.Count; k++)
            {
                var o = rising[k];
                for (int i = 0; i < o.components.Count && o.activeInHierarchy; i++)
                {
                    var c = o.components[i];
                    if (c.stage == LifeStage.Attached && !c.Destroyed) CreateComponent(c);
                }
            }
            for (int k = 0; k < rising.Count; k++)
            {
                var o = rising[k];
                for (int i = 0; i < o.components.Count && o.activeInHierarchy; i++) ActivateComponent(o.components[i]);
            }
        }
        finally
        {
            rising.Clear();
            risingPool.Push(rising);
        }
    }

    /// <summary>Sets active-in-hierarchy below <paramref name="obj"/>; what went off hears it now, what came on is listed.</summary>
    private void Mark(SceneObject obj, bool parentActive, List<SceneObject> rising)
    {
        if (obj.destroyed) return;
        bool now = parentActive && obj.ActiveSelf;
        if (now != obj.activeInHierarchy)
        {
            obj.activeInHierarchy = now;
            if (now) rising.Add(obj);
            else
            {
                for (int i = 0; i < obj.components.Count; i++) DeactivateComponent(obj.components[i]);
                Routines.StopOwnedBy(obj);
            }
        }
        // Read afresh for every child: a disable call above may have switched this object back on or off.
        var kids = obj.Transform.children;
        for (int i = 0; i < kids.Count; i++) Mark(kids[i].Object, obj.activeInHierarchy, rising);
    }

    /// <summary>The one place a component is filed: into the per-frame lists its type asks for, then its creation call.</summary>
    private void CreateComponent(Component c)
    {
        c.stage = LifeStage.Created;
        if (c.traits.Update) updaters.Add(c);
        if (c.traits.LateUpdate) lateUpdaters.Add(c);
        Call(c, static x => x.OnCreate());
    }

    private void ActivateComponent(Component c)
    {
        if (c.Destroyed || !c.owner!.activeInHierarchy) return;
        if (c.stage == LifeStage.Attached)
        {
            CreateComponent(c);
            if (c.Destroyed || !c.owner.activeInHierarchy) return;
        }
        if (c.Enabled && !c.switchedOn)
        {
            c.switchedOn = true;
            Call(c, static x => x.OnEnabled());
            if (c.stage == LifeStage.Created)
            {
                c.stage = LifeStage.StartQueued;
                startQueue.Add(c);
            }
        }
    }

    private void DeactivateComponent(Component c)
    {
        if (!c.switchedOn) return;
        c.switchedOn = false;
        Call(c, static x => x.OnDisabled());
    }

    internal void RefreshEnabled(Component c)
    {
        if (buildDepth > 0) { HoldIfKept(c); return; }
        if (c.Destroyed || c.owner == null || !c.owner.activeInHierarchy) return;
        if (c.Enabled) ActivateComponent(c);
        else DeactivateComponent(c);
    }

    // ---------------------------------------------------------------- destruction

    private void ProcessDestroyQueue()
    {
        if (destroyQueue.Count == 0) return;
        double now = Time.Precise + 1e-7;
        // Destroying may queue more destruction; those wait for their own time.
        int n = destroyQueue.Count;
        int write = 0;
        for (int i = 0; i < n; i++)
        {
            var p = destroyQueue[i];
            if (p.Time <= now)
            {
                if (p.Object != null)
                {
                    // A pooled object goes back to its pool; a call from an earlier life is stale.
                    if (p.Life == LifeOf(p.Object) && !TryReturnToPool(p.Object)) DestroyNow(p.Object);
                }
                else if (p.Component is { } c)
                {
                    if (!p.SwitchOffOnly) DestroyComponentNow(c);
                    else if (!c.Destroyed) c.Enabled = false;
                }
            }
            else destroyQueue[write++] = p;
        }
        int added = destroyQueue.Count - n;
        for (int i = 0; i < added; i++) destroyQueue[write++] = destroyQueue[n + i];
        destroyQueue.RemoveRange(write, destroyQueue.Count - write);
    }

    /// <summary>Destroys at once: disable calls for the whole tree, then destroy calls, then removal.</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.destroyed) return;
        DisableTree(obj);
        DestroyCallsTree(obj);
        if (obj.Parent != null) obj.Transform.RemoveFromParentRaw();
        else
        {
            obj.scene?.roots.Remove(obj);
            if (obj.keptAcrossLoads) keptRoots.Remove(obj);
        }
        listsDirty = true;
    }

    private void DisableTree(SceneObject o)
    {
        if (o.activeInHierarchy)
        {
            o.activeInHierarchy = false;
            for (int i = 0; i < o.components.Count; i++) DeactivateComponent(o.components[i]);
        }
        foreach (var t in o.Transform.children) DisableTree(t.Object);
    }

    private void DestroyCallsTree(SceneObject o)
    {
        Routines.StopOwnedBy(o);
        for (int i = 0; i < o.components.Count; i++)
        {
            var c = o.components[i];
            if (!c.Destroyed) MarkDestroyed(c);
        }
        o.destroyed = true;
        foreach (var t in o.Transform.children) DestroyCallsTree(t.Object);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        DeactivateComponent(c);
        Routines.StopOwnedBy(c);
        MarkDestroyed(c);
        c.owner?.components.Remove(c);
        listsDirty = true;
    }

    /// <summary>Only a component that was created hears of its destruction.</summary>
    private void MarkDestroyed(Component c)
    {
        bool created = c.stage != LifeStage.Attached;
        c.stage = LifeStage.Destroyed;
        if (created) Call(c, static x => x.OnDestroyed());
    }

    private void CompactLists()
    {
        if (!listsDirty) return;
        listsDirty = false;
        updaters.RemoveAll(static c => c.Destroyed);
        lateUpdaters.RemoveAll(static c => c.Destroyed);
        startQueue.RemoveAll(static c => c.Destroyed);
    }

    // ---------------------------------------------------------------- scenes

    /// <summary>Builds objects in code with every lifecycle call held back until the outermost build ends.</summary>
    public void Build(Action build)
    {
        current = this;
        buildDepth++;
        try { build(); }
        finally
        {
            buildDepth--;
            if (buildDepth == 0)
            {
                ActivateScene(active);
                ReleaseHeldKept();
            }
        }
    }

    private void ActivateScene(Scene scene)
    {
        var roots = scene.roots.ToArray();
        // Creation for everything first, then enable; starts come in the next start phase.
        foreach (var r in roots) MarkActive(r, scene != null);
        foreach (var r in roots) CreateTree(r);
        foreach (var r in roots) EnableTree(r);
        foreach (var m in modules) m.SceneLoaded(scene!);
    }

    private static void MarkActive(SceneObject o, bool parentActive)
    {
        o.activeInHierarchy = parentActive && o.ActiveSelf && !o.destroyed;
        foreach (var t in o.Transform.children) MarkActive(t.Object, o.activeInHierarchy);
    }

    private void CreateTree(SceneObject o)
    {
        // A creation call may switch its own object off: the rest of it then waits for the switch back on.
        for (int i = 0; i < o.components.Count && o.activeInHierarchy; i++)
        {
            var c = o.components[i];
            if (c.stage == LifeStage.Attached) CreateComponent(c);
        }
        if (!o.activeInHierarchy) return;
        var kids = o.Transform.children;
        for (int i = 0; i < kids.Count; i++) CreateTree(kids[i].Object);
    }

    private void EnableTree(SceneObject o)
    {
        if (!o.activeInHierarchy) return;
        for (int i = 0; i < o.components.Count; i++) ActivateComponent(o.components[i]);
        var kids = o.Transform.children;
        for (int i = 0; i < kids.Count; i++) EnableTree(kids[i].Object);
    }

    /// <summary>Replaces the active scene at once with the catalogue entry's scene.</summary>
    public Scene LoadScene(int buildIndex)
    {
        var entry = Catalogue.Find(buildIndex) ?? throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene with build index {buildIndex}.");
        return Swap(entry);
    }

    /// <summary>Replaces the active scene at once with the catalogue's scene called <paramref name="name"/>; throws <see cref="ArgumentException"/> when there is none.</summary>
    public Scene LoadScene(string name)
    {
        var entry = Catalogue.Find(name) ?? throw new ArgumentException($"No scene named '{name}' in the catalogue.", nameof(name));
        return Swap(entry);
    }

    /// <summary>Starts loading a scene; it replaces the active one over the next frames.</summary>
    public SceneLoad LoadSceneAsync(int buildIndex)
    {
        var entry = Catalogue.Find(buildIndex) ?? throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene with build index {buildIndex}.");
        return QueueLoad(entry);
    }

    /// <summary>Starts loading the scene called <paramref name="name"/>; it replaces the active one over the next frames. A newer request cancels one not yet building. Throws <see cref="ArgumentException"/> for an unknown name.</summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        var entry = Catalogue.Find(name) ?? throw new ArgumentException($"No scene named '{name}' in the catalogue.", nameof(name));
        return QueueLoad(entry);
    }

    private SceneLoad QueueLoad(SceneEntry entry)
    {
        var load = new SceneLoad(entry);
        // A newer request replaces an older one that has not started building.
        if (pendingLoad != null && !pendingLoad.IsDone) { pendingLoad.IsDone = true; pendingLoad.Progress = 1f; }
        pendingLoad = load;
        return load;
    }

    private void AdvancePendingLoad()
    {
        var load = pendingLoad;
        if (load == null) return;
        if (load.stage == 0)
        {
            load.stage = 1;
            load.Progress = 0.5f;
            return;
        }
        pendingLoad = null;
        load.Scene = Swap(load.Entry);
        load.Progress = 1f;
        load.IsDone = true;
    }

    private Scene Swap(SceneEntry entry)
    {
        current = this;
        var old = active;
        if (old != limbo)
        {
            foreach (var m in modules) m.SceneUnloading(old);
            foreach (var r in old.roots.ToArray()) DestroyNow(r);
            old.IsLoaded = false;
        }
        else
        {
            foreach (var r in limbo.roots.ToArray()) DestroyNow(r);
        }
        ForgetFreeInstances();
        CompactLists();
        var scene = new Scene(entry.Name, entry.BuildIndex);
        active = scene;
        buildDepth++;
        try { entry.Build(this, scene); }
        finally { buildDepth--; }
        scene.IsLoaded = true;
        ActivateScene(scene);
        if (buildDepth == 0) ReleaseHeldKept();
        return scene;
    }
}

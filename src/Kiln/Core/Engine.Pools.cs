namespace Kiln.Core;

public sealed partial class Engine
{
    /// <summary>
    /// When off, templates carrying <see cref="Pooled"/> are cloned and destroyed like any other, and
    /// <see cref="CloneAhead"/> makes nothing: every instantiation clones there and then.
    /// </summary>
    public bool Pooling { get; set; } = true;
    /// <summary>Instances of pooled templates made by cloning.</summary>
    public int PoolMade { get; private set; }
    /// <summary>Instances taken back from a pool instead of cloned.</summary>
    public int PoolReused { get; private set; }

    private readonly Dictionary<SceneObject, Stack<SceneObject>> freeByTemplate = new(ReferenceEqualityComparer.Instance);

    /// <summary>How many switched-off instances of <paramref name="template"/> wait to be reused.</summary>
    public int PoolFree(SceneObject template) => freeByTemplate.TryGetValue(template, out var s) ? s.Count : 0;

    /// <summary>Makes <paramref name="count"/> instances of a pooled template and puts them into its pool.</summary>
    public void PoolWarm(SceneObject template, int count)
    {
        if (!Pooling || template.Get<Pooled>() == null) return;
        // All brought in before any is switched off again, so the engine's and the modules' lists reach
        // the size that many live instances need.
        var made = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            made[i] = CloneAndPlace(template, null);
            Bring(made[i]);
        }
        foreach (var o in made)
        {
            o.SetActive(false);
            ReturnToPool(o, o.Get<Pooled>()!);
        }
    }

    private readonly Dictionary<SceneObject, Stack<SceneObject>> aheadByTemplate = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Clones <paramref name="template"/> <paramref name="count"/> times now (at a load, say) and keeps the
    /// clones aside, outside every scene and with no call made on them; the next instantiations of the
    /// template take one each instead of cloning, and from there it lives exactly as a clone made then
    /// would: placed at the end of the scene, brought in, created, enabled and started in that frame.
    /// For what is made once mid-game (a companion bought): the cloning, not the life, moves to the load.
    /// A template whose tags, layers, flags, poses or shape changed since gets fresh clones again; its
    /// components' own fields must not change in between. A scene load forgets the clones not taken.
    /// </summary>
    public void CloneAhead(SceneObject template, int count)
    {
        if (!Pooling || template.engine != null || count <= 0) return;
        if (!aheadByTemplate.TryGetValue(template, out var ahead)) aheadByTemplate[template] = ahead = new Stack<SceneObject>(count);
        for (int i = 0; i < count; i++)
        {
            var clone = Cloner.Clone(template, this);
            NotifyClonedAhead(clone);
            ahead.Push(clone);
        }
    }

    private void NotifyClonedAhead(SceneObject o)
    {
        // Through Call, as every component call: a throwing component is logged, not the load cut short.
        for (int i = 0; i < o.components.Count; i++)
        {
            if (o.components[i] is IClonedAhead) Call(o.components[i], static c => ((IClonedAhead)c).OnClonedAhead());
        }
        var kids = o.Transform.children;
        for (int i = 0; i < kids.Count; i++) NotifyClonedAhead(kids[i].Object);
    }

    /// <summary>Whether a clone of the same shape still has its template's tags, layers, flags and local poses.</summary>
    private static bool LooksAlike(SceneObject t, SceneObject o)
    {
        if (t.Tag != o.Tag || t.Layer != o.Layer || t.ActiveSelf != o.ActiveSelf) return false;
        if (t.Transform.LocalPosition != o.Transform.LocalPosition || t.Transform.LocalRotation != o.Transform.LocalRotation
            || t.Transform.LocalScale != o.Transform.LocalScale) return false;
        for (int i = 0, j = 0; i < t.components.Count; i++)
        {
            if (t.components[i].Destroyed) continue;
            if (t.components[i].Enabled != o.components[j++].Enabled) return false;
        }
        var tk = t.Transform.children;
        var ok = o.Transform.children;
        for (int i = 0, k = 0; i < tk.Count; i++)
        {
            if (tk[i].Object.destroyed) continue;
            if (!LooksAlike(tk[i].Object, ok[k++].Object)) return false;
        }
        return true;
    }

    /// <summary>How many clones of <paramref name="template"/> made by <see cref="CloneAhead"/> wait to be taken.</summary>
    public int ClonesAhead(SceneObject template) => aheadByTemplate.TryGetValue(template, out var s) ? s.Count : 0;

    private SceneObject? TakeAhead(SceneObject template, SceneObject? parent)
    {
        if (!Pooling || !aheadByTemplate.TryGetValue(template, out var ahead) || ahead.Count == 0) return null;
        var clone = ahead.Pop();
        // A template changed since (tag, layer, flags, pose or shape) gets a fresh clone instead.
        if (!SameShape(template, clone) || !LooksAlike(template, clone))
        {
            ahead.Clear();
            return null;
        }
        NotePooledClone(template, clone);
        Place(clone, parent);
        return clone;
    }

    private SceneObject? TakeFromPool(SceneObject template, SceneObject? parent)
    {
        if (!Pooling || template.engine != null || !freeByTemplate.TryGetValue(template, out var free)) return null;
        while (free.Count > 0)
        {
            var o = free.Pop();
            var p = o.Get<Pooled>();
            // Scene loads destroy the free instances with everything else.
            if (o.destroyed || p == null || !p.free || o.scene != active) continue;
            p.free = false;
            o.inPool = false;
            p.life++;
            Restore(template, o);
            if (p.startsEachLife) StartAgain(o);
            if (parent != null)
            {
                active.roots.Remove(o);
                o.Transform.AttachRaw(parent.Transform);
                o.SetSceneRecursive(parent.scene);
            }
            else if (active.roots.Count > 0 && !ReferenceEquals(active.roots[^1], o))
            {
                // Last among the roots, where a fresh clone goes: searches by tag or type meet objects in this order.
                active.roots.Remove(o);
                active.roots.Add(o);
            }
            RequeueTree(o);
            NotifyReuse(o);
            PoolReused++;
            return o;
        }
        return null;
    }

    /// <summary>Files a reused tree's started components to be started again when the instantiation brings them in.</summary>
    private static void StartAgain(SceneObject o)
    {
        for (int i = 0; i < o.components.Count; i++)
        {
            var c = o.components[i];
            if (c.stage is LifeStage.Started or LifeStage.StartQueued) c.stage = LifeStage.Created;
        }
        var kids = o.Transform.children;
        for (int i = 0; i < kids.Count; i++) StartAgain(kids[i].Object);
    }

    /// <summary>
    /// Moves a reused tree's components to the end of the per-frame lists, where a fresh clone's would go,
    /// so updates (and the random draws in them) keep the order they have without pooling.
    /// </summary>
    private void RequeueTree(SceneObject o)
    {
        for (int i = 0; i < o.components.Count; i++)
        {
            var c = o.components[i];
            if (c.stage == LifeStage.Attached || c.Destroyed) continue;
            if (c.traits.Update && updaters.Remove(c)) updaters.Add(c);
            if (c.traits.LateUpdate && lateUpdaters.Remove(c)) lateUpdaters.Add(c);
        }
        var kids = o.Transform.children;
        for (int i = 0; i < kids.Count; i++) RequeueTree(kids[i].Object);
    }

    private void NotifyReuse(SceneObject o)
    {
        for (int i = 0; i < o.components.Count; i++)
        {
            if (o.components[i] is IReusable && !o.components[i].Destroyed) Call(o.components[i], static c => ((IReusable)c).OnReuse());
        }
        var kids = o.Transform.children;
        for (int i = 0; i < kids.Count; i++) NotifyReuse(kids[i].Object);
    }

    /// <summary>Puts the template's state back on a switched-off instance of the same shape.</summary>
    private static void Restore(SceneObject t, SceneObject o)
    {
        o.Tag = t.Tag;
        o.Layer = t.Layer;
        o.destroyPending = false;
        o.Transform.CopyLocalFrom(t.Transform);
        // No engine calls: the root is off, so nothing comes on before the instantiation brings it in.
        SetActiveQuietly(o, t.ActiveSelf);
        int j = 0;
        for (int i = 0; i < t.components.Count; i++)
        {
            if (t.components[i].Destroyed) continue;
            o.components[j++].Enabled = t.components[i].Enabled;
        }
        var tk = t.Transform.children;
        var ok = o.Transform.children;
        for (int i = 0, k = 0; i < tk.Count; i++)
        {
            if (tk[i].Object.destroyed) continue;
            Restore(tk[i].Object, ok[k++].Object);
        }
    }

    private static void SetActiveQuietly(SceneObject o, bool value)
    {
        var e = o.engine;
        o.engine = null;
        o.SetActive(value);
        o.engine = e;
    }

    /// <summary>Whether an instance still has its template's components and children, so a reset can restore it.</summary>
    private static bool SameShape(SceneObject t, SceneObject o)
    {
        int n = 0;
        for (int i = 0; i < t.components.Count; i++) if (!t.components[i].Destroyed) n++;
        if (o.components.Count != n) return false;
        for (int i = 0, j = 0; i < t.components.Count; i++)
        {
            if (t.components[i].Destroyed) continue;
            var c = o.components[j++];
            if (c.Destroyed || c.GetType() != t.components[i].GetType()) return false;
        }
        var tk = t.Transform.children;
        var ok = o.Transform.children;
        int m = 0;
        for (int i = 0; i < tk.Count; i++) if (!tk[i].Object.destroyed) m++;
        if (ok.Count != m) return false;
        for (int i = 0, k = 0; i < tk.Count; i++)
        {
            if (tk[i].Object.destroyed) continue;
            if (!SameShape(tk[i].Object, ok[k++].Object)) return false;
        }
        return true;
    }

    /// <summary>The destruction of a pooled instance: switched off and kept. False when it must really go.</summary>
    private bool TryReturnToPool(SceneObject obj)
    {
        var p = obj.Get<Pooled>();
        if (p?.template == null || !Pooling || obj.destroyed || obj.keptAcrossLoads || obj.scene != active) return false;
        if (p.free) return true;
        if (!SameShape(p.template, obj)) return false;
        obj.SetActive(false);
        // A disable call may have destroyed it or changed it after all.
        if (obj.destroyed || !SameShape(p.template, obj)) return false;
        ReturnToPool(obj, p);
        return true;
    }

    private void ReturnToPool(SceneObject obj, Pooled p)
    {
        if (obj.Parent != null)
        {
            obj.Transform.RemoveFromParentRaw();
            obj.SetSceneRecursive(active);
            active.roots.Add(obj);
        }
        obj.destroyPending = false;
        obj.inPool = true;
        p.free = true;
        if (!freeByTemplate.TryGetValue(p.template!, out var free)) freeByTemplate[p.template!] = free = new Stack<SceneObject>();
        free.Push(obj);
    }

    /// <summary>A fresh clone of a pooled template remembers where it came from.</summary>
    private void NotePooledClone(SceneObject template, SceneObject clone)
    {
        if (!Pooling || template.engine != null) return;
        var p = clone.Get<Pooled>();
        if (p == null) return;
        p.template = template;
        PoolMade++;
    }

    private static int LifeOf(SceneObject obj) => obj.Get<Pooled>()?.life ?? 0;

    private void ForgetFreeInstances()
    {
        foreach (var s in freeByTemplate.Values) s.Clear();
        // Clones made ahead may point at the old scene's objects.
        foreach (var s in aheadByTemplate.Values) s.Clear();
    }
}

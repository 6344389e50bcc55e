using System.Numerics;

namespace Kiln.Core;

/// <summary>
/// A named thing in a scene: a transform, a tag, a layer and a list of components. An object made with
/// <c>new SceneObject(name)</c> is a template: it lives outside every scene, never runs, and is cloned by
/// <see cref="Engine.Instantiate(SceneObject, Vector3, Quaternion, SceneObject?)"/>.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = new();
    private bool activeSelf = true;
    internal bool activeInHierarchy;
    internal Engine? engine;
    internal Scene? scene;
    internal bool destroyed;
    internal bool destroyPending;
    internal bool keptAcrossLoads;
    /// <summary>Switched off in its pool: it no longer exists for the game until it is instantiated again.</summary>
    internal bool inPool;

    /// <summary>Makes a template object: outside any scene, its components are data only.</summary>
    public SceneObject(string name)
    {
        Name = name;
        Transform = new Transform(this);
    }

    internal SceneObject(string name, Engine engine) : this(name)
    {
        this.engine = engine;
    }

    /// <summary>Display name; also what <see cref="Engine.FindByName"/> and <see cref="Transform.Find"/> match.</summary>
    public string Name { get; set; }
    /// <summary>Free-form label for finding objects; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";
    /// <summary>Physics layer, 0..31; 0 is the default.</summary>
    public int Layer { get; set; }
    /// <summary>Its place in the hierarchy and in the world; made with the object and never replaced.</summary>
    public Transform Transform { get; }
    /// <summary>True for an object made with the public constructor: it is outside every engine and only cloned.</summary>
    public bool IsTemplate => engine == null;
    /// <summary>The engine this live object runs in; throws <see cref="InvalidOperationException"/> for a template.</summary>
    public Engine Engine => engine ?? throw new InvalidOperationException($"'{Name}' is a template and has no engine.");
    /// <summary>The scene the object was made in or placed into; null for templates.</summary>
    public Scene? Scene => scene;
    /// <summary>Its own active flag, regardless of its parents.</summary>
    public bool ActiveSelf => activeSelf;
    /// <summary>Active itself and all its parents active, and part of a running scene.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;
    /// <summary>True once the object has been destroyed (at the end of the frame it was asked for).</summary>
    public bool IsDestroyed => destroyed;
    /// <summary>True from the destroy request until the object is destroyed at the end of the frame (or its delay).</summary>
    public bool IsDestroyPending => destroyPending;
    /// <summary>Components in the order they were added, including any waiting for a delayed destroy.</summary>
    public IReadOnlyList<Component> Components => components;
    /// <summary>The parent object, or null at the root.</summary>
    public SceneObject? Parent => Transform.Parent?.Object;

    /// <summary>True when the tag equals <paramref name="tag"/> exactly.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <inheritdoc />
    public override string ToString() => Name;

    /// <summary>Makes a child in the same state as this object: a template child of a template, a live child otherwise.</summary>
    public SceneObject CreateChild(string name)
    {
        var child = engine == null ? new SceneObject(name) : new SceneObject(name, engine);
        child.scene = scene;
        child.Transform.AttachRaw(Transform);
        engine?.OnObjectCreated(child);
        return child;
    }

    /// <summary>Sets the object's own active flag; the object and its children run only while it and all parents are active.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        engine?.RefreshActivation(this);
    }

    /// <summary>Adds a new component of type T; on a live, active object its creation and enable calls run at once (during a scene build, when the build ends).</summary>
    public T Add<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds a new component of <paramref name="type"/>, which needs a public parameterless constructor; throws <see cref="ArgumentException"/> when it is not a component.</summary>
    public Component Add(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component.");
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        c.owner = this;
        components.Add(c);
        engine?.OnComponentAdded(c);
    }

    /// <summary>The first component of type T that is not destroyed, or null.</summary>
    public T? Get<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].Destroyed) return t;
        }
        return null;
    }

    /// <summary>Finds the first component of type T that is not destroyed; false (and null in <paramref name="result"/>) when there is none.</summary>
    public bool TryGet<T>(out T result) where T : class
    {
        var r = Get<T>();
        result = r!;
        return r != null;
    }

    /// <summary>Adds every component of type T that is not destroyed to <paramref name="result"/>.</summary>
    public void GetAll<T>(List<T> result) where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].Destroyed) result.Add(t);
        }
    }

    /// <summary>First component of type T on this object or below it, depth first.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActiveForSearch) return null;
        var own = Get<T>();
        if (own != null) return own;
        var kids = Transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var r = kids[i].Object.GetInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>Adds every component of type T on this object and below it, depth first, to <paramref name="result"/>; inactive objects are skipped unless <paramref name="includeInactive"/>.</summary>
    public void GetAllInChildren<T>(List<T> result, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActiveForSearch) return;
        GetAll(result);
        var kids = Transform.children;
        for (int i = 0; i < kids.Count; i++) kids[i].Object.GetAllInChildren(result, includeInactive);
    }

    /// <summary>Every component of type T on this object and below it, depth first; inactive objects are skipped unless <paramref name="includeInactive"/>.</summary>
    public T[] GetAllInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetAllInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>First component of type T on this object or one of its parents.</summary>
    public T? GetInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var r = t.Object.Get<T>();
            if (r != null) return r;
        }
        return null;
    }

    private bool IsActiveForSearch => engine == null ? activeSelf : activeInHierarchy;

    internal void OnParentChanged()
    {
        var p = Transform.Parent?.Object;
        if (p != null && p.scene != scene) SetSceneRecursive(p.scene);
        engine?.OnReparented(this);
    }

    internal void SetSceneRecursive(Scene? s)
    {
        scene = s;
        foreach (var c in Transform.children) c.Object.SetSceneRecursive(s);
    }
}

/// <summary>The one way to ask whether an object or component still exists.</summary>
public static class ExistenceExtensions
{
    /// <summary>False for null and for objects that have been destroyed.</summary>
    public static bool Exists(this SceneObject? obj) => obj != null && !obj.destroyed && !obj.inPool;

    /// <summary>False for null, for destroyed components and for components whose object is destroyed.</summary>
    public static bool Exists(this Component? c) => c != null && !c.Destroyed && c.owner != null && !c.owner.destroyed && !c.owner.inPool;
}

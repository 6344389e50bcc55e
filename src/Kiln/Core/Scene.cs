namespace Kiln.Core;

/// <summary>A loaded scene: its name, its build index in the catalogue and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The catalogue name it was loaded from.</summary>
    public string Name { get; }
    /// <summary>Its position in the catalogue; -1 for the empty placeholder before the first load.</summary>
    public int BuildIndex { get; }
    /// <summary>The top-level objects of the scene, in creation order; objects kept across loads are not among them.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;
    /// <summary>True from the moment its builder has run until it is replaced.</summary>
    public bool IsLoaded { get; internal set; }
    /// <inheritdoc />
    public override string ToString() => $"{Name} (#{BuildIndex})";
}

/// <summary>Builds one scene's objects in code. Builders see objects inactive for lifecycle purposes until they return.</summary>
public delegate void SceneBuilder(Engine engine, Scene scene);

/// <summary>One loadable scene in the catalogue.</summary>
/// <param name="Name">Name to load it by; compared without case.</param>
/// <param name="BuildIndex">Position in the catalogue, from 0 in the order scenes were added.</param>
/// <param name="Build">Makes the scene's objects when it loads.</param>
public sealed record SceneEntry(string Name, int BuildIndex, SceneBuilder Build);

/// <summary>The scenes the program knows, each with a build index given in the order they were added.</summary>
public sealed class SceneCatalogue
{
    private readonly List<SceneEntry> entries = new();

    /// <summary>Number of scenes added.</summary>
    public int Count => entries.Count;
    /// <summary>Every scene, in build-index order.</summary>
    public IReadOnlyList<SceneEntry> Entries => entries;

    /// <summary>Adds a scene and returns its build index; throws <see cref="ArgumentException"/> when the name (ignoring case) is taken.</summary>
    public int Add(string name, SceneBuilder build)
    {
        if (Find(name) != null) throw new ArgumentException($"A scene named '{name}' is already in the catalogue.");
        entries.Add(new SceneEntry(name, entries.Count, build));
        return entries.Count - 1;
    }

    /// <summary>The scene with this name, ignoring case, or null.</summary>
    public SceneEntry? Find(string name)
    {
        foreach (var e in entries) if (string.Equals(e.Name, name, StringComparison.OrdinalIgnoreCase)) return e;
        return null;
    }

    /// <summary>The scene at this build index, or null when out of range.</summary>
    public SceneEntry? Find(int buildIndex) => buildIndex >= 0 && buildIndex < entries.Count ? entries[buildIndex] : null;
}

/// <summary>An asynchronous scene load. Yield it from a routine to wait until the new scene runs.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(SceneEntry entry) { Entry = entry; }
    /// <summary>The catalogue scene being loaded.</summary>
    public SceneEntry Entry { get; }
    /// <summary>0 when asked, 0.5 while the scene is being built, 1 when it runs.</summary>
    public float Progress { get; internal set; }
    /// <summary>True once the new scene runs, or when a newer load request replaced this one before it started building.</summary>
    public bool IsDone { get; internal set; }
    /// <summary>The new scene once it has been built; null before.</summary>
    public Scene? Scene { get; internal set; }
    internal int stage;
}

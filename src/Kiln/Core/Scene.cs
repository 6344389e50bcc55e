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

    public string Name { get; }
    public int BuildIndex { get; }
    public IReadOnlyList<SceneObject> Roots => roots;
    public bool IsLoaded { get; internal set; }
    public override string ToString() => $"{Name} (#{BuildIndex})";
}

/// <summary>Builds one scene's objects in code. Builders see objects inactive for lifecycle purposes until they return.</summary>
public delegate void SceneBuilder(Engine engine, Scene scene);

public sealed record SceneEntry(string Name, int BuildIndex, SceneBuilder Build);

/// <summary>The scenes the program knows, each with a build index given in the order they were added.</summary>
public sealed class SceneCatalogue
{
    private readonly List<SceneEntry> entries = new();

    public int Count => entries.Count;
    public IReadOnlyList<SceneEntry> Entries => entries;

    public int Add(string name, SceneBuilder build)
    {
        if (Find(name) != null) throw new ArgumentException($"A scene named '{name}' is already in the catalogue.");
        entries.Add(new SceneEntry(name, entries.Count, build));
        return entries.Count - 1;
    }

    public SceneEntry? Find(string name)
    {
        foreach (var e in entries) if (string.Equals(e.Name, name, StringComparison.OrdinalIgnoreCase)) return e;
        return null;
    }

    public SceneEntry? Find(int buildIndex) => buildIndex >= 0 && buildIndex < entries.Count ? entries[buildIndex] : null;
}

/// <summary>An asynchronous scene load. Yield it from a routine to wait until the new scene runs.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(SceneEntry entry) { Entry = entry; }
    public SceneEntry Entry { get; }
    /// <summary>0 when asked, 0.5 while the scene is being built, 1 when it runs.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public Scene? Scene { get; internal set; }
    internal int stage;
}

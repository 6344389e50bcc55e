namespace Kiln.Core;

/// <summary>Base of definition assets: shared data objects that templates and components refer to.</summary>
public abstract class Asset
{
    /// <summary>Display name, shown in logs and editors; empty means the type name is used.</summary>
    public string name = "";
    /// <inheritdoc />
    public override string ToString() => string.IsNullOrEmpty(name) ? GetType().Name : name;
}

/// <summary>The resource folders: every definition asset the program ships, by type.</summary>
public sealed class AssetRegistry
{
    private readonly List<Asset> assets = new();

    /// <summary>Adds an asset once; registering the same instance again does nothing.</summary>
    public void Register(Asset asset)
    {
        if (!assets.Contains(asset)) assets.Add(asset);
    }

    /// <summary>Forgets every registered asset.</summary>
    public void Clear() => assets.Clear();

    /// <summary>Every asset of type T (subclasses included), in registration order.</summary>
    public T[] LoadAll<T>() where T : class
    {
        int n = 0;
        foreach (var a in assets) if (a is T) n++;
        var result = new T[n];
        n = 0;
        foreach (var a in assets) if (a is T t) result[n++] = t;
        return result;
    }
}

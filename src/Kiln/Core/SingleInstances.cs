namespace Kiln.Core;

/// <summary>
/// One component of a kind per engine: the first one created holds the place, and a later one, from the
/// same scene or a newly loaded one, removes its own object. A place whose holder is destroyed (or about
/// to be) is free again.
/// </summary>
public sealed class SingleInstances
{
    private readonly Dictionary<Type, Component> holders = new();

    internal SingleInstances() { }

    /// <summary>
    /// Takes the place of kind <typeparamref name="T"/> for <paramref name="component"/>, or, when another
    /// live one holds it, destroys the component's object and returns false. Call it at creation.
    /// </summary>
    public bool Claim<T>(T component) where T : Component
    {
        var holder = Get<T>();
        if (holder != null && holder != component)
        {
            component.Engine.Destroy(component.Object);
            return false;
        }
        holders[typeof(T)] = component;
        return true;
    }

    /// <summary>The live holder of kind <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : Component
    {
        if (!holders.TryGetValue(typeof(T), out var c)) return null;
        if (c.Exists() && !c.Object.IsDestroyPending) return (T)c;
        holders.Remove(typeof(T));
        return null;
    }

    /// <summary>
    /// The holder of kind <typeparamref name="T"/> in the engine current on this thread: class-wide in the
    /// game, which runs one engine, and per engine in tests, which make many.
    /// </summary>
    public static T? Current<T>() where T : Component => Engine.Current?.Singles.Get<T>();
}

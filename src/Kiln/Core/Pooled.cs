namespace Kiln.Core;

/// <summary>
/// On a template, makes its instances reusable: destroying one switches it off and keeps it, and the next
/// instantiation of the same template takes it back, reset to the template's state, instead of cloning anew.
/// What the engine resets by itself: names aside, every object's tag, layer, own active flag and local pose,
/// and every component's enabled flag. Fields a component changes during its life it resets in
/// <see cref="IReusable.OnReuse"/>. An instance whose components or children changed is destroyed for real.
/// </summary>
public sealed class Pooled : Component
{
    internal SceneObject? template;
    internal bool free;
    /// <summary>Bumped at each reuse, so a destruction asked for in an earlier life does not reach this one.</summary>
    internal int life;

    /// <summary>The template an instance was made from (null on the template itself), for resets that read it.</summary>
    public SceneObject? Template => template;

    /// <summary>How many times this instance has been taken back from its pool.</summary>
    public int Reuses => life;

    /// <summary>
    /// Each life starts as a fresh clone's does: the components are started again (their start call in the
    /// first frame of the life, in the order a fresh clone's would come), not only enabled. The creation
    /// call is not made again. For objects whose components read their world when they start (enemies).
    /// </summary>
    public bool startsEachLife;
}

/// <summary>A component of a pooled object that resets the fields it changes during a life.</summary>
public interface IReusable
{
    /// <summary>Called on a pooled instance taken back, while it is still switched off, after the engine's own reset.</summary>
    void OnReuse();
}

/// <summary>A component with work to do on a clone made by <see cref="Engine.CloneAhead"/>, before it is placed.</summary>
public interface IClonedAhead
{
    /// <summary>
    /// Called on each component of a clone made ahead, which is in no scene and has had no call yet: a place
    /// to make, at the load, what the component would otherwise make in its first frame, without reading or
    /// changing anything outside its own object tree.
    /// </summary>
    void OnClonedAhead();
}

namespace Kiln.Core;

/// <summary>
/// A type the cloner's rules can't sort (a cache to rebuild, a handle to reopen, state split between
/// fields that must stay in step) makes its own copy when a template is instantiated.
/// </summary>
public interface ICloneOwnState
{
    /// <summary>
    /// This object's copy for the clone. Pass every reference that may lead into the template (its objects,
    /// components, data) through <see cref="CloneContext.Remap{T}"/>; a copy that can be reached from its own
    /// fields files itself with <see cref="CloneContext.Adopt"/> before remapping them. Components themselves are
    /// always copied field by field; this is for the objects they hold.
    /// </summary>
    object CloneFor(CloneContext context);
}

/// <summary>One instantiation's remapping, lent to <see cref="ICloneOwnState.CloneFor"/>.</summary>
public sealed class CloneContext
{
    private readonly Dictionary<object, object> map;

    internal CloneContext(Dictionary<object, object> map) => this.map = map;

    /// <summary>What the clone holds in place of <paramref name="value"/>: its copy, or the value itself when it is shared.</summary>
    public T Remap<T>(T value) => (T)Cloner.Remap(value, map)!;

    /// <summary>Files <paramref name="copy"/> as the clone's <paramref name="original"/>, so references back to the original close on the copy.</summary>
    public void Adopt(object original, object copy) => map[original] = copy;
}

/*
 * Finds by reflection which Component calls a type overrides and caches the answer, so that later
 * instances of the type cost one dictionary lookup. Component's constructor asks for its runtime
 * type; the engine then reads the flags to file it for updates and to skip empty start, focus and
 * quit calls.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Kiln.Core;

/// <summary>Which lifecycle calls a component type overrides, looked up once per type.</summary>
internal sealed class ComponentTraits
{
    /// <summary>
    /// Static, so engines on different threads share it; racing first lookups may both run Build,
    /// but one result is kept.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ComponentTraits> cache = new();

    internal bool Update, LateUpdate, Focus, Quit, Start;
    internal bool TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit;

    public bool AnyTrigger => TriggerEnter || TriggerStay || TriggerExit;
    public bool AnyCollision => CollisionEnter || CollisionStay || CollisionExit;

    public static ComponentTraits Of(Type type) => cache.GetOrAdd(type, Build);

    private static ComponentTraits Build(Type type)
    {
        static bool Overrides(Type t, string name)
        {
            // NonPublic is needed because the calls are protected internal.
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            // An override inherited from an intermediate base class counts too, as its declaring
            // type is not Component.
            return m != null && m.DeclaringType != typeof(Component);
        }
        return new ComponentTraits
        {
            Update = Overrides(type, nameof(Component.OnUpdate)),
            LateUpdate = Overrides(type, nameof(Component.OnLateUpdate)),
            Focus = Overrides(type, nameof(Component.OnFocusChanged)),
            Quit = Overrides(type, nameof(Component.OnQuit)),
            Start = Overrides(type, nameof(Component.OnStart)),
            TriggerEnter = Overrides(type, nameof(Component.OnTriggerEnter)),
            TriggerStay = Overrides(type, nameof(Component.OnTriggerStay)),
            TriggerExit = Overrides(type, nameof(Component.OnTriggerExit)),
            CollisionEnter = Overrides(type, nameof(Component.OnCollisionEnter)),
            CollisionStay = Overrides(type, nameof(Component.OnCollisionStay)),
            CollisionExit = Overrides(type, nameof(Component.OnCollisionExit)),
        };
    }
}

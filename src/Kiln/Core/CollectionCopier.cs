/*
 * Builds the replacement for a collection that Cloner.Remap meets while it fixes a clone's fields.
 * Remap asks For about generic types, then ForLibrary about whatever is left; a null answer sends
 * it on to its later rules. For picks a copier by generic definition, closes it over the type's
 * arguments by reflection and caches the delegate. Except for text and bits, the copiers hand
 * their entries back to Cloner.Remap, so the two classes recurse through nested data while sharing
 * one map of originals to copies.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text;

namespace Kiln.Core;

/// <summary>
/// Copies of the standard collections for template cloning: same kind, same comparer, same order, every
/// key and value remapped like a field. The copy is filed in the map before its entries, so cycles close.
/// </summary>
internal static class CollectionCopier
{
    /// <summary>
    /// The map leads from each original to its copy for one instantiation; a copier both reads it,
    /// through Remap, and adds its own result.
    /// </summary>
    public delegate object Copier(object source, Dictionary<object, object> map);

    /// <summary>
    /// Null results are kept too, so an unsupported generic type goes through the lookup once and
    /// is then answered from here.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Copier?> cache = new();

    /// <summary>
    /// Holds method names because the type arguments are known only at run time. Each named method
    /// must take the same type parameters, in the same order, as its collection.
    /// </summary>
    private static readonly Dictionary<Type, string> byDefinition = new()
    {
        [typeof(List<>)] = nameof(CopyList),
        [typeof(Dictionary<,>)] = nameof(CopyDictionary),
        [typeof(SortedDictionary<,>)] = nameof(CopySortedDictionary),
        [typeof(SortedList<,>)] = nameof(CopySortedList),
        [typeof(HashSet<>)] = nameof(CopyHashSet),
        [typeof(SortedSet<>)] = nameof(CopySortedSet),
        [typeof(Queue<>)] = nameof(CopyQueue),
        [typeof(Stack<>)] = nameof(CopyStack),
        [typeof(LinkedList<>)] = nameof(CopyLinkedList),
        [typeof(PriorityQueue<,>)] = nameof(CopyPriorityQueue),
    };

    /// <summary>The copier for a collection type, or null when the type is not one of the standard collections.</summary>
    public static Copier? For(Type type) => cache.GetOrAdd(type, static t =>
    {
        // The IsGenericType test has to come first: GetGenericTypeDefinition throws on a type that
        // is not generic.
        if (!t.IsGenericType || !byDefinition.TryGetValue(t.GetGenericTypeDefinition(), out var name)) return null;
        // Dictionary<string, int> becomes CopyDictionary<string, int>, for example. The search
        // covers private static methods only, so a copier made public would no longer be found.
        var method = typeof(CollectionCopier).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(t.GetGenericArguments());
        return method.CreateDelegate<Copier>();
    });

    // Mutable library objects that are data, not services; matched on the exact type.
    private static readonly Dictionary<Type, Copier> library = new()
    {
        [typeof(StringBuilder)] = CopyStringBuilder,
        [typeof(BitArray)] = CopyBitArray,
        [typeof(ArrayList)] = CopyArrayList,
        [typeof(Hashtable)] = CopyHashtable,
    };

    /// <summary>The copier for a mutable library object that is not a generic collection, or null.</summary>
    public static Copier? ForLibrary(Type type) => library.GetValueOrDefault(type);

    /// <summary>
    /// Value types are boxed on the way in and unboxed by the cast. The cloner's map compares by
    /// reference, so a freshly boxed number never matches an entry filed for another object.
    /// </summary>
    private static T R<T>(T value, Dictionary<object, object> map) => (T)Cloner.Remap(value, map)!;

    private static object CopyList<T>(object source, Dictionary<object, object> map)
    {
        var src = (List<T>)source;
        var copy = new List<T>(src.Count);
        map[source] = copy;
        foreach (var item in src) copy.Add(R(item, map));
        return copy;
    }

    /// <summary>
    /// Entries are hashed anew from the remapped keys, so the clone's own component finds its
    /// value. The comparer instance is shared with the source, and Add throws if two remapped keys
    /// compare equal.
    /// </summary>
    private static object CopyDictionary<TKey, TValue>(object source, Dictionary<object, object> map) where TKey : notnull
    {
        var src = (Dictionary<TKey, TValue>)source;
        var copy = new Dictionary<TKey, TValue>(src.Count, src.Comparer);
        map[source] = copy;
        foreach (var pair in src) copy.Add(R(pair.Key, map), R(pair.Value, map));
        return copy;
    }

    /// <summary>
    /// Sorting is done again on the remapped keys, so the comparer must be able to order the
    /// copies.
    /// </summary>
    private static object CopySortedDictionary<TKey, TValue>(object source, Dictionary<object, object> map) where TKey : notnull
    {
        var src = (SortedDictionary<TKey, TValue>)source;
        var copy = new SortedDictionary<TKey, TValue>(src.Comparer);
        map[source] = copy;
        foreach (var pair in src) copy.Add(R(pair.Key, map), R(pair.Value, map));
        return copy;
    }

    private static object CopySortedList<TKey, TValue>(object source, Dictionary<object, object> map) where TKey : notnull
    {
        var src = (SortedList<TKey, TValue>)source;
        var copy = new SortedList<TKey, TValue>(src.Count, src.Comparer);
        map[source] = copy;
        foreach (var pair in src) copy.Add(R(pair.Key, map), R(pair.Value, map));
        return copy;
    }

    /// <summary>
    /// Unlike the dictionary copiers, Add here quietly drops an item whose copy equals one already
    /// in the set.
    /// </summary>
    private static object CopyHashSet<T>(object source, Dictionary<object, object> map)
    {
        var src = (HashSet<T>)source;
        var copy = new HashSet<T>(src.Count, src.Comparer);
        map[source] = copy;
        foreach (var item in src) copy.Add(R(item, map));
        return copy;
    }

    private static object CopySortedSet<T>(object source, Dictionary<object, object> map)
    {
        var src = (SortedSet<T>)source;
        var copy = new SortedSet<T>(src.Comparer);
        map[source] = copy;
        foreach (var item in src) copy.Add(R(item, map));
        return copy;
    }

    private static object CopyQueue<T>(object source, Dictionary<object, object> map)
    {
        var src = (Queue<T>)source;
        var copy = new Queue<T>(src.Count);
        map[source] = copy;
        foreach (var item in src) copy.Enqueue(R(item, map));
        return copy;
    }

    private static object CopyStack<T>(object source, Dictionary<object, object> map)
    {
        var src = (Stack<T>)source;
        var copy = new Stack<T>(src.Count);
        map[source] = copy;
        // Enumeration runs from the top down; push from the bottom up to keep the order.
        var items = src.ToArray();
        // With 3 on top of 2 and 1, items is [3, 2, 1]; pushing 1, 2, 3 leaves 3 on top again.
        for (int i = items.Length - 1; i >= 0; i--) copy.Push(R(items[i], map));
        return copy;
    }

    private static object CopyLinkedList<T>(object source, Dictionary<object, object> map)
    {
        var src = (LinkedList<T>)source;
        var copy = new LinkedList<T>();
        map[source] = copy;
        foreach (var item in src) copy.AddLast(R(item, map));
        return copy;
    }

    /// <summary>
    /// UnorderedItems comes in heap order, not dequeue order; enqueuing each pair with its priority
    /// builds a valid heap again. Elements of equal priority have no guaranteed order between them.
    /// </summary>
    private static object CopyPriorityQueue<TElement, TPriority>(object source, Dictionary<object, object> map)
    {
        var src = (PriorityQueue<TElement, TPriority>)source;
        var copy = new PriorityQueue<TElement, TPriority>(src.Count, src.Comparer);
        map[source] = copy;
        foreach (var (element, priority) in src.UnorderedItems) copy.Enqueue(R(element, map), R(priority, map));
        return copy;
    }

    /// <summary>
    /// Characters hold no references, so nothing is remapped; filing the copy still matters,
    /// because two fields sharing one builder must share one copy.
    /// </summary>
    private static object CopyStringBuilder(object source, Dictionary<object, object> map)
    {
        var src = (StringBuilder)source;
        var copy = new StringBuilder(src.Capacity, src.MaxCapacity).Append(src);
        map[source] = copy;
        return copy;
    }

    private static object CopyBitArray(object source, Dictionary<object, object> map)
    {
        var copy = new BitArray((BitArray)source);
        map[source] = copy;
        return copy;
    }

    /// <summary>
    /// Items are untyped, so they go straight to Cloner.Remap without the cast in R; null items
    /// stay null.
    /// </summary>
    private static object CopyArrayList(object source, Dictionary<object, object> map)
    {
        var src = (ArrayList)source;
        var copy = new ArrayList(src.Count);
        map[source] = copy;
        foreach (var item in src) copy.Add(Cloner.Remap(item, map));
        return copy;
    }

    private static object CopyHashtable(object source, Dictionary<object, object> map)
    {
        // The platform's own copy keeps the comparer; its entries are then remapped in place of the shared ones.
        var src = (Hashtable)source;
        var copy = (Hashtable)src.Clone();
        map[source] = copy;
        copy.Clear();
        // Enumerates the source because adding to a Hashtable while enumerating it would throw.
        // Keys are never null here, but values may be.
        foreach (DictionaryEntry e in src) copy.Add(Cloner.Remap(e.Key, map)!, Cloner.Remap(e.Value, map));
        return copy;
    }
}

using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kiln.Core;

/// <summary>
/// Instantiation by cloning. Every component is copied field by field. References to objects,
/// transforms and components inside the cloned hierarchy are remapped to their copies; references to
/// assets, other templates and scene objects outside it are kept. Arrays, the standard collections (keys
/// and values alike), the common mutable library objects (string builders, bit arrays) and plain data
/// objects are copied, and so are the captured variables of lambdas that reach into the template, so
/// instances never share mutable state with their template. A type that needs more says how it is copied
/// with <see cref="ICloneOwnState"/>.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();
    private static readonly Func<object, object> memberwiseClone =
        (Func<object, object>)Delegate.CreateDelegate(typeof(Func<object, object>),
            typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!);

    public static SceneObject Clone(SceneObject source, Engine engine)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component from, Component to)>();
        var root = CloneTree(source, engine, map, pairs);
        // Second pass: fields are fixed once every copy exists, so forward references resolve.
        foreach (var (from, to) in pairs) FixFields(to, map);
        return root;
    }

    private static SceneObject CloneTree(SceneObject src, Engine engine, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = new SceneObject(src.Name, engine) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) SetActiveRaw(dst, false);
        dst.Transform.CopyLocalFrom(src.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.components)
        {
            if (c.Destroyed) continue;
            var copy = c.ShallowCopy();
            copy.ResetForClone(dst);
            dst.components.Add(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.Transform.children)
        {
            if (child.Object.destroyed) continue;
            var cc = CloneTree(child.Object, engine, map, pairs);
            cc.Transform.AttachRaw(dst.Transform);
        }
        return dst;
    }

    private static void SetActiveRaw(SceneObject o, bool value)
    {
        // No engine calls yet: the clone is not placed in a scene.
        var e = o.engine;
        o.engine = null;
        o.SetActive(value);
        o.engine = e;
    }

    private static FieldInfo[] FieldsOf(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var k = t; k != null && k != typeof(Component) && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType.IsValueType && !MayHoldReferences(f.FieldType)) continue;
                if (f.FieldType == typeof(string)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    private static bool MayHoldReferences(Type t)
    {
        if (t.IsPrimitive || t.IsEnum) return false;
        if (t.Namespace == "System.Numerics") return false;
        if (t == typeof(Color) || t == typeof(decimal) || t == typeof(DateTime) || t == typeof(TimeSpan) || t == typeof(Guid)) return false;
        return true;
    }

    private static void FixFields(object target, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(target.GetType()))
        {
            var v = f.GetValue(target);
            if (v == null) continue;
            var nv = Remap(v, map);
            if (!ReferenceEquals(nv, v) || f.FieldType.IsValueType) f.SetValue(target, nv);
        }
    }

    internal static object? Remap(object? value, Dictionary<object, object> map)
    {
        if (value == null) return null;
        if (map.TryGetValue(value, out var mapped)) return mapped;
        switch (value)
        {
            case string:
            case Asset:
            case Type:
            case SceneObject: // outside the template: kept
            case Transform:
            case Component:
                return value;
            case Delegate d:
                return RemapDelegate(d, map);
        }
        if (IsService(value)) return value;
        if (value is ICloneOwnState own)
        {
            var made = own.CloneFor(new CloneContext(map));
            map[value] = made;
            return made;
        }
        var type = value.GetType();
        if (type.IsValueType)
        {
            if (!MayHoldReferences(type)) return value;
            var boxed = memberwiseClone(value);
            FixFields(boxed, map);
            return boxed;
        }
        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            map[value] = copy;
            var et = type.GetElementType()!;
            if (!et.IsValueType || MayHoldReferences(et))
            {
                for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
            }
            return copy;
        }
        if (type.IsGenericType)
        {
            var copier = CollectionCopier.For(type);
            if (copier != null) return copier(value, map);
        }
        var library = CollectionCopier.ForLibrary(type);
        if (library != null) return library(value, map);
        if (type.IsDefined(typeof(SharedReferenceAttribute), inherit: true)) return value;
        // Other platform types (random sources, streams, tasks) are services, not data: shared. A copied
        // random source would make every clone draw its template's numbers.
        if (type.Namespace != null && type.Namespace.StartsWith("System", StringComparison.Ordinal)) return value;
        // A plain data object of the game's own: copied, and its fields remapped in turn.
        var clone = memberwiseClone(value);
        map[value] = clone;
        FixFields(clone, map);
        return clone;
    }

    private static Delegate? RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        if (map.TryGetValue(d, out var done)) return (Delegate)done;
        var list = d.GetInvocationList();
        Delegate? result = null;
        bool changed = false;
        foreach (var single in list)
        {
            var target = single.Target;
            Delegate next = single;
            object? nt = null;
            if (target != null && !map.TryGetValue(target, out nt) && IsClosure(target.GetType())
                && ReachesTemplate(target, map, new HashSet<object>(ReferenceEqualityComparer.Instance)))
            {
                // A lambda's captured variables: copied like plain data, so the clone's lambda acts on the clone.
                nt = Remap(target, map);
            }
            if (nt != null && !ReferenceEquals(nt, target))
            {
                next = Delegate.CreateDelegate(single.GetType(), nt, single.Method);
                changed = true;
            }
            result = Delegate.Combine(result, next);
        }
        if (!changed) return d;
        map[d] = result!;
        return result;
    }

    // The engine's own services are shared by every object of an engine, never copied.
    private static bool IsService(object value) =>
        value is Engine or EngineModule or Routine or Scene or SceneLoad or Clock or Rng or Log or Input.InputService or AssetRegistry;

    private static bool IsClosure(Type t) =>
        t.IsClass && t.Name.Contains("DisplayClass", StringComparison.Ordinal) && t.IsDefined(typeof(CompilerGeneratedAttribute), false);

    /// <summary>
    /// Whether a closure's captured state leads to the template: one of its objects, transforms or
    /// components, or data already copied for the clone. Closures over outside things stay shared.
    /// </summary>
    private static bool ReachesTemplate(object? value, Dictionary<object, object> map, HashSet<object> seen)
    {
        if (value == null) return false;
        var type = value.GetType();
        if (!type.IsValueType)
        {
            if (map.ContainsKey(value)) return true;
            if (!seen.Add(value)) return false;
        }
        if (IsService(value)) return false;
        switch (value)
        {
            case string or Asset or Type or SceneObject or Transform or Component:
                return false;
            case Delegate d:
                foreach (var single in d.GetInvocationList())
                    if (ReachesTemplate(single.Target, map, seen)) return true;
                return false;
            case IDictionary dict:
                foreach (DictionaryEntry e in dict)
                    if (ReachesTemplate(e.Key, map, seen) || ReachesTemplate(e.Value, map, seen)) return true;
                return false;
            case IEnumerable items when type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true:
                foreach (var item in items)
                    if (ReachesTemplate(item, map, seen)) return true;
                return false;
        }
        if (type.IsValueType && !MayHoldReferences(type)) return false;
        if (type.IsDefined(typeof(SharedReferenceAttribute), inherit: true)) return false;
        if (type.Namespace != null && type.Namespace.StartsWith("System", StringComparison.Ordinal) && !type.IsValueType) return false;
        foreach (var f in FieldsOf(type))
            if (ReachesTemplate(f.GetValue(value), map, seen)) return true;
        return false;
    }
}

/// <summary>Instances of a type marked with this are shared between a template and its clones, never copied.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class SharedReferenceAttribute : Attribute { }

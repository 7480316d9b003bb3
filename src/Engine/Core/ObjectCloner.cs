/*
 * Clones in three passes. CopyTree builds the new objects and unattached component copies,
 * recording each original and its copy in a map; Remap then redirects fields through that map,
 * which must be complete because a field may point at any part of the tree. Only then are the
 * copies told of their origin and attached.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace BubbleRescue.Engine;

/// <summary>
/// Copies a live object tree: each component is copied field by field, and fields that point at objects or
/// components inside the copied tree are pointed at their copies.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Clone(SceneObject original, SceneObject? parent)
    {
        // Compares by reference because EngineObject's own equality treats any two destroyed
        // objects as equal.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component Copy, Component Original)>();
        var root = CopyTree(original, parent, map, copies);
        foreach (var (copy, _) in copies)
            Remap(copy, map);
        // Activation last, so wake sees a complete, remapped tree.
        foreach (var (copy, orig) in copies)
        {
            copy.OnCloned(orig);
            copy.Owner.AttachCloned(copy);
        }
        return root;
    }

    private static SceneObject CopyTree(SceneObject src, SceneObject? parent, Dictionary<EngineObject, EngineObject> map,
        List<(Component, Component)> copies)
    {
        var dst = new SceneObject(src.Name, parent);
        dst.CopyStateFrom(src);
        map[src] = dst;
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed)
                continue;
            var copy = c.ShallowCopy();
            map[c] = copy;
            copies.Add((copy, c));
            dst.PrepareCloned(copy);
        }
        foreach (var child in src.Children)
            if (!child.IsDestroyed)
                CopyTree(child, dst, map, copies);
        return dst;
    }

    private static void Remap(Component copy, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            // A reference to something outside the tree is not in the map and keeps its target.
            // Only the field's own value is looked up, so elements inside a list or array are not
            // redirected.
            if (f.GetValue(copy) is EngineObject value && map.TryGetValue(value, out var replacement))
                f.SetValue(copy, replacement);
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Climbs the base types because GetFields does not return a base class's private fields.
        // Stopping at Component leaves its owner and routine fields alone. Fields typed object are
        // included as they may hold an engine object at run time.
        for (var x = t; x is not null && x != typeof(Component); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (typeof(EngineObject).IsAssignableFrom(f.FieldType) || f.FieldType == typeof(object))
                    list.Add(f);
        return list.ToArray();
    });
}

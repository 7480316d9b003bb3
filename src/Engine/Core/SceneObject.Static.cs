namespace BubbleRescue.Engine;

public sealed partial class SceneObject
{
    /// <summary>First active object with this name in any loaded scene.</summary>
    public static SceneObject? Find(string name)
    {
        if (name.Contains('/'))
            return FindPath(name);
        foreach (var root in Current.Graph.Roots.ToArray())
        {
            if (!root._activeSelf || root.IsDestroyed)
                continue;
            if (root.Name == name)
                return root;
            if (FindActive(root, name) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Finds by slash path from a root ("WorldCanvas/SafeArea/Menus"), inactive objects included below the root.</summary>
    public static SceneObject? FindPath(string path)
    {
        var trimmed = path.TrimStart('/');
        var slash = trimmed.IndexOf('/');
        var rootName = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var root in Current.Graph.Roots.ToArray())
        {
            if (root.IsDestroyed || root.Name != rootName)
                continue;
            if (slash < 0)
                return root;
            if (root.FindChild(trimmed[(slash + 1)..]) is { } found)
                return found;
        }
        return null;
    }

    public static SceneObject? FindWithTag(string tag)
    {
        if (!Current.Graph.MayHaveTag(tag))
            return null;
        foreach (var o in AllObjects(false))
            if (o.Tag == tag)
                return o;
        return null;
    }

    public static List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        var graph = Current.Graph;
        if (!graph.MayHaveTag(tag))
            return list;
        // The order of AllObjects, without its iterator and stack: the game asks this of its whole field often.
        foreach (var root in graph.Roots)
            CollectTagged(root, tag, list);
        return list;
    }

    private static void CollectTagged(SceneObject o, string tag, List<SceneObject> into)
    {
        if (o.IsDestroyed || !o._activeSelf)
            return;
        if (o.Tag == tag)
            into.Add(o);
        foreach (var child in o._children)
            CollectTagged(child, tag, into);
    }

    /// <summary>Whether any active object carries the tag; cheaper than a search when order does not matter.</summary>
    public static bool AnyWithTag(string tag) => Current.Graph.AnyActiveWithTag(tag);

    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in AllObjects(includeInactive))
            if (o.GetComponent<T>() is { } t)
                return t;
        return null;
    }

    public static List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in AllObjects(includeInactive))
            foreach (var c in o._components)
                if (c is T t && !c.IsDestroyed)
                    list.Add(t);
        return list;
    }

    /// <summary>Every live object, depth first in sibling order.</summary>
    public static IEnumerable<SceneObject> AllObjects(bool includeInactive)
    {
        var stack = new Stack<SceneObject>();
        var roots = Current.Graph.Roots.ToArray();
        for (var i = roots.Length - 1; i >= 0; i--)
            stack.Push(roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.IsDestroyed || (!includeInactive && !o._activeSelf))
                continue;
            yield return o;
            for (var i = o._children.Count - 1; i >= 0; i--)
                stack.Push(o._children[i]);
        }
    }

    /// <summary>Destroys the object and its children at the end of the frame (or after a delay in game time).</summary>
    public static void Destroy(SceneObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        obj.Runtime.Graph.RequestDestroy(obj, delaySeconds);
    }

    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed)
            return;
        component.Owner.Runtime.Graph.RequestDestroy(component);
    }

    /// <summary>Destroys at once; for engine code and tests that must not wait for the frame end.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        obj.DestroyNow();
    }

    /// <summary>Clones a live object with its children and components; references inside the copy are remapped.</summary>
    public static SceneObject Clone(SceneObject original, SceneObject? parent = null) => ObjectCloner.Clone(original, parent);

    public static Runtime Current => Runtime.Current ?? throw new InvalidOperationException("No engine runtime is running.");

    private static SceneObject? FindActive(SceneObject node, string name)
    {
        foreach (var c in node._children)
        {
            if (!c._activeSelf || c.IsDestroyed)
                continue;
            if (c.Name == name)
                return c;
            if (FindActive(c, name) is { } d)
                return d;
        }
        return null;
    }

    internal void CopyStateFrom(SceneObject other)
    {
        Tag = other.Tag;
        _layer = other._layer;
        _activeSelf = other._activeSelf;
        Transform.LocalPosition = other.Transform.LocalPosition;
        Transform.LocalRotation = other.Transform.LocalRotation;
        Transform.LocalScale = other.Transform.LocalScale;
    }
}

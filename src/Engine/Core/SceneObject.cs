/*
 * Keeps a tree of named nodes in step with the running engine's scene graph. A live node sits
 * either in the graph's root list or in its parent's child list, and SetParent moves it between
 * the two. Effective activity is computed by walking up the parents; SetActive and SetParent
 * compare it before and after their change and let PropagateActivation notify components only when
 * it differs. Components enter through AttachComponent, or through PrepareCloned followed by
 * AttachCloned for copies, which registers them with the graph so the frame loop can start and
 * update them. DestroyNow takes a whole subtree apart, children first.
 */
namespace BubbleRescue.Engine;

/// <summary>
/// A named node of the scene graph: tag, layer, activation, ordered children and components.
/// New objects join the running <see cref="Runtime"/> as roots of the current scene.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private SceneObject? _parent;
    private bool _activeSelf = true;
    private int _layer;

    public SceneObject(string name = "Object", SceneObject? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        Runtime = Runtime.Current ?? throw new InvalidOperationException("No engine runtime is running.");
        // Every object starts as a root, so SetParent below can treat it like any other move.
        // Passing false keeps the local transform instead of preserving a world position.
        Runtime.Graph.AddRoot(this);
        if (parent is not null)
            SetParent(parent, false);
    }

    public string Name { get; set; }

    public string Tag
    {
        get => _tag;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == _tag)
                return;
            // The graph needs the old tag to take the object out of that tag's set, so this runs
            // before the field changes. A destroyed object only changes its field; indexing it
            // again would leave a dead entry in the tag lookup.
            if (!IsDestroyed)
                Runtime.Graph.Retag(this, _tag, value);
            _tag = value;
        }
    }

    private string _tag = SceneGraph.Untagged;

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or >= 32)
                throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0 to 31.");
            if (value == _layer)
                return;
            _layer = value;
            // The counter is static, so one change on any object is visible to whoever compares
            // the stamp. Setting the same layer returns earlier and leaves it alone.
            LayerStamp++;
        }
    }

    /// <summary>Counts layer changes of every object: physics refreshes collision filters only after one.</summary>
    internal static long LayerStamp { get; private set; }

    public Transform Transform { get; }

    public Runtime Runtime { get; }

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Set by <see cref="KeepAcrossScenes"/> on a root: survives scene loads with its children.</summary>
    public bool Persistent { get; private set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Nothing is cached: one inactive or destroyed ancestor is enough to make this false, whatever
    /// the object's own flag says.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o._parent)
                if (!o._activeSelf || o.IsDestroyed)
                    return false;
            return true;
        }
    }

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o._parent is not null)
                o = o._parent;
            return o;
        }
    }

    /// <summary>
    /// A linear search on each read. Gives -1 after destruction, when the object has no parent and
    /// is no longer among the roots.
    /// </summary>
    public int SiblingIndex => _parent is null ? Runtime.Graph.Roots.IndexOf(this) : _parent._children.IndexOf(this);

    public void KeepAcrossScenes()
    {
        // Scene changes test the flag on roots only, so a child is detached first, keeping its
        // world position.
        if (_parent is not null)
            SetParent(null, true);
        Persistent = true;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
            return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        var nowActive = ActiveInHierarchy;
        // Under an inactive parent both values are false, so only the flag is stored and no
        // component hears of it; the parent's own activation picks the flag up later.
        if (wasActive != nowActive)
            PropagateActivation(nowActive);
    }

    public void SetParent(SceneObject? parent, bool keepWorldPosition = true)
    {
        if (ReferenceEquals(parent, _parent))
            return;
        // The walk starts at the new parent itself, so parenting an object to itself is refused
        // too. A cycle would make the loops that climb to the root endless.
        for (var p = parent; p is not null; p = p._parent)
            if (ReferenceEquals(p, this))
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        // Activity and world placement depend on the old parent chain, so they are read before any
        // link changes.
        var wasActive = ActiveInHierarchy;
        var world = Transform.Position;
        var worldRot = Transform.Rotation;
        if (_parent is null)
            Runtime.Graph.RemoveRoot(this);
        else
        {
            _parent._children.Remove(this);
            _parent.Transform.SubtreeChanged();
        }
        _parent = parent;
        if (parent is null)
            Runtime.Graph.AddRoot(this);
        else
        {
            parent._children.Add(this);
            // Only roots are kept across scenes; a child shares the fate of its root.
            Persistent = false;
        }
        Transform.Reparented();
        if (keepWorldPosition)
        {
            // Only position and rotation are put back; the local scale is not adjusted for the new
            // parent.
            Transform.Position = world;
            Transform.Rotation = worldRot;
        }
        var nowActive = ActiveInHierarchy;
        if (wasActive != nowActive)
            PropagateActivation(nowActive);
    }

    public void SetSiblingIndex(int index)
    {
        var list = _parent is null ? Runtime.Graph.Roots : _parent._children;
        // The index counts positions after removal: moving A to 1 in A, B, C leaves B, C and then
        // gives B, A, C. Clamping to the shortened list lets int.MaxValue mean last.
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is not a component.", nameof(type));
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AttachComponent(Component c)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        // The component is bound and listed before the graph learns of it, and activated last. On
        // an inactive object activation is left to PropagateActivation.
        c.Bind(this);
        _components.Add(c);
        Runtime.Graph.Register(c);
        if (ActiveInHierarchy)
            c.Activate();
        return c;
    }

    // Clones are bound first and activated once the whole tree is copied and remapped.
    internal void PrepareCloned(Component c)
    {
        // Until AttachCloned registers it, the graph does not know the component, so no frame hook
        // can reach a half-copied tree.
        c.Bind(this);
        _components.Add(c);
    }

    internal void AttachCloned(Component c)
    {
        Runtime.Graph.Register(c);
        if (ActiveInHierarchy)
            c.Activate();
    }

    internal void DetachComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        // T may be an interface. The earliest attached match wins, and a component queued for
        // destruction still counts until it is actually destroyed.
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var mine = GetComponent<T>();
            if (mine is not null)
                return mine;
        }
        foreach (var child in _children)
        {
            if (!includeInactive && !child._activeSelf)
                continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // Only flags from the starting object downwards are tested, so an inactive ancestor above
        // it does not empty the result.
        if (!includeInactive && !_activeSelf)
            return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        foreach (var child in _children)
            child.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The search begins with this object's own components and ignores activation.
        for (var o = this; o is not null; o = o._parent)
            if (o.GetComponent<T>() is { } t)
                return t;
        return null;
    }

    /// <summary>Finds a descendant by a slash path of names ("SafeArea/Menus"), inactive ones included.</summary>
    public SceneObject? FindChild(string path)
    {
        var node = this;
        // Empty parts are dropped, so "/A//B" equals "A/B" and an empty path returns this object.
        // There is no backtracking: if two children are named A and only the second has B, "A/B"
        // finds nothing.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var c in node._children)
                if (!c.IsDestroyed && c.Name == part)
                {
                    next = c;
                    break;
                }
            if (next is null)
                return null;
            node = next;
        }
        return node;
    }

    /// <summary>Depth-first search of the subtree for a name.</summary>
    public SceneObject? FindDescendant(string name)
    {
        // A child's whole subtree is searched before its next sibling, so a deep match under the
        // first child beats a direct second child.
        foreach (var c in _children)
        {
            if (c.IsDestroyed)
                continue;
            if (c.Name == name)
                return c;
            if (c.FindDescendant(name) is { } d)
                return d;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;

    public string Path => _parent is null ? Name : _parent.Path + "/" + Name;

    private void PropagateActivation(bool active)
    {
        // Activation runs parent before children, deactivation children before parent. Children
        // switched off themselves are skipped with their subtree, since their effective state did
        // not change. Copies are walked because callbacks may alter the lists.
        if (active)
        {
            foreach (var c in _components.ToArray())
                c.Activate();
            foreach (var child in _children.ToArray())
                if (child._activeSelf)
                    child.PropagateActivation(true);
        }
        else
        {
            foreach (var child in _children.ToArray())
                if (child._activeSelf)
                    child.PropagateActivation(false);
            foreach (var c in _components.ToArray())
                c.Deactivate();
        }
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
            return;
        // Each child removes itself from this list as it goes, hence the copy.
        foreach (var child in _children.ToArray())
            child.DestroyNow();
        // This must precede setting IsDestroyed, after which ActiveInHierarchy is false and the
        // components would miss their deactivation.
        if (ActiveInHierarchy)
            foreach (var c in _components.ToArray())
                c.Deactivate();
        IsDestroyed = true;
        Runtime.Graph.Retag(this, _tag, null);
        foreach (var c in _components.ToArray())
            c.DestroyNow();
        _components.Clear();
        if (_parent is null)
            Runtime.Graph.RemoveRoot(this);
        else if (!_parent.IsDestroyed)
            _parent._children.Remove(this);
        _parent = null;
        _children.Clear();
    }
}

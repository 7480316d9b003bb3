namespace BubbleRescue.Engine;

/// <summary>The runtime's roots, live components by hook, and the end-of-frame destruction queue.</summary>
public sealed class SceneGraph
{
    private readonly List<Component> _updaters = [];
    private readonly List<Component> _tickers = [];
    private readonly List<Component> _lateUpdaters = [];
    private readonly List<Component> _all = [];
    private readonly List<Component> _pendingStart = [];
    private readonly List<EngineObject> _destroyQueue = [];
    private readonly List<(SceneObject Obj, double At)> _delayed = [];
    private readonly Dictionary<string, HashSet<SceneObject>> _tagged = new(StringComparer.Ordinal);
    private bool _dirty;
    private long _activations;
    private long _scannedAt = -1;

    internal const string Untagged = "Untagged";

    internal List<SceneObject> Roots { get; } = [];

    /// <summary>The live drawables, kept in draw order.</summary>
    public Rendering.DrawOrder DrawOrder { get; } = new();

    public IReadOnlyList<SceneObject> RootObjects => Roots;

    public int ComponentCount => _all.Count;

    internal void AddRoot(SceneObject o) => Roots.Add(o);

    internal void RemoveRoot(SceneObject o) => Roots.Remove(o);

    internal void Register(Component c)
    {
        _activations++;
        _all.Add(c);
        _pendingStart.Add(c);
        if (c.Flags.Update) _updaters.Add(c);
        if (c.Flags.Tick) _tickers.Add(c);
        if (c.Flags.Late) _lateUpdaters.Add(c);
        if (c is Rendering.Drawable d) DrawOrder.Add(d);
    }

    internal void Unregister(Component c)
    {
        _dirty = true;
        if (c is Rendering.Drawable)
            DrawOrder.MarkRemoved();
    }

    // Live objects by tag (all but the untagged), so a search for a tag no object has costs nothing.
    internal void Retag(SceneObject o, string old, string? now)
    {
        if (old != Untagged && _tagged.TryGetValue(old, out var was))
            was.Remove(o);
        if (now is not null && now != Untagged)
        {
            if (!_tagged.TryGetValue(now, out var set))
                _tagged[now] = set = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
            set.Add(o);
        }
    }

    /// <summary>False when no live object carries <paramref name="tag"/>; true may still mean none is active.</summary>
    internal bool MayHaveTag(string tag) => tag == Untagged || (_tagged.TryGetValue(tag, out var set) && set.Count > 0);

    /// <summary>Whether a live object active in the hierarchy carries <paramref name="tag"/>.</summary>
    internal bool AnyActiveWithTag(string tag)
    {
        if (tag == Untagged)
            return Roots.Count > 0 && SceneObject.FindWithTag(tag) is not null;
        if (!_tagged.TryGetValue(tag, out var set))
            return false;
        foreach (var o in set)
            if (o.ActiveInHierarchy)
                return true;
        return false;
    }

    internal void RequestDestroy(EngineObject o, float delay = 0f)
    {
        if (delay > 0f && o is SceneObject so)
        {
            _delayed.Add((so, Time.GameTimeDouble + delay));
            return;
        }
        if (o.IsDestroying)
            return;
        o.IsDestroying = true;
        _destroyQueue.Add(o);
    }

    /// <summary>A component was added, woken or enabled: one waiting to start may now be ready.</summary>
    internal void Activated() => _activations++;

    internal void RunStarts(Action<Component> start)
    {
        // Inactive components wait here (pools, hidden panels); look again only once something was activated.
        if (_pendingStart.Count == 0 || _scannedAt == _activations)
            return;
        var seen = _activations;
        // Components added by a start run their own start in the same pass.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.IsDestroyed || c.Started)
            {
                _pendingStart.RemoveAt(i--);
                continue;
            }
            if (!c.IsActiveAndEnabled)
                continue;
            c.Started = true;
            _pendingStart.RemoveAt(i--);
            start(c);
        }
        // Something activated during the pass may sit before where the pass had got to.
        if (seen == _activations)
            _scannedAt = seen;
    }

    internal void ForEachTicker(Action<Component> a) => Walk(_tickers, a);

    internal void ForEachUpdater(Action<Component> a) => Walk(_updaters, a);

    internal void ForEachLate(Action<Component> a) => Walk(_lateUpdaters, a);

    internal IEnumerable<Component> AllComponents => _all;

    private static void Walk(List<Component> list, Action<Component> a)
    {
        var n = list.Count;
        for (var i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if (c.Started && c.IsActiveAndEnabled)
                a(c);
        }
    }

    internal void ProcessDestroyQueue()
    {
        if (_delayed.Count > 0)
        {
            var now = Time.GameTimeDouble;
            for (var i = 0; i < _delayed.Count; i++)
            {
                if (_delayed[i].At > now)
                    continue;
                RequestDestroy(_delayed[i].Obj);
                _delayed.RemoveAt(i--);
            }
        }
        // Destroy callbacks may queue more destruction; keep going until quiet.
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch)
            {
                switch (o)
                {
                    case SceneObject so: so.DestroyNow(); break;
                    case Component c: c.DestroyNow(); break;
                }
            }
        }
        if (_dirty)
            Compact();
    }

    internal void Compact()
    {
        _dirty = false;
        _all.RemoveAll(static c => c.IsDestroyed);
        _updaters.RemoveAll(static c => c.IsDestroyed);
        _tickers.RemoveAll(static c => c.IsDestroyed);
        _lateUpdaters.RemoveAll(static c => c.IsDestroyed);
        _pendingStart.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>Destroys every root not kept across scenes (scene change).</summary>
    internal void DestroySceneObjects()
    {
        foreach (var root in Roots.ToArray())
            if (!root.Persistent)
                root.DestroyNow();
        _delayed.RemoveAll(static d => d.Obj.IsDestroyed);
        Compact();
    }

    internal void DestroyAll()
    {
        foreach (var root in Roots.ToArray())
            root.DestroyNow();
        Compact();
    }
}

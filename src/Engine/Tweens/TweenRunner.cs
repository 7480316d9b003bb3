namespace BubbleRescue.Engine.Tweens;

/// <summary>
/// The engine module that advances top-level tweens once a frame, after updates and frame routines.
/// Tweens made while it runs (in a tween's callbacks) start advancing on the next frame.
/// </summary>
public sealed class TweenRunner : IEngineModule
{
    private readonly Runtime _runtime;
    private readonly List<Tween> _active = new(64);
    private readonly List<Tween> _added = new(16);

    public TweenRunner(Runtime runtime) => _runtime = runtime;

    /// <summary>The running engine's runner, added on first use.</summary>
    public static TweenRunner Current
    {
        get
        {
            var rt = Runtime.Current ?? throw new InvalidOperationException("No engine runtime is running.");
            if (_cached is { } c && ReferenceEquals(c._runtime, rt))
                return c;
            _cached = rt.GetModule<TweenRunner>() ?? rt.AddModule(new TweenRunner(rt));
            return _cached;
        }
    }

    private static TweenRunner? _cached;

    /// <summary>Tweens registered and not yet removed (killed ones leave at the end of a frame).</summary>
    public int Count => _active.Count + _added.Count;

    internal void Add(Tween tween) => _added.Add(tween);

    public void AfterUpdate(float dt)
    {
        if (_added.Count > 0)
        {
            _active.AddRange(_added);
            _added.Clear();
        }
        var unscaled = (float)_runtime.TimeState.UnscaledDelta;
        // Count is fixed up front: additions during the pass wait in _added.
        var n = _active.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _active[i];
            if (t.Parent is not null)
                continue;
            try
            {
                t.Step(t.Unscaled ? unscaled : dt);
            }
            catch (Exception e)
            {
                Log.Error($"Tween failed and was killed: {e}");
                t.MarkKilled();
            }
        }
        _active.RemoveAll(static t => t.IsKilled || t.Parent is not null);
    }

    /// <summary>Applies <paramref name="action"/> to every live top-level tween (optionally only those on a target).</summary>
    internal int ForEach(object? target, Action<Tween> action)
    {
        var count = 0;
        count += Visit(_active, target, action);
        count += Visit(_added, target, action);
        return count;
    }

    private static int Visit(List<Tween> list, object? target, Action<Tween> action)
    {
        var count = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.IsKilled || t.Parent is not null || (target is not null && !t.Targets(target)))
                continue;
            action(t);
            count++;
        }
        return count;
    }

    public void Shutdown()
    {
        foreach (var t in _active)
            t.MarkKilled();
        foreach (var t in _added)
            t.MarkKilled();
        _active.Clear();
        _added.Clear();
    }
}

namespace BubbleRescue.Engine.Tweens;

/// <summary>
/// Tweens, pauses and callbacks laid out on one timeline. Build it before it starts playing; the layout is
/// worked out from the calls in order, so a tween's delay and loops count when it is added or configured.
/// Playing forward, items are updated in start order; playing backward (a yoyo loop, a rewind) in reverse,
/// so a property animated by several items in turn always shows the right one. Callbacks run on forward passes.
/// </summary>
public sealed class Sequence : Tween
{
    private enum OpKind
    {
        Append,
        Join,
        Insert,
        Interval,
    }

    private readonly record struct Op(OpKind Kind, Tween? Item, double At);

    private readonly List<Op> _ops = [];
    private readonly List<(double Start, Tween Item)> _items = [];
    private bool _dirty;
    private double _duration;
    private long _curLoop = -1;
    private double _curPos = Before;

    internal Sequence() => Ease = Ease.Linear;

    public int Count => _items.Count;

    internal override double DurationSeconds
    {
        get
        {
            Layout();
            return _duration;
        }
    }

    /// <summary>Adds <paramref name="tween"/> after everything so far.</summary>
    public Sequence Append(Tween tween) => Add(OpKind.Append, tween, 0);

    /// <summary>Adds <paramref name="tween"/> at the start of the last appended or inserted one.</summary>
    public Sequence Join(Tween tween) => Add(OpKind.Join, tween, 0);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="at"/> seconds from the sequence start.</summary>
    public Sequence Insert(float at, Tween tween) => Add(OpKind.Insert, tween, Math.Max(0f, at));

    public Sequence AppendInterval(float seconds)
    {
        EnsureEditable();
        _ops.Add(new Op(OpKind.Interval, null, Math.Max(0f, seconds)));
        _dirty = true;
        return this;
    }

    public Sequence AppendCallback(Action action) => Append(new CallbackTween(action));

    public Sequence InsertCallback(float at, Action action) => Insert(at, new CallbackTween(action));

    private Sequence Add(OpKind kind, Tween tween, double at)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureEditable();
        if (ReferenceEquals(tween, this))
            throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (tween.Parent is not null)
            throw new InvalidOperationException("The tween is already in a sequence.");
        if (tween.IsStarted || tween.IsKilled)
            throw new InvalidOperationException("Only a tween that has not started can join a sequence.");
        tween.Parent = this;
        _ops.Add(new Op(kind, tween, at));
        _dirty = true;
        return this;
    }

    private void EnsureEditable()
    {
        if (IsStarted)
            throw new InvalidOperationException("The sequence is already playing.");
    }

    private void Layout()
    {
        if (!_dirty)
            return;
        _dirty = false;
        _items.Clear();
        double end = 0, lastStart = 0;
        foreach (var op in _ops)
        {
            double start;
            switch (op.Kind)
            {
                case OpKind.Interval:
                    end += op.At;
                    continue;
                case OpKind.Append:
                    start = end;
                    lastStart = start;
                    break;
                case OpKind.Join:
                    start = lastStart;
                    break;
                default:
                    start = op.At;
                    lastStart = start;
                    break;
            }
            var item = op.Item!;
            end = Math.Max(end, start + item.Extent);
            // Stable insertion by start keeps the order of equal starts.
            var i = _items.Count;
            while (i > 0 && _items[i - 1].Start > start)
                i--;
            _items.Insert(i, (start, item));
        }
        _duration = end;
    }

    private protected override void Startup() => Layout();

    private protected override void Apply(long loop, double local, bool fire)
    {
        var target = Map(loop, local);
        if (_curLoop < 0 || loop < _curLoop)
        {
            Traverse(_curPos, Before, false);
            _curLoop = 0;
            _curPos = Before;
        }
        // A frame that crosses loop ends finishes each loop (at most a few: tiny loops on a long frame).
        if (loop - _curLoop > 8)
        {
            var skip = loop - _curLoop - 8;
            _curLoop += skip - (skip & 1);
        }
        while (_curLoop < loop)
        {
            var end = Map(_curLoop, _duration);
            Traverse(_curPos, end, fire);
            _curPos = end;
            _curLoop++;
            if (LoopMode == LoopMode.Restart)
            {
                Traverse(_curPos, Before, false);
                _curPos = Before;
            }
        }
        Traverse(_curPos, target, fire);
        _curPos = target;
    }

    private protected override void ApplyBefore()
    {
        Traverse(_curPos, Before, false);
        _curPos = Before;
        _curLoop = -1;
    }

    /// <summary>Sequence time shown at <paramref name="local"/> seconds into a loop (yoyo and ease applied).</summary>
    private double Map(long loop, double local)
    {
        if (_duration <= 0)
            return 0;
        var f = EasedProgress(loop, local);
        return Math.Clamp(f * _duration, 0, _duration);
    }

    private void Traverse(double from, double to, bool fire)
    {
        if (to == from)
            return;
        if (to > from)
        {
            for (var i = 0; i < _items.Count; i++)
                Visit(i, to, fire);
        }
        else
        {
            for (var i = _items.Count - 1; i >= 0; i--)
                Visit(i, to, fire);
        }
    }

    private void Visit(int index, double to, bool fire)
    {
        var (start, item) = _items[index];
        if (item.IsKilled)
            return;
        if (item.Target is EngineObject o && !EngineObject.IsAlive(o))
        {
            item.MarkKilled();
            return;
        }
        item.Goto(to == Before ? Before : to - start, fire);
    }
}

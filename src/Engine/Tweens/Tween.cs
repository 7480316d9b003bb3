namespace BubbleRescue.Engine.Tweens;

/// <summary>
/// Something that plays over time: a value tween, a punch, a path or a sequence. Top-level tweens advance on
/// the frame (scaled game time unless <see cref="Unscaled"/>); tweens inside a sequence are driven by it.
/// Start values are read when a tween starts (after its delay), not when it is made.
/// A tween whose <see cref="Target"/> is a destroyed scene object or component is killed silently.
/// </summary>
public abstract partial class Tween
{
    /// <summary>Position of a tween that has not been reached yet (or was rewound).</summary>
    internal const double Before = -1;

    // Float sums of frame times drift a little; this close to the end of a delay or a tween counts as there.
    private const double EndSlack = 1e-6;

    private double _t = Before;
    private long _loop;
    private double _elapsed;
    private Func<float, float>? _customEase;

    internal Action? StartHandlers;
    internal Action? UpdateHandlers;
    internal Action? CompleteHandlers;
    internal Action? LoopHandlers;

    private protected Tween() => Ease = DefaultEase;

    /// <summary>Seconds waited before the first loop (once, not per loop).</summary>
    public float Delay { get; internal set; }

    /// <summary>Seconds of one loop.</summary>
    public float Duration => (float)DurationSeconds;

    /// <summary>Loops to play; -1 plays forever (inside a sequence, forever counts as once).</summary>
    public int Loops { get; internal set; } = 1;

    public LoopMode LoopMode { get; internal set; }

    public Ease Ease { get; internal set; }

    /// <summary>Follows <see cref="Time.UnscaledDeltaTime"/> instead of scaled game time.</summary>
    public bool Unscaled { get; internal set; }

    /// <summary>The scene object or component animated; its destruction kills the tween.</summary>
    public object? Target { get; internal set; }

    /// <summary>Stays registered after completing, so it can be restarted or rewound.</summary>
    public bool KeepAlive { get; internal set; }

    public bool IsPaused { get; private set; }

    public bool IsKilled { get; private set; }

    /// <summary>The delay has passed and start values were read.</summary>
    public bool IsStarted { get; private set; }

    public bool IsComplete { get; private set; }

    public bool IsPlaying => !IsKilled && !IsPaused && !IsComplete && Parent is null;

    /// <summary>Seconds played, delay included.</summary>
    public float Elapsed => (float)Math.Max(0, _elapsed);

    /// <summary>Delay plus all loops; infinite for endless loops.</summary>
    public float TotalDuration => (float)(Delay + Span);

    /// <summary>The sequence this tween was added to.</summary>
    public Sequence? Parent { get; internal set; }

    internal abstract double DurationSeconds { get; }

    internal long EffectiveLoops => DurationSeconds <= 0 ? 1 : Loops < 0 ? (Parent is null ? -1 : 1) : Math.Max(1, Loops);

    internal double Span => EffectiveLoops < 0 ? double.PositiveInfinity : DurationSeconds * EffectiveLoops;

    /// <summary>Delay plus loops as laid out in a sequence.</summary>
    internal double Extent => Delay + Span;

    internal bool IsBefore => _t == Before;

    /// <summary>Reads start values.</summary>
    private protected abstract void Startup();

    /// <summary>Shows the state at <paramref name="local"/> seconds into loop <paramref name="loop"/>.</summary>
    private protected abstract void Apply(long loop, double local, bool fire);

    /// <summary>Shows the start values again (rewinding or playing backwards past the start).</summary>
    private protected abstract void ApplyBefore();

    internal void SetCustomEase(Func<float, float>? ease) => _customEase = ease;

    /// <summary>Eases progress 0..1, mirrored for the backward loops of a yoyo.</summary>
    private protected float EasedProgress(long loop, double local)
    {
        var d = DurationSeconds;
        var f = d <= 0 ? 1f : (float)Math.Clamp(local / d, 0, 1);
        if (LoopMode == LoopMode.Yoyo && (loop & 1) == 1)
            f = 1f - f;
        return _customEase is { } custom ? custom(f) : Easing.Evaluate(Ease, f);
    }

    /// <summary>Moves to <paramref name="position"/> seconds (delay included) and shows that state.</summary>
    internal void Goto(double position, bool fire)
    {
        var span = Span;
        var nt = position + EndSlack < Delay ? Before : Math.Clamp(position - Delay, 0, span);
        if (nt != Before && span - nt < EndSlack)
            nt = span;
        if (nt == _t)
            return;
        var wasBefore = _t == Before;
        _t = nt;
        if (nt == Before)
        {
            if (IsStarted)
                ApplyBefore();
            IsComplete = false;
            _loop = 0;
            return;
        }
        if (!IsStarted)
        {
            IsStarted = true;
            Startup();
            if (fire)
                Invoke(StartHandlers, "OnStart");
        }
        var d = DurationSeconds;
        long loop = 0;
        var local = 0.0;
        if (d > 0)
        {
            loop = (long)Math.Floor(nt / d);
            var loops = EffectiveLoops;
            if (loops > 0 && loop >= loops)
                loop = loops - 1;
            local = Math.Min(nt - loop * d, d);
        }
        var prevLoop = wasBefore ? 0 : _loop;
        _loop = loop;
        Apply(loop, local, fire);
        if (fire)
        {
            Invoke(UpdateHandlers, "OnUpdate");
            if (loop > prevLoop)
                Invoke(LoopHandlers, "OnLoop");
        }
        if (nt >= span)
        {
            if (!IsComplete)
            {
                IsComplete = true;
                if (fire)
                    Invoke(CompleteHandlers, "OnComplete");
            }
        }
        else
        {
            IsComplete = false;
        }
    }

    /// <summary>One frame of a top-level tween.</summary>
    internal void Step(float dt)
    {
        if (IsKilled || IsPaused || IsComplete)
            return;
        if (Target is EngineObject o && !EngineObject.IsAlive(o))
        {
            IsKilled = true;
            return;
        }
        _elapsed += dt;
        Goto(_elapsed, true);
        if (IsComplete && !KeepAlive)
            IsKilled = true;
    }

    /// <summary>True when the tween targets <paramref name="target"/> or a component of it.</summary>
    internal bool Targets(object target)
    {
        if (ReferenceEquals(Target, target))
            return true;
        return Target is Component c && target is SceneObject o && !c.IsDestroyed && ReferenceEquals(c.Owner, o);
    }

    internal void MarkKilled() => IsKilled = true;

    /// <summary>Resumes a paused tween.</summary>
    public Tween Play()
    {
        IsPaused = false;
        return this;
    }

    public Tween Pause()
    {
        IsPaused = true;
        return this;
    }

    /// <summary>Back to the start values (delay included) and playing.</summary>
    public Tween Restart()
    {
        Reset();
        IsPaused = false;
        return this;
    }

    /// <summary>Back to the start values, paused.</summary>
    public Tween Rewind()
    {
        Reset();
        IsPaused = true;
        return this;
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled)
            return;
        if (complete && !IsComplete)
        {
            if (EffectiveLoops < 0)
                CompleteEndless();
            else
            {
                Goto(Delay + Span, true);
            }
        }
        IsKilled = true;
    }

    // An endless tween completes by finishing the loop in progress.
    private void CompleteEndless()
    {
        var d = DurationSeconds;
        var loop = _t <= 0 ? 0 : (long)Math.Floor(_t / d);
        if (!IsStarted)
        {
            IsStarted = true;
            Startup();
            Invoke(StartHandlers, "OnStart");
        }
        _t = (loop + 1) * d;
        _loop = loop;
        Apply(loop, d, true);
        IsComplete = true;
        Invoke(CompleteHandlers, "OnComplete");
    }

    private void Reset()
    {
        if (IsKilled)
            return;
        _elapsed = 0;
        Goto(Before, false);
        IsComplete = false;
    }

    internal void Invoke(Action? handlers, string what)
    {
        if (handlers is null)
            return;
        try
        {
            handlers();
        }
        catch (Exception e)
        {
            Log.Error($"Tween {what} failed: {e}");
        }
    }
}

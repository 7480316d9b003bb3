/*
 * Keeps the list of running routines and, in each phase, advances those whose recorded wait is
 * over. Start runs a routine at once up to its first wait, and later passes through Resume carry
 * it on. The _phase counter rises with each start and each pass; its value, stamped on a routine,
 * stops that routine from advancing twice in one pass.
 */
namespace BubbleRescue.Engine.Routines;

/// <summary>Resumes routines in the loop's phases: after each tick, after updates, and at the end of the frame.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _running = [];
    private readonly TimeState _time;
    private long _phase;

    internal RoutineScheduler(TimeState time) => _time = time;

    public int Count => _running.Count;

    internal void Start(Routine r)
    {
        _running.Add(r);
        r.Advance(_time, ++_phase);
    }

    /// <summary>Starts a routine owned by no component (lives until it ends or is stopped).</summary>
    public Routine Run(IEnumerator<object?> steps, string? name = null)
    {
        var r = new Routine(steps, null, name);
        Start(r);
        return r;
    }

    internal void ResumeAfterTick() => Resume(Phase.Tick);

    internal void ResumeAfterUpdate() => Resume(Phase.Frame);

    internal void ResumeEndOfFrame() => Resume(Phase.EndOfFrame);

    private void Resume(Phase phase)
    {
        var stamp = ++_phase;
        // Routines started during the pass are appended past n and wait for a later one. Finished
        // ones are removed after the loop, so the indexes stay valid.
        var n = _running.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _running[i];
            if (r.IsDone || r.StampPhase >= stamp || !Ready(r, phase))
                continue;
            r.Advance(_time, stamp);
        }
        _running.RemoveAll(static r => r.IsDone);
    }

    /// <summary>
    /// A wait on a routine has no frame check, so it can end in the same after-update pass that
    /// finishes that routine, if the waiter stands later in the list.
    /// </summary>
    private bool Ready(Routine r, Phase phase) => phase switch
    {
        Phase.Tick => r.Kind == WaitKind.Tick && _time.Tick > r.StampTick,
        Phase.EndOfFrame => r.Kind == WaitKind.EndOfFrame,
        _ => r.Kind switch
        {
            WaitKind.Frame => _time.Frame > r.StampFrame,
            WaitKind.Seconds => _time.Frame > r.StampFrame && _time.GameTime >= r.ResumeAt - 1e-6,
            WaitKind.RealSeconds => _time.Frame > r.StampFrame && _time.UnscaledTime >= r.ResumeAt - 1e-6,
            WaitKind.Condition => _time.Frame > r.StampFrame && ((WaitCondition)r.Waiting!).Satisfied,
            WaitKind.Routine => ((Routine)r.Waiting!).IsDone,
            _ => false,
        },
    };

    internal void StopAll()
    {
        foreach (var r in _running)
            r.Stop();
        _running.Clear();
    }

    private enum Phase
    {
        Tick,
        Frame,
        EndOfFrame,
    }
}

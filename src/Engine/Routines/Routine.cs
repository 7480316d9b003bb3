/*
 * Drives one iterator, and the iterators nested in it, on an explicit stack. RoutineScheduler
 * calls Advance, which steps the innermost iterator until it yields something to wait for; SetWait
 * then records the kind of wait and the current frame, tick and phase. The scheduler compares
 * these with the clock to decide when to call Advance again. A routine ends by running out of
 * steps, by Stop or by an exception, and Completed is raised just in the first case.
 */
using System.Collections;

namespace BubbleRescue.Engine.Routines;

/// <summary>A running iterator routine. Resumes on the main thread at the point its last wait names.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(IEnumerator root, Component? owner, string? name)
    {
        _stack.Push(root);
        Owner = owner;
        Name = name ?? root.GetType().Name;
    }

    public Component? Owner { get; }
    public string Name { get; }
    public bool IsDone { get; private set; }

    public event Action? Completed;

    internal WaitKind Kind { get; private set; }
    internal long StampFrame { get; private set; }
    internal long StampTick { get; private set; }
    internal long StampPhase { get; private set; }
    internal double ResumeAt { get; private set; }
    internal object? Waiting { get; private set; }

    /// <summary>
    /// Ends the routine without raising Completed or telling the owner. The scheduler drops it at
    /// the end of a later pass, and routines waiting for it see IsDone and go on.
    /// </summary>
    public void Stop()
    {
        if (IsDone)
            return;
        IsDone = true;
        _stack.Clear();
        Waiting = null;
    }

    /// <summary>Runs until the next wait. Exceptions end this routine only.</summary>
    internal void Advance(TimeState time, long phase)
    {
        try
        {
            while (!IsDone)
            {
                if (_stack.Count == 0)
                {
                    Finish();
                    return;
                }
                var top = _stack.Peek();
                if (!top.MoveNext())
                {
                    _stack.Pop();
                    continue;
                }
                var current = top.Current;
                if (current is IEnumerator nested)
                {
                    _stack.Push(nested);
                    continue;
                }
                // Waiting for a routine already done would hold this one until a later pass, so
                // stepping goes on at once.
                if (current is Routine other && other.IsDone)
                    continue;
                SetWait(current, time, phase);
                return;
            }
        }
        catch (Exception e)
        {
            // An exception from a Completed handler lands here too, as Finish runs inside the try.
            var owner = Owner is null ? "engine" : Owner.ToString();
            Log.Error($"Routine '{Name}' of {owner} failed: {e}");
            Stop();
            Owner?.ForgetRoutine(this);
        }
    }

    private void Finish()
    {
        IsDone = true;
        Owner?.ForgetRoutine(this);
        // Cleared before the call, so handlers run once; IsDone is already true when they do.
        var done = Completed;
        Completed = null;
        done?.Invoke();
    }

    private void SetWait(object? current, TimeState time, long phase)
    {
        Waiting = current;
        StampFrame = time.Frame;
        StampTick = time.Tick;
        StampPhase = phase;
        switch (current)
        {
            case null:
                Kind = WaitKind.Frame;
                break;
            case WaitTick:
                Kind = WaitKind.Tick;
                break;
            case WaitEndOfFrame:
                Kind = WaitKind.EndOfFrame;
                break;
            case WaitSeconds s:
                Kind = s.Realtime ? WaitKind.RealSeconds : WaitKind.Seconds;
                // An absolute time on the chosen clock: a 1.5 second wait begun at 10 gives 11.5.
                ResumeAt = (s.Realtime ? time.UnscaledTime : time.GameTime) + s.Seconds;
                break;
            case WaitCondition:
                Kind = WaitKind.Condition;
                break;
            case Routine:
                Kind = WaitKind.Routine;
                break;
            default:
                // Unknown values wait a frame, so a stray yield never stalls a routine.
                Kind = WaitKind.Frame;
                break;
        }
    }
}

/// <summary>
/// Tick and EndOfFrame are checked in phases of their own, the other kinds in the pass after
/// updates.
/// </summary>
internal enum WaitKind
{
    Frame,
    Tick,
    EndOfFrame,
    Seconds,
    RealSeconds,
    Condition,
    Routine,
}

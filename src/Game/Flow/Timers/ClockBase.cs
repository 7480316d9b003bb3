using BubbleRescue.Engine;

namespace BubbleRescue.Game.Flow.Timers;

/// <summary>A timer advanced by <see cref="ClockManager"/> on every physics step.</summary>
public abstract class ClockBase
{
    // A step of 0.02 s is not exact in binary, so 75 steps add up to a hair under 1.5 s; without this slack
    // a 1.5 s clock would fire one step late.
    private const double Slack = 1e-4;

    // Accumulated in double so long periods do not drift by whole steps.
    private double _realTime;

    protected ClockBase(float triggerTime, Action? function)
    {
        TriggerTime = triggerTime;
        Function = function;
    }

    /// <summary>Period or duration in seconds.</summary>
    public float TriggerTime { get; set; }

    /// <summary>Seconds accumulated since the last trigger.</summary>
    public float RealTime
    {
        get => (float)_realTime;
        set => _realTime = value;
    }

    public Action? Function { get; set; }

    /// <summary>The manager drops the clock at its next step.</summary>
    public bool ReadyToDelete { get; set; }

    /// <summary>When set, the clock ends with this object (and with the scene it belongs to).</summary>
    public EngineObject? BoundTo { get; set; }

    /// <summary>Ends the clock when <paramref name="owner"/> goes, so a level's timer never fires in the next scene.</summary>
    public ClockBase EndWith(EngineObject owner)
    {
        BoundTo = owner;
        return this;
    }

    /// <summary>Advances the clock by <paramref name="time"/> seconds.</summary>
    public abstract void TriggerMode(float time);

    public float GetRealTime() => RealTime;

    public void SetRealTime(float t) => RealTime = t;

    public void ResetRealTime() => _realTime = 0;

    public void ResetClock(float triggerTime)
    {
        TriggerTime = triggerTime;
        ResetRealTime();
    }

    public void DeleteClock() => ReadyToDelete = true;

    /// <summary>Makes the clock reach its trigger now, inside this call. A clock already finished or deleted stays quiet.</summary>
    public void CompleteClock()
    {
        if (ReadyToDelete)
            return;
        ResetRealTime();
        TriggerMode(2147483648.0f);
    }

    protected void Accumulate(float time) => _realTime += time;

    protected bool Reached => _realTime >= TriggerTime - Slack;
}

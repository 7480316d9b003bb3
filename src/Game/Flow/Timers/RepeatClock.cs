/*
 * Counts up to a period, runs the callback, then starts again from zero until the set number of
 * runs is reached.
 */
namespace BubbleRescue.Game.Flow.Timers;

/// <summary>Runs its function every period, a set number of times (-1: for ever), then its completion.</summary>
public sealed class RepeatClock : ClockBase
{
    private readonly int _targetTime;
    private int _repeatTime;
    private Action? _onComplete;

    public RepeatClock(float triggerTime, Action? function, int repeatTime, bool immediately) : base(triggerTime, function)
    {
        _targetTime = repeatTime;
        // Starts with a full period accumulated, so the first step fires instead of waiting.
        if (immediately)
            RealTime = triggerTime;
    }

    /// <summary>Triggers run so far.</summary>
    public int RepeatCount => _repeatTime;

    public void AddMethod2OnComplete(Action action) => _onComplete += action;

    public override void TriggerMode(float time)
    {
        Accumulate(time);
        if (!Reached)
            return;
        var done = false;
        try
        {
            Function?.Invoke();
        }
        finally
        {
            // In the finally block, so a throwing callback still uses up its run; its exception
            // then skips the completion.
            ResetRealTime();
            _repeatTime++;
            done = _targetTime >= 0 && _repeatTime >= _targetTime;
            if (done)
                ReadyToDelete = true;
        }
        if (done)
            _onComplete?.Invoke();
    }
}

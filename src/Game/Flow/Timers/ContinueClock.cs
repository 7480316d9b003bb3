namespace BubbleRescue.Game.Flow.Timers;

/// <summary>Runs its function on every step for a duration (the last step included), then its completion.</summary>
public sealed class ContinueClock(float triggerTime, Action? function) : ClockBase(triggerTime, function)
{
    private Action? _onComplete;

    public void AddMethod2OnComplete(Action action) => _onComplete += action;

    public override void TriggerMode(float time)
    {
        Accumulate(time);
        var done = false;
        try
        {
            Function?.Invoke();
        }
        finally
        {
            done = Reached;
            if (done)
                ReadyToDelete = true;
        }
        if (done)
            _onComplete?.Invoke();
    }
}

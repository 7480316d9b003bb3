namespace BubbleRescue.Game.Flow.Timers;

/// <summary>Runs its function once, when its time is up.</summary>
public sealed class TriggerClock(float triggerTime, Action? function) : ClockBase(triggerTime, function)
{
    public override void TriggerMode(float time)
    {
        Accumulate(time);
        if (!Reached)
            return;
        try
        {
            Function?.Invoke();
        }
        finally
        {
            // Even a failing callback must not fire again on every step.
            ReadyToDelete = true;
        }
    }
}

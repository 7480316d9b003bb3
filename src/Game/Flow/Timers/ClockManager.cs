using BubbleRescue.Engine;
using BubbleRescue.Game.Platform;

namespace BubbleRescue.Game.Flow.Timers;

/// <summary>
/// The game's timers, advanced in game time on every physics step. It outlives scenes, so a clock started in
/// one scene fires in the next unless it is bound to an object of its scene; a paused physics clock pauses
/// every timer.
/// </summary>
public sealed class ClockManager : MonoSington<ClockManager>
{
    private readonly List<ClockBase> _list = [];

    public IReadOnlyList<ClockBase> Clocks => _list;

    public TriggerClock CreateTriggerClock(float triggerTime, Action? function) => Add(new TriggerClock(triggerTime, function));

    public RepeatClock CreateRepeatClock(float triggerTime, Action? function, int repeatTime, bool immediately = false) =>
        Add(new RepeatClock(triggerTime, function, repeatTime, immediately));

    public ContinueClock CreateContinueClock(float triggerTime, Action? function) => Add(new ContinueClock(triggerTime, function));

    private T Add<T>(T clock) where T : ClockBase
    {
        _list.Add(clock);
        return clock;
    }

    protected override void OnTick()
    {
        var step = Time.FixedDeltaTime;
        // By index, re-reading the count: clocks created by a callback run in this same walk, and a removal
        // does not skip the clock behind it.
        for (var i = 0; i < _list.Count; i++)
        {
            var clock = _list[i];
            if (clock.BoundTo is { } owner && !EngineObject.IsAlive(owner))
                clock.ReadyToDelete = true;
            if (clock.ReadyToDelete)
            {
                _list.RemoveAt(i--);
                continue;
            }
            try
            {
                clock.TriggerMode(step);
            }
            catch (Exception e)
            {
                Log.Error($"Clock callback failed: {e}");
            }
        }
    }

    public override void Dispose()
    {
        _list.Clear();
        base.Dispose();
    }
}

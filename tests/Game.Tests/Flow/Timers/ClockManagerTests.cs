/*
 * Tests the clock manager by stepping a headless host a known number of ticks and recording the
 * tick at which callbacks run. A step is 0.02 seconds, so 0.5 seconds is 25 ticks, and expected
 * values are written in ticks. Trigger clocks fire once, repeat clocks fire per period up to a
 * count, and continue clocks fire on each step until their time is up. The manager is a singleton
 * living in the host's scene, so each test builds its own host and disposes it afterwards.
 */
using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Game.Flow.Timers;

namespace BubbleRescue.Game.Tests.Flow.Timers;

public sealed class ClockManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { InMemorySettings = true });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up on each use and not cached, because after a Dispose the next access has to return
    /// a new manager.
    /// </summary>
    private static ClockManager Clocks => ClockManager.Instance;

    private static long Tick => Time.TickCount;

    /// <summary>
    /// Times that are not a whole number of steps round up: 0.03 seconds is one and a half steps,
    /// so the clock fires on tick 2.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.03f, 2)]
    [InlineData(0.5f, 25)]
    [InlineData(1f, 50)]
    [InlineData(1.5f, 75)]
    [InlineData(60f, 3000)]
    public void A_trigger_clock_fires_once_on_the_step_its_time_is_reached(float seconds, int expectedTick)
    {
        var fired = new List<long>();
        var clock = Clocks.CreateTriggerClock(seconds, () => fired.Add(Tick));

        // Stops one step short to prove the clock is not early, then takes the single step on
        // which it must fire.
        _host.RunTicks(expectedTick - 1);
        Assert.Empty(fired);
        _host.RunTicks(1);
        Assert.Equal([expectedTick], fired);
        Assert.True(clock.ReadyToDelete);

        _host.RunTicks(200);
        Assert.Single(fired);
        Assert.Empty(Clocks.Clocks);
    }

    [Fact]
    public void A_repeat_clock_runs_its_count_then_completes_once()
    {
        var runs = new List<long>();
        var completed = new List<long>();
        var clock = Clocks.CreateRepeatClock(0.2f, () => runs.Add(Tick), 3, false);
        clock.AddMethod2OnComplete(() => completed.Add(Tick));

        _host.RunTicks(100);

        // 0.2 seconds is 10 steps, so three runs land on ticks 10, 20 and 30, and completion comes
        // on the same tick as the last run.
        Assert.Equal([10, 20, 30], runs);
        Assert.Equal([30], completed);
        Assert.Empty(Clocks.Clocks);
    }

    [Fact]
    public void An_endless_repeat_clock_never_completes_and_immediately_fires_on_the_first_step()
    {
        var runs = new List<long>();
        var completed = 0;
        // A count of -1 means no end. The first run comes on tick 1 instead of after a full
        // period.
        var clock = Clocks.CreateRepeatClock(0.1f, () => runs.Add(Tick), -1, immediately: true);
        clock.AddMethod2OnComplete(() => completed++);

        _host.RunTicks(500);

        Assert.Equal(1, runs[0]);
        Assert.Equal(6, runs[1]);
        // Runs fall on ticks 1, 6, 11 and so on, 5 apart; the hundredth is 1 + 99 * 5 = 496, the
        // last within 500 ticks.
        Assert.Equal(100, runs.Count);
        Assert.Equal(0, completed);
        Assert.False(clock.ReadyToDelete);
        Assert.Equal(100, clock.RepeatCount);
    }

    [Fact]
    public void A_continue_clock_runs_every_step_including_the_last_then_completes_once()
    {
        var calls = new List<string>();
        var clock = Clocks.CreateContinueClock(0.5f, () => calls.Add("step " + Tick));
        clock.AddMethod2OnComplete(() => calls.Add("done " + Tick));

        _host.RunTicks(60);

        // 0.5 seconds is 25 steps. The step callback still runs on tick 25, ahead of the
        // completion callback.
        var expected = Enumerable.Range(1, 25).Select(t => "step " + t).Append("done 25");
        Assert.Equal(expected, calls);
    }

    [Fact]
    public void Deleting_a_clock_does_not_delay_the_one_after_it()
    {
        var fired = new List<string>();
        var first = Clocks.CreateTriggerClock(5f, () => fired.Add("first"));
        Clocks.CreateTriggerClock(0.02f, () => fired.Add("second " + Tick));
        Clocks.CreateTriggerClock(0.04f, () => fired.Add("third " + Tick));
        // The deleted clock sits first in the list, so removing it while stepping must not make
        // the loop skip the clock that follows.
        first.DeleteClock();

        _host.RunTicks(1);
        Assert.Equal(["second 1"], fired);
        // The deleted clock is gone already, while the one that just fired stays listed until the
        // next step, next to the third.
        Assert.Equal(2, Clocks.Clocks.Count);

        // The fired clock is dropped at this step; the one behind it still advances and fires on time.
        _host.RunTicks(1);
        Assert.Equal(["second 1", "third 2"], fired);

        // 300 ticks are 6 seconds, past the deleted clock's 5, so it would have fired by now if it
        // were still alive.
        _host.RunTicks(300);
        Assert.Equal(2, fired.Count);
    }

    [Fact]
    public void Complete_clock_fires_inside_the_call_and_only_once()
    {
        var fired = 0;
        var clock = Clocks.CreateTriggerClock(10f, () => fired++);
        _host.RunTicks(3);

        clock.CompleteClock();
        Assert.Equal(1, fired);
        Assert.True(clock.ReadyToDelete);

        clock.CompleteClock();
        // 600 more ticks are 12 seconds, beyond the original 10, so neither a second call nor the
        // old deadline may fire it again.
        _host.RunTicks(600);
        Assert.Equal(1, fired);
        Assert.Empty(Clocks.Clocks);
    }

    [Fact]
    public void Complete_clock_finishes_repeat_and_continue_clocks_at_once()
    {
        var log = new List<string>();
        var repeat = Clocks.CreateRepeatClock(10f, () => log.Add("repeat"), 1, false);
        repeat.AddMethod2OnComplete(() => log.Add("repeat done"));
        var cont = Clocks.CreateContinueClock(10f, () => log.Add("continue"));
        cont.AddMethod2OnComplete(() => log.Add("continue done"));

        repeat.CompleteClock();
        cont.CompleteClock();

        // Completing early still runs the clock's own callback once, then its completion callback,
        // both before the call returns. No tick has run here.
        Assert.Equal(["repeat", "repeat done", "continue", "continue done"], log);
        Assert.True(repeat.ReadyToDelete);
        Assert.True(cont.ReadyToDelete);
    }

    [Fact]
    public void Clocks_created_by_a_callback_advance_in_the_same_step()
    {
        var fired = new List<string>();
        Clocks.CreateTriggerClock(0.02f, () =>
        {
            fired.Add("outer " + Tick);
            Clocks.CreateTriggerClock(0.02f, () => fired.Add("inner " + Tick));
        });

        _host.RunTicks(3);

        // The inner clock joins the list while it is being stepped and is reached in the same
        // pass. Its 0.02 seconds is one step, so it also fires on tick 1.
        Assert.Equal(["outer 1", "inner 1"], fired);
    }

    [Fact]
    public void A_failing_callback_is_logged_fires_once_and_does_not_stop_the_others()
    {
        var errors = new List<string>();
        using var sub = Log.Subscribe(e => { if (e.Level == LogLevel.Error) errors.Add(e.Message); });
        var throws = 0;
        var fine = 0;
        // The throwing clock comes first, so the second counts up only if the exception is caught
        // per clock. It must also count as fired, or it would throw again on each of the ten
        // ticks.
        Clocks.CreateTriggerClock(0.02f, () => { throws++; throw new InvalidOperationException("boom"); });
        Clocks.CreateTriggerClock(0.02f, () => fine++);

        _host.RunTicks(10);

        Assert.Equal(1, throws);
        Assert.Equal(1, fine);
        Assert.Contains(errors, m => m.Contains("boom"));
    }

    [Fact]
    public void Clocks_keep_running_across_a_scene_change_and_stop_while_time_is_paused()
    {
        SceneManager.Register("clock-test-a", () => new SceneObject("A"));
        SceneManager.Register("clock-test-b", () => new SceneObject("B"));
        _host.LoadScene("clock-test-a");
        string? firedIn = null;
        // Records which scene is loaded at the moment of firing. 0.1 seconds is 5 steps, and only
        // 2 are run before the scene changes.
        Clocks.CreateTriggerClock(0.1f, () => firedIn = SceneObject.Find("B") is null ? "a" : "b");
        _host.RunTicks(2);

        _host.Runtime.Scenes.Load("clock-test-b");
        _host.RunFrames(1);
        Assert.NotNull(SceneObject.Find("B"));
        Assert.NotNull(SceneObject.FindPath("MonoSington/ClockManager"));

        Time.TimeScale = 0f;
        // Frames go on while the time scale is zero, but the clock must not gain time from them.
        _host.RunFrames(50);
        Assert.Null(firedIn);

        Time.TimeScale = 1f;
        _host.RunTicks(2);
        Assert.Equal("b", firedIn);
    }

    [Fact]
    public void Dispose_drops_the_clocks_and_the_next_access_builds_a_fresh_manager()
    {
        var fired = 0;
        var first = Clocks;
        first.CreateTriggerClock(0.04f, () => fired++);
        first.Dispose();
        _host.RunTicks(5);

        // The variable still holds the object, so this relies on the engine's == treating a
        // destroyed component as null; a plain reference check would fail.
        Assert.True(first == null);
        Assert.Equal(0, fired);
        var second = Clocks;
        Assert.NotSame(first, second);
        Assert.Empty(second.Clocks);
        Assert.Same(SceneObject.FindPath("MonoSington"), second.Owner.Parent);
    }

    [Fact]
    public void Reset_clock_starts_a_new_period()
    {
        var fired = new List<long>();
        var clock = Clocks.CreateTriggerClock(0.1f, () => fired.Add(Tick));
        _host.RunTicks(4);
        // Four steps of 0.02 seconds have passed, short of the 0.1 at which it would fire.
        Assert.Equal(0.08f, clock.GetRealTime(), 4);

        clock.ResetClock(0.2f);
        _host.RunTicks(20);

        // The reset at tick 4 discards the elapsed time and sets a period of 0.2 seconds, or 10
        // steps, so it fires at 4 + 10 = 14.
        Assert.Equal([14], fired);
    }
}

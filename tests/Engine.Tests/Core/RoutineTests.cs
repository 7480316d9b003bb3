/*
 * Checks when routines start, resume, stop and fail, and how ticks are taken from frame time. A
 * routine is an iterator started on a component; the object it yields says what it waits for, and
 * RunFrames on the headless host moves the clock. The iterators are local functions that write to
 * captured variables, which the test compares afterwards. The exact frame and tick numbers rely on
 * the host's default frame length and on a fresh host for each test.
 */
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Engine.Routines;

namespace BubbleRescue.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { InMemorySettings = true });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Has no behaviour of its own; routines need a component to own them.
    /// </summary>
    private sealed class Owner : Component;

    private static Owner NewOwner() => new SceneObject("owner").AddComponent<Owner>();

    [Fact]
    public void Waits_resume_at_the_right_frame_tick_and_second()
    {
        var owner = NewOwner();
        var log = new List<string>();
        IEnumerator<object?> Steps()
        {
            log.Add($"begin f{Time.FrameCount}");
            yield return null;
            log.Add($"frame f{Time.FrameCount}");
            // The null wait resumed after frame 1's tick had passed, so the next tick is number 2.
            yield return Wait.Tick;
            log.Add($"tick t{Time.TickCount} in={Time.InTick}");
            // Tick 2 falls at 0.04 seconds of game time, so the wait ends at 0.14.
            yield return Wait.Seconds(0.1f);
            log.Add($"seconds {Time.GameTime:0.00}");
            // Yielding an iterator runs it to its end before this one goes on.
            yield return Nested();
            log.Add("after nested");
        }
        IEnumerator<object?> Nested()
        {
            yield return Wait.Until(() => Time.FrameCount >= 12);
            log.Add($"until f{Time.FrameCount}");
        }

        var r = owner.StartRoutine(Steps());
        // StartRoutine runs the body up to its first yield at once, hence frame 0.
        Assert.Equal(["begin f0"], log);
        _host.RunFrames(20);

        Assert.True(r.IsDone);
        Assert.Equal(["begin f0", "frame f1", "tick t2 in=True", "seconds 0.14", "until f12", "after nested"], log);
    }

    [Fact]
    public void Routines_stop_with_their_owner_and_one_failing_routine_does_not_stop_others()
    {
        var owner = NewOwner();
        var count = 0;
        IEnumerator<object?> Forever()
        {
            while (true)
            {
                count++;
                yield return null;
            }
        }
        IEnumerator<object?> Throws()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
        var errors = new List<string>();
        // The subscription is disposed when the test ends, so the handler does not outlive its
        // list.
        using var sub = Log.Subscribe(e => { if (e.Level == LogLevel.Error) errors.Add(e.Message); });

        owner.StartRoutine(Forever());
        var bad = owner.StartRoutine(Throws(), "bad");
        _host.RunFrames(3);
        Assert.True(bad.IsDone);
        Assert.Contains(errors, m => m.Contains("bad") && m.Contains("owner") && m.Contains("boom"));
        // One pass when started plus one for each of three frames makes 4. The failure of the
        // other routine in between must not cost a pass.
        Assert.Equal(4, count);

        // Disabling the owner ends its routines, so the count stays at 4.
        owner.Enabled = false;
        _host.RunFrames(3);
        Assert.Equal(4, count);
    }

    [Fact]
    public void Stop_one_routine_and_wait_for_another()
    {
        var owner = NewOwner();
        var done = false;
        IEnumerator<object?> Short()
        {
            yield return Wait.Seconds(0.05f);
        }
        IEnumerator<object?> Waiter(Routine other)
        {
            // Yielding a routine that is already running waits for it to finish.
            yield return other;
            done = true;
        }
        var shortOne = owner.StartRoutine(Short());
        owner.StartRoutine(Waiter(shortOne));
        var stopped = owner.StartRoutine(Short());
        owner.StopRoutine(stopped);
        _host.RunFrames(5);
        Assert.True(done);
        Assert.True(stopped.IsDone);
    }

    [Fact]
    public void End_of_frame_wait_resumes_in_the_same_frame()
    {
        var owner = NewOwner();
        long at = -1;
        IEnumerator<object?> Steps()
        {
            yield return Wait.EndOfFrame;
            at = Time.FrameCount;
        }
        _host.RunFrames(2);
        // Started between frames 2 and 3, it runs to its yield at once and resumes at the end of
        // frame 3. A wait that slipped a frame would give 4.
        owner.StartRoutine(Steps());
        _host.RunFrames(1);
        Assert.Equal(3, at);
    }

    [Fact]
    public void Ticks_follow_the_accumulator_and_the_backlog_is_capped()
    {
        // A tick is 0.02 seconds, so two frames of 0.05 hold five ticks; the remainder of the
        // first frame must carry over, or there would be four.
        _host.FrameDelta = 0.05;
        _host.RunFrames(2);
        Assert.Equal(5, Time.TickCount);
        // Ten seconds would be 500 ticks, far above the cap, so the frame runs MaxTicksPerFrame
        // ticks and reports that it is running slowly.
        _host.FrameDelta = 10;
        _host.RunFrames(1);
        Assert.True(Time.IsRunningSlowly);
        Assert.Equal(5 + _host.Runtime.TimeState.MaxTicksPerFrame, Time.TickCount);
    }
}

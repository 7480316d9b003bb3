/*
 * Runs the same tests against two dispatcher classes, tarn.MainThreadDispatcher and
 * TarnGames.Thread.MainThreadDispatcher, so that both keep the same behaviour. Make wraps either
 * one in a record of delegates, and Kinds feeds its name to each theory. Work may be queued from
 * any thread but runs only when the host runs a frame, which the tests do on their own thread.
 */
using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Game.Tests.Support;
using TarnDispatcher = tarn.MainThreadDispatcher;
using ThreadDispatcher = TarnGames.Thread.MainThreadDispatcher;

namespace BubbleRescue.Game.Tests.Platform;

public sealed class MainThreadDispatcherTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { InMemorySettings = true });

    public void Dispose() => _host.Dispose();

    /// <summary>The two copies behind one shape, created on the main thread as the game does at start-up.</summary>
    private sealed record Dispatcher(Action<Action> Enqueue, Action<IEnumerator<object?>> EnqueueRoutine, Func<int> Pending);

    /// <summary>
    /// Both method arguments name Enqueue, and the parameter types of the record pick the overload
    /// for actions or for routines. Pending is static, so it is read through the type.
    /// </summary>
    private static Dispatcher Make(string kind)
    {
        if (kind == "TarnGames")
        {
            var d = ThreadDispatcher.Instance!;
            return new Dispatcher(d.Enqueue, d.Enqueue, () => ThreadDispatcher.Pending);
        }
        var t = TarnDispatcher.Instance!;
        return new Dispatcher(t.Enqueue, t.Enqueue, () => TarnDispatcher.Pending);
    }

    public static TheoryData<string> Kinds => new() { "TarnGames", "tarn" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Work_from_many_threads_runs_once_each_on_the_main_thread_in_per_thread_order(string kind)
    {
        const int threads = 8;
        const int perThread = 1000;
        var dispatcher = Make(kind);
        var mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<int>[threads];
        for (var i = 0; i < threads; i++)
            seen[i] = [];
        var offMain = 0;
        var total = 0;
        // Holds all eight workers until the last one has started, so that they really compete for
        // the queue.
        using var go = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            go.SignalAndWait();
            for (var n = 0; n < perThread; n++)
            {
                // A for variable is shared by all closures of the loop. Without this copy a queued
                // action could record a later n than the one it was queued with.
                var number = n;
                dispatcher.Enqueue(() =>
                {
                    if (Environment.CurrentManagedThreadId != mainThread)
                        Interlocked.Increment(ref offMain);
                    // The lists and the total need no lock as long as the actions run on the main
                    // thread. The count of actions that ran elsewhere uses Interlocked because it
                    // covers the case where that rule is broken.
                    seen[t].Add(number);
                    total++;
                });
            }
        })).ToArray();
        foreach (var w in workers)
            w.Start();

        // Frames keep draining while the workers are still queueing.
        var frames = 0;
        // Both conditions are needed: the queue can be empty while a worker is about to add more,
        // and a finished worker can leave work behind.
        while (workers.Any(w => w.IsAlive) || dispatcher.Pending() > 0)
        {
            _host.RunFrames(1);
            // Turns an endless loop into a failed test.
            Assert.True(++frames < 1_000_000, "the queue never emptied");
        }
        foreach (var w in workers)
            w.Join();

        Assert.Equal(0, offMain);
        Assert.Equal(threads * perThread, total);
        // Each thread's numbers must arrive as 0 to 999 in order. How the threads interleave is
        // left open.
        foreach (var list in seen)
            Assert.Equal(Enumerable.Range(0, perThread), list);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Work_queued_by_running_work_runs_in_the_same_frame_and_a_failure_does_not_stop_the_rest(string kind)
    {
        var dispatcher = Make(kind);
        var log = new List<string>();
        var errors = new LogCapture();
        dispatcher.Enqueue(() =>
        {
            log.Add("outer");
            dispatcher.Enqueue(() => log.Add("inner"));
        });
        dispatcher.Enqueue(() => throw new InvalidOperationException("bad action"));
        dispatcher.Enqueue(() => log.Add("after failure"));

        _host.RunFrames(1);
        errors.Dispose();

        // The inner action joins the queue behind the two already waiting, so it comes last, yet a
        // single frame runs it as well.
        Assert.Equal(["outer", "after failure", "inner"], log);
        Assert.Contains(errors.Messages(LogLevel.Error), m => m.Contains("bad action"));
        Assert.Equal(0, dispatcher.Pending());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_queued_routine_starts_on_the_next_drain_and_goes_on_over_frames(string kind)
    {
        var dispatcher = Make(kind);
        var frames = new List<long>();
        IEnumerator<object?> Steps()
        {
            frames.Add(Time.FrameCount);
            yield return null;
            frames.Add(Time.FrameCount);
            yield return null;
            frames.Add(Time.FrameCount);
        }

        var queuedFrom = Worker.Run(() =>
        {
            dispatcher.EnqueueRoutine(Steps());
            return Environment.CurrentManagedThreadId;
        });
        Assert.NotEqual(Environment.CurrentManagedThreadId, queuedFrom);
        // Queueing alone must not run the first step; that waits for the next frame.
        Assert.Empty(frames);

        // Three steps take frames 1, 2 and 3. The fourth frame shows that nothing is added after
        // the routine ends.
        _host.RunFrames(4);

        Assert.Equal([1, 2, 3], frames);
    }
}

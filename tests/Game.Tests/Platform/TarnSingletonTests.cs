/*
 * Checks tarn's two singleton bases: SingletonComponent, which lives on a scene object, and
 * Singleton, a plain class built by its default constructor. For the component the tests follow
 * quitting, duplicates, loss with a scene and first access from several threads at once. For the
 * plain class they count constructor calls. The quitting flag must be cleared when a new host
 * starts, since the tests share one process.
 */
using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Game.Tests.Support;

namespace BubbleRescue.Game.Tests.Platform;

public sealed class TarnSingletonTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { InMemorySettings = true });
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// SingletonContractTests uses this type too, so a change here affects both classes.
    /// </summary>
    public sealed class Keeper : tarn.SingletonComponent<Keeper>;

    /// <summary>Used by one test only, so its count is that test's alone whatever ran before in the process.</summary>
    public sealed class Counter : tarn.Singleton<Counter>
    {
        private static int _built;
        /// <summary>
        /// Atomic because competing first accesses could run the constructor on several threads,
        /// and a lost increment would hide a second build.
        /// </summary>
        public Counter() => Interlocked.Increment(ref _built);
        public static int Built => Volatile.Read(ref _built);
    }

    /// <summary>
    /// Contains the full name of the nested type, with a plus sign before Keeper, so renaming the
    /// type, its outer class or the namespace means changing this text.
    /// </summary>
    private const string QuitWarning =
        "[Singleton] Instance 'BubbleRescue.Game.Tests.Platform.TarnSingletonTests+Keeper' already destroyed on application quit. Won't create again - returning null.";

    [Fact]
    public void After_quitting_every_access_returns_null_with_a_warning_until_a_new_run()
    {
        Assert.NotNull(Keeper.Instance);
        _host.RunFrames(1);
        _host.Runtime.Quit();

        Assert.True(Keeper.applicationIsQuitting);
        Assert.Null(Keeper.Instance);
        Assert.Null(Keeper.Instance);
        Assert.Equal([QuitWarning, QuitWarning], _log.Messages(LogLevel.Warning));
        // The component still exists after quitting, so the null results above come from the flag
        // and not from a missing object.
        Assert.Single(SceneObject.FindAll<Keeper>(includeInactive: true));

        // The old run must end before the new host starts. The test class disposes this host again
        // afterwards, so a second Dispose has to be harmless.
        _host.Dispose();
        using var next = new HeadlessHost(new HeadlessOptions { InMemorySettings = true });
        Assert.False(Keeper.applicationIsQuitting);
        Assert.NotNull(Keeper.Instance);
    }

    [Fact]
    public void Two_placed_instances_log_the_error_and_return_the_first()
    {
        var first = new SceneObject("A").AddComponent<Keeper>();
        new SceneObject("B").AddComponent<Keeper>();

        // Both components exist before this first access, which is what makes it notice the
        // duplicate. It reports the error once and still returns the instance placed first.
        Assert.Same(first, Keeper.Instance);
        Assert.Equal(
            ["[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it."],
            _log.Messages(LogLevel.Error));
    }

    [Fact]
    public void An_instance_lost_with_its_scene_is_rebuilt_on_the_next_access()
    {
        SceneManager.Register("tarn-with-keeper", () => new SceneObject("Placed").AddComponent<Keeper>());
        SceneManager.Register("tarn-empty", () => { });
        _host.LoadScene("tarn-with-keeper");
        var placed = Keeper.Instance;
        Assert.Equal("Placed", placed!.Owner.Name);

        _host.LoadScene("tarn-empty");

        // Losing the instance with its scene must not look like quitting, or the next access would
        // return null instead of rebuilding.
        Assert.False(Keeper.applicationIsQuitting);
        var rebuilt = Keeper.Instance;
        Assert.NotNull(rebuilt);
        Assert.NotSame(placed, rebuilt);
    }

    [Fact]
    public void Concurrent_first_accesses_on_the_main_thread_and_workers_never_build_two()
    {
        var results = new Keeper?[8];
        // Nine takes part: eight workers and the main thread, all released together.
        using var go = new Barrier(9);
        var workers = Enumerable.Range(0, 8).Select(i => new Thread(() =>
        {
            go.SignalAndWait();
            results[i] = Keeper.Instance;
        })).ToArray();
        foreach (var w in workers)
            w.Start();
        go.SignalAndWait();
        var main = Keeper.Instance;
        // No frame runs while the main thread waits here, so a worker's access must return without
        // needing one, or the test would hang.
        foreach (var w in workers)
            w.Join();
        // Gives any creation put off by a worker the chance to run, so that a second instance
        // would show up in the search below.
        _host.RunFrames(2);

        Assert.NotNull(main);
        Assert.Single(SceneObject.FindAll<Keeper>(includeInactive: true));
        // A worker may come too early and get null, but if it gets an instance it must be the main
        // thread's.
        Assert.All(results, r => Assert.True(r is null || ReferenceEquals(r, main)));
    }

    [Fact]
    public void A_plain_singleton_is_built_once_with_its_default_constructor_even_when_first_used_on_many_threads()
    {
        var seen = new Counter?[8];
        using var go = new Barrier(seen.Length);
        var threads = Enumerable.Range(0, seen.Length).Select(i => new Thread(() =>
        {
            go.SignalAndWait();
            seen[i] = Counter.Instance;
        })).ToArray();
        foreach (var t in threads)
            t.Start();
        foreach (var t in threads)
            t.Join();

        // The reads on the main thread come after all workers have ended, so they also show that a
        // late access gets the same instance.
        Assert.All(seen, s => Assert.Same(Counter.Instance, s));
        Assert.Equal(1, Counter.Built);
    }
}

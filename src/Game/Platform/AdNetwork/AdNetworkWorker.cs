using System.Collections.Concurrent;
using BubbleRescue.Engine;

namespace BubbleRescue.Game.Platform.AdNetwork;

/// <summary>
/// The ad network's own thread: every SDK callback is delivered from here, never from the game loop, as a
/// phone SDK does. Callbacks run one at a time in the order they were posted.
/// </summary>
internal sealed class AdNetworkWorker : IDisposable
{
    private readonly BlockingCollection<Action> _queue = new();
    private readonly Thread _thread;
    private readonly object _idleGate = new();
    private int _pending;

    public AdNetworkWorker()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "Ad network callbacks" };
        _thread.Start();
    }

    public int ThreadId => _thread.ManagedThreadId;

    public void Post(Action callback)
    {
        Interlocked.Increment(ref _pending);
        try
        {
            _queue.Add(callback);
        }
        catch (InvalidOperationException)
        {
            // Shut down: the runtime that owned this network is gone.
            Done();
        }
    }

    /// <summary>Blocks until every posted callback has run (tests step frames with this).</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_idleGate)
        {
            while (Volatile.Read(ref _pending) > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_idleGate, left))
                    return Volatile.Read(ref _pending) == 0;
            }
            return true;
        }
    }

    private void Run()
    {
        foreach (var callback in _queue.GetConsumingEnumerable())
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                Log.Error("Ad network callback failed: " + e);
            }
            finally
            {
                Done();
            }
        }
    }

    private void Done()
    {
        lock (_idleGate)
        {
            Interlocked.Decrement(ref _pending);
            Monitor.PulseAll(_idleGate);
        }
    }

    public void Dispose() => _queue.CompleteAdding();
}

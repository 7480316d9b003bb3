using BubbleRescue.Engine;

namespace BubbleRescue.Game.Platform;

/// <summary>
/// Work handed to the main thread: routines queued from any thread, started in order on the draining component.
/// The queue itself is the lock; the drain holds it while it runs, so work queued by running work runs in the
/// same drain, and running work must not wait on a thread that is trying to queue.
/// </summary>
internal sealed class DispatchQueue
{
    private readonly Queue<IEnumerator<object?>> _queue = new();

    public int Count
    {
        get
        {
            lock (_queue)
                return _queue.Count;
        }
    }

    public void Enqueue(IEnumerator<object?> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        lock (_queue)
            _queue.Enqueue(routine);
    }

    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Enqueue(RunOnce(action));
    }

    /// <summary>Starts everything queued on <paramref name="host"/>; a failing item is logged by its routine and the rest still run.</summary>
    public void Drain(Component host)
    {
        lock (_queue)
        {
            while (_queue.Count > 0)
                host.StartRoutine(_queue.Dequeue(), "MainThreadDispatcher");
        }
    }

    private static IEnumerator<object?> RunOnce(Action action)
    {
        action();
        yield break;
    }
}

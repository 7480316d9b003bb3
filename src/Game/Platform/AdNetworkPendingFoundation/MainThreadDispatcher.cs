/*
 * Lets other code hand work to the game loop: Enqueue adds routines to a locked queue, and
 * OnUpdate starts them in arrival order.
 */
using TarnGames.Singleton;

namespace TarnGames.Thread;

// Stop-gap until the shared dispatcher lands; same surface, removed on that merge.
public sealed class MainThreadDispatcher : SingletonComponent<MainThreadDispatcher>
{
    private static readonly Queue<IEnumerator<object?>> _executionQueue = new();

    public void Enqueue(IEnumerator<object?> routine)
    {
        lock (_executionQueue)
            _executionQueue.Enqueue(routine);
    }

    public void Enqueue(Action action) => Enqueue(RunOnce(action));

    protected override void OnUpdate()
    {
        lock (_executionQueue)
        {
            while (_executionQueue.Count > 0)
                StartRoutine(_executionQueue.Dequeue(), "MainThreadDispatcher");
        }
    }

    /// <summary>
    /// Wraps a plain action as a routine, so both overloads share one queue; the action runs when
    /// the routine is first stepped.
    /// </summary>
    private static IEnumerator<object?> RunOnce(Action action)
    {
        action();
        yield break;
    }
}

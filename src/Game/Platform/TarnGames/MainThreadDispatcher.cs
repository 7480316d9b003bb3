using BubbleRescue.Game.Platform;
using TarnGames.Singleton;

namespace TarnGames.Thread;

/// <summary>
/// Hands work from other threads (HTTP replies, SDK callbacks) to the main thread, drained fully once a frame.
/// Touch <see cref="SingletonComponent{T}.Instance"/> once on the main thread at start-up so workers find it.
/// </summary>
public sealed class MainThreadDispatcher : SingletonComponent<MainThreadDispatcher>
{
    private static readonly DispatchQueue _executionQueue = new();

    /// <summary>Items waiting for the next drain.</summary>
    public static int Pending => _executionQueue.Count;

    /// <summary>Queues a routine to be started on the dispatcher; safe from any thread.</summary>
    public void Enqueue(IEnumerator<object?> routine) => _executionQueue.Enqueue(routine);

    /// <summary>Queues an action to run once on the main thread; safe from any thread.</summary>
    public void Enqueue(Action action) => _executionQueue.Enqueue(action);

    protected override void OnUpdate() => _executionQueue.Drain(this);
}

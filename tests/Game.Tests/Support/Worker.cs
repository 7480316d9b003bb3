namespace BubbleRescue.Game.Tests.Support;

/// <summary>Runs code on a fresh thread and waits for it, passing back its result or exception.</summary>
public static class Worker
{
    public static T Run<T>(Func<T> work)
    {
        T result = default!;
        Exception? error = null;
        var thread = new Thread(() =>
        {
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                error = e;
            }
        });
        thread.Start();
        thread.Join();
        return error is null ? result : throw new AggregateException(error);
    }
}

using BubbleRescue.Engine;

namespace BubbleRescue.Game.Platform.AdNetwork;

/// <summary>
/// State that a phone keeps per process but that must start fresh with every engine runtime (each test
/// starts one). The value is made on first use and thrown away, disposed, when another runtime is running.
/// </summary>
internal sealed class PerRuntime<T>(Func<T> create) where T : class
{
    private readonly Lock _gate = new();
    private Runtime? _owner;
    private T? _value;

    public T Value
    {
        get
        {
            lock (_gate)
            {
                var current = Runtime.Current;
                if (_value is null || !ReferenceEquals(_owner, current))
                {
                    (_value as IDisposable)?.Dispose();
                    _owner = current;
                    _value = create();
                }
                return _value;
            }
        }
    }

    /// <summary>The value if one was made for the running runtime, without making one.</summary>
    public T? Peek()
    {
        lock (_gate)
            return ReferenceEquals(_owner, Runtime.Current) ? _value : null;
    }
}

namespace BubbleRescue.Engine.Routines;

/// <summary>
/// What a routine can yield. Yielding null waits one frame; an IEnumerator runs nested;
/// a <see cref="Routine"/> waits for that routine to finish.
/// </summary>
public static class Wait
{
    public static readonly object? Frame = null;

    /// <summary>Resume after the next physics tick.</summary>
    public static readonly WaitTick Tick = new();

    /// <summary>Resume after drawing, at the end of this frame.</summary>
    public static readonly WaitEndOfFrame EndOfFrame = new();

    public static WaitSeconds Seconds(float seconds) => new(seconds, false);

    public static WaitSeconds RealSeconds(float seconds) => new(seconds, true);

    public static WaitCondition Until(Func<bool> condition) => new(condition, true);

    public static WaitCondition While(Func<bool> condition) => new(condition, false);
}

public sealed class WaitTick;

public sealed class WaitEndOfFrame;

public sealed class WaitSeconds(float seconds, bool realtime)
{
    public float Seconds { get; } = seconds;
    public bool Realtime { get; } = realtime;
}

public sealed class WaitCondition(Func<bool> condition, bool until)
{
    public bool Satisfied => condition() == until;
}

internal static class RoutineAdapters
{
    public static IEnumerator<object?> Wrap(System.Collections.IEnumerator e)
    {
        while (e.MoveNext())
            yield return e.Current;
    }
}

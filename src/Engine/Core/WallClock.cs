namespace BubbleRescue.Engine;

/// <summary>The one source of real dates (life refills, daily resets, timestamps); tests replace it.</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
}

public sealed class SystemWallClock : IWallClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A wall clock that moves only when told to.</summary>
public sealed class ManualWallClock(DateTime start) : IWallClock
{
    public DateTime UtcNow { get; set; } = DateTime.SpecifyKind(start, DateTimeKind.Utc);

    public void Advance(TimeSpan by) => UtcNow += by;
}

public static class WallClock
{
    private static readonly IWallClock Fallback = new SystemWallClock();

    public static DateTime UtcNow => (Runtime.Current?.WallClock ?? Fallback).UtcNow;

    /// <summary>Local time of the player's machine, for displays only.</summary>
    public static DateTime Now => UtcNow.ToLocalTime();
}

namespace BubbleRescue.Engine;

/// <summary>
/// Game time of the running engine. Rules and physics advance in fixed ticks of <see cref="FixedDeltaTime"/>;
/// visuals use the frame's <see cref="DeltaTime"/>. Inside a tick, <see cref="DeltaTime"/> is the tick length.
/// </summary>
public static class Time
{
    internal static TimeState State => Runtime.Current?.TimeState ?? TimeState.Idle;

    public static float DeltaTime => State.InTick ? State.FixedDelta : (float)State.Delta;

    public static float UnscaledDeltaTime => (float)State.UnscaledDelta;

    /// <summary>Real length of this frame as the host handed it, unrounded (what a recording keeps).</summary>
    public static double FrameSeconds => State.UnscaledDelta;

    public static float FixedDeltaTime => State.FixedDelta;

    /// <summary>Scaled game time in seconds since the runtime started.</summary>
    public static float GameTime => (float)State.GameTime;

    internal static double GameTimeDouble => State.GameTime;

    public static float FixedTime => (float)State.FixedTime;

    public static float UnscaledTime => (float)State.UnscaledTime;

    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = Math.Max(0f, value);
    }

    public static long FrameCount => State.Frame;

    public static long TickCount => State.Tick;

    public static bool InTick => State.InTick;

    /// <summary>True when the last frame had to drop physics backlog.</summary>
    public static bool IsRunningSlowly => State.RunningSlowly;
}

/// <summary>Mutable clock of one runtime.</summary>
public sealed class TimeState
{
    internal static readonly TimeState Idle = new();

    public float FixedDelta { get; set; } = 0.02f;

    /// <summary>Ticks run at most per frame; the rest of the backlog is dropped.</summary>
    public int MaxTicksPerFrame { get; set; } = 8;

    public float TimeScale { get; set; } = 1f;

    public double Delta { get; internal set; }
    public double UnscaledDelta { get; internal set; }
    public double GameTime { get; internal set; }
    public double FixedTime { get; internal set; }
    public double UnscaledTime { get; internal set; }
    public long Frame { get; internal set; }
    public long Tick { get; internal set; }
    public bool InTick { get; internal set; }
    public bool RunningSlowly { get; internal set; }
    internal double Accumulator { get; set; }

    /// <summary>The clock between two frames: what a replay needs to run on exactly the same clock.</summary>
    public ClockReading Read() => new(GameTime, UnscaledTime, FixedTime, Accumulator, TimeScale);

    /// <summary>Sets the clock to a reading taken between frames (a replay starting where its recording did).</summary>
    public void Resume(ClockReading r)
    {
        GameTime = r.GameTime;
        UnscaledTime = r.UnscaledTime;
        FixedTime = r.FixedTime;
        Accumulator = r.Accumulator;
        TimeScale = r.TimeScale;
    }

    /// <summary>As <see cref="Resume"/>, from within a frame: the rest of the frame also runs as long as <paramref name="frameSeconds"/>.</summary>
    public void Resume(ClockReading r, double frameSeconds)
    {
        Resume(r);
        UnscaledDelta = frameSeconds;
        Delta = frameSeconds * r.TimeScale;
    }
}

/// <summary>Game, real and physics time, the part of a step not yet run, and the time scale.</summary>
public readonly record struct ClockReading(double GameTime, double UnscaledTime, double FixedTime, double Accumulator, float TimeScale);

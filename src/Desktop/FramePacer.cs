using System.Numerics;
using BubbleRescue.Engine.Input;

namespace BubbleRescue.Desktop;

/// <summary>
/// How long the window loop rests between frames. Frames run at the full rate while anything is drawn or the
/// player touches something; once the picture has stood still for a moment the loop only checks for input and
/// timers at a slower rate, so an idle window costs next to nothing.
/// </summary>
public sealed class FramePacer
{
    private Vector2 _lastPointer = new(float.NaN);
    private double _quietSince;

    public double ActivePeriod { get; init; } = 1.0 / 60;

    public double IdlePeriod { get; init; } = 1.0 / 30;

    /// <summary>How long the picture must stand still before the loop slows down.</summary>
    public double SettleSeconds { get; init; } = 0.5;

    public bool Idle { get; private set; }

    /// <summary>Whether the player did anything since the last look (read after polling, before the frame runs).</summary>
    public bool Touched(RawInput input)
    {
        var touched = input.PrimaryDown || input.KeysDown.Count > 0 || input.KeysTapped.Count > 0 || input.Typed.Length > 0
            || input.Wheel != 0 || input.PointerPosition != _lastPointer;
        _lastPointer = input.PointerPosition;
        return touched;
    }

    /// <summary>Returns the period to wait for until the next frame, given what this one did.</summary>
    public double Next(double now, bool drawn, bool touched)
    {
        if (drawn || touched)
            _quietSince = now;
        Idle = now - _quietSince >= SettleSeconds;
        return Idle ? IdlePeriod : ActivePeriod;
    }
}

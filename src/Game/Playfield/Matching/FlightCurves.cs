namespace BubbleRescue.Game.Playfield;

/// <summary>The curves a freed animal follows to the target icon (seconds in, positions out).</summary>
public static class FlightCurves
{
    public const float Duration = 0.5f;

    /// <summary>From the start x at 0 to the target x at 0.5 s, smooth at both ends.</summary>
    public static float X(float from, float to, float t) => from + (to - from) * Smooth(Math.Clamp(t / Duration, 0f, 1f));

    /// <summary>Dips one unit at 0.2 s, then rises to the target y at 0.5 s.</summary>
    public static float Y(float from, float to, float t)
    {
        if (t <= 0.2f)
            return Hermite(from, from - 1f, 0f, Slope(from, to), Math.Clamp(t / 0.2f, 0f, 1f), 0.2f);
        return Hermite(from - 1f, to, Slope(from, to), 0f, Math.Clamp((t - 0.2f) / 0.3f, 0f, 1f), 0.3f);
    }

    // Slope at the dip key: the chord between its neighbours (a smooth curve through the three keys).
    private static float Slope(float from, float to) => (to - from) / Duration;

    private static float Smooth(float u) => u * u * (3f - 2f * u);

    private static float Hermite(float p0, float p1, float m0, float m1, float u, float span)
    {
        var u2 = u * u;
        var u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * p0 + (u3 - 2 * u2 + u) * m0 * span + (-2 * u3 + 3 * u2) * p1 + (u3 - u2) * m1 * span;
    }
}

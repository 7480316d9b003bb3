/*
 * Projects a point onto the line from start to end and looks up the colour there, so points
 * straight across the line share one colour.
 */
using System.Numerics;

namespace BubbleRescue.Engine.Rendering;

/// <summary>Colour changing along the line from start to end (clamped beyond the ends).</summary>
public sealed class LinearGradient : Paint
{
    private readonly Vector2 _start;
    private readonly Vector2 _dir;
    private readonly GradientStops _stops;

    public LinearGradient(Vector2 start, Vector2 end, params (float, Color)[] stops)
    {
        _start = start;
        var d = end - start;
        var len2 = d.LengthSquared();
        // For (0, 0) to (10, 0) this is (0.1, 0), so x = 5 evaluates at 0.5. Coinciding ends give
        // position 0 everywhere.
        _dir = len2 < 1e-9f ? Vector2.Zero : d / len2;
        _stops = new GradientStops(stops);
    }

    public LinearGradient(float x0, float y0, float x1, float y1, Color from, Color to)
        : this(new Vector2(x0, y0), new Vector2(x1, y1), (0f, from), (1f, to))
    {
    }

    public override Vector4 At(float x, float y) =>
        _stops.Evaluate(Vector2.Dot(new Vector2(x, y) - _start, _dir));
}

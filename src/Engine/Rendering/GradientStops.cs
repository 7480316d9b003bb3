/*
 * Sorts and premultiplies a gradient's stops once, so that evaluating a position needs only a
 * clamp at both ends, a forward search for the enclosing pair and a lerp between them.
 */
using System.Numerics;

namespace BubbleRescue.Engine.Rendering;

/// <summary>Colour stops along [0, 1], interpolated in premultiplied space so fades to clear stay clean.</summary>
public sealed class GradientStops
{
    private readonly float[] _offsets;
    private readonly Vector4[] _colors;

    public GradientStops(params (float Offset, Color Color)[] stops)
    {
        if (stops.Length == 0)
            throw new ArgumentException("A gradient needs at least one stop.", nameof(stops));
        var sorted = stops.OrderBy(s => s.Offset).ToArray();
        _offsets = sorted.Select(s => s.Offset).ToArray();
        _colors = sorted.Select(s => ColorMath.Premultiply(s.Color)).ToArray();
    }

    public Vector4 Evaluate(float t)
    {
        if (t <= _offsets[0])
            return _colors[0];
        var last = _offsets.Length - 1;
        if (t >= _offsets[last])
            return _colors[last];
        // With stops at 0, 0.5, 0.5 and 1, t = 0.5 gives the first of the pair and anything above
        // blends from the second: a hard edge.
        var i = 1;
        while (_offsets[i] < t)
            i++;
        var span = _offsets[i] - _offsets[i - 1];
        var f = span <= 1e-6f ? 1f : (t - _offsets[i - 1]) / span;
        return Vector4.Lerp(_colors[i - 1], _colors[i], f);
    }
}

/*
 * Turns a point's distance from the centre into a stop position, 0 at the centre and 1 at the
 * radius, using reciprocals the constructor works out once.
 */
using System.Numerics;

namespace BubbleRescue.Engine.Rendering;

/// <summary>Colour changing with distance from a centre; <c>squash</c> below 1 makes it elliptical (wider than tall).</summary>
public sealed class RadialGradient : Paint
{
    private readonly Vector2 _centre;
    private readonly float _invRadius;
    private readonly float _invSquash;
    private readonly GradientStops _stops;

    public RadialGradient(Vector2 centre, float radius, params (float, Color)[] stops)
        : this(centre, radius, 1f, stops)
    {
    }

    public RadialGradient(Vector2 centre, float radius, float squash, params (float, Color)[] stops)
    {
        _centre = centre;
        _invRadius = 1f / MathF.Max(radius, 1e-4f);
        _invSquash = 1f / MathF.Max(squash, 1e-4f);
        _stops = new GradientStops(stops);
    }

    public override Vector4 At(float x, float y)
    {
        var dx = x - _centre.X;
        // Dividing by squash stretches y before measuring: with radius 100 and squash 0.5, a point
        // 50 below the centre already gives 1.
        var dy = (y - _centre.Y) * _invSquash;
        return _stops.Evaluate(MathF.Sqrt(dx * dx + dy * dy) * _invRadius);
    }
}

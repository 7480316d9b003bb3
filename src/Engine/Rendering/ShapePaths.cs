using System.Numerics;

namespace BubbleRescue.Engine.Rendering;

/// <summary>Outlines of the common decorative shapes, in design units.</summary>
public static class ShapePaths
{
    /// <summary>Star corners, the first point straight up (turned by <paramref name="rotation"/> radians).</summary>
    public static Vector2[] StarPoints(float cx, float cy, float outer, float inner, int points = 5, float rotation = 0f)
    {
        var result = new Vector2[points * 2];
        for (var i = 0; i < result.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = -MathF.PI / 2 + rotation + i * MathF.PI / points;
            result[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return result;
    }

    /// <summary>Corners of a regular polygon, the first straight up.</summary>
    public static Vector2[] RegularPolygon(float cx, float cy, float radius, int sides, float rotation = 0f)
    {
        var result = new Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = -MathF.PI / 2 + rotation + i * MathF.Tau / sides;
            result[i] = new Vector2(cx + radius * MathF.Cos(a), cy + radius * MathF.Sin(a));
        }
        return result;
    }

    /// <summary>A heart about <paramref name="size"/> wide, centred on (cx, cy).</summary>
    public static Path2D Heart(float cx, float cy, float size)
    {
        var s = size / 2f;
        float X(float u) => cx + u * s;
        float Y(float v) => cy + (v - 0.02f) * s;
        return new Path2D()
            .MoveTo(X(0), Y(-0.5f))
            .CubicTo(X(0), Y(-0.95f), X(-0.95f), Y(-1.05f), X(-1f), Y(-0.38f))
            .CubicTo(X(-1.04f), Y(0.12f), X(-0.4f), Y(0.5f), X(0), Y(0.9f))
            .CubicTo(X(0.4f), Y(0.5f), X(1.04f), Y(0.12f), X(1f), Y(-0.38f))
            .CubicTo(X(0.95f), Y(-1.05f), X(0), Y(-0.95f), X(0), Y(-0.5f))
            .Close();
    }

    /// <summary>An arc (open polyline path) from angle a0 to a1, radians, clockwise on screen for a1 &gt; a0.</summary>
    public static Path2D Arc(float cx, float cy, float r, float a0, float a1, int steps = 24)
    {
        var p = new Path2D().MoveTo(cx + r * MathF.Cos(a0), cy + r * MathF.Sin(a0));
        for (var i = 1; i <= steps; i++)
        {
            var a = a0 + (a1 - a0) * i / steps;
            p.LineTo(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return p;
    }
}

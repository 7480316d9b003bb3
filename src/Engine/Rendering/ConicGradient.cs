using System.Numerics;

namespace BubbleRescue.Engine.Rendering;

/// <summary>Colour changing with the angle round a centre (0 at <c>startAngle</c>, clockwise on screen, 1 after a full turn).</summary>
public sealed class ConicGradient(Vector2 centre, float startAngle, params (float, Color)[] stops) : Paint
{
    private readonly GradientStops _stops = new(stops);

    public override Vector4 At(float x, float y)
    {
        var a = MathF.Atan2(y - centre.Y, x - centre.X) - startAngle;
        var t = a / MathF.Tau;
        t -= MathF.Floor(t);
        return _stops.Evaluate(t);
    }
}

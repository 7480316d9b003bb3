using System.Numerics;

namespace BubbleRescue.Engine.Rendering;

/// <summary>
/// Colour source for a fill. <see cref="At"/> receives a point in the canvas's design units
/// and returns a premultiplied colour.
/// </summary>
public abstract class Paint
{
    public abstract Vector4 At(float x, float y);

    public static implicit operator Paint(Color color) => new SolidPaint(color);
}

/// <summary>One colour everywhere.</summary>
public sealed class SolidPaint(Color color) : Paint
{
    public Vector4 Premultiplied { get; } = ColorMath.Premultiply(color);

    public override Vector4 At(float x, float y) => Premultiplied;
}

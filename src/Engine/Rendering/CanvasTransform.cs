using System.Numerics;

namespace BubbleRescue.Engine.Rendering;

/// <summary>Maps design units to device pixels: device = design × Scale + Offset.</summary>
public readonly record struct CanvasTransform(float Scale, float OffsetX, float OffsetY)
{
    public static readonly CanvasTransform Identity = new(1f, 0f, 0f);

    public Vector2 Apply(Vector2 p) => new(p.X * Scale + OffsetX, p.Y * Scale + OffsetY);

    public Vector2 Invert(float deviceX, float deviceY) => new((deviceX - OffsetX) / Scale, (deviceY - OffsetY) / Scale);

    /// <summary>Moves the design origin to (x, y) of the current design space.</summary>
    public CanvasTransform Translated(float x, float y) => this with { OffsetX = OffsetX + x * Scale, OffsetY = OffsetY + y * Scale };

    /// <summary>Scales the design space about its origin.</summary>
    public CanvasTransform Scaled(float s) => this with { Scale = Scale * s };
}

using System.Numerics;

namespace BubbleRescue.Game.Flow.Map;

/// <summary>The area the map camera may show: a centre and a size in world units.</summary>
public readonly record struct MapBounds(Vector2 Center, Vector2 Size)
{
    /// <summary>How far below the first level's cycle origin the map begins.</summary>
    public const float BottomMargin = 12.4481f;

    public Vector2 Min => Center - Size / 2f;

    public Vector2 Max => Center + Size / 2f;

    /// <summary>
    /// Keeps a view of half size <paramref name="half"/> inside the bounds. Written as min(max()) rather than a clamp:
    /// a view larger than the bounds settles on the upper edge instead of failing.
    /// </summary>
    public Vector2 Clamp(Vector2 position, Vector2 half) => new(
        MathF.Min(MathF.Max(position.X, Min.X + half.X), Max.X - half.X),
        MathF.Min(MathF.Max(position.Y, Min.Y + half.Y), Max.Y - half.Y));
}

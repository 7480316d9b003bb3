using System.Numerics;

namespace BubbleRescue.Engine.Rendering;

/// <summary>Draws a sprite at its object's world position, rotation and scale.</summary>
public sealed class SpriteRenderer : Drawable, IFadeable
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>When set, the sprite is stretched to this world size instead of its natural size.</summary>
    public Vector2? Size { get; set; }

    public float Alpha
    {
        get => Color.Alpha;
        set => Color = Color.WithAlpha(value);
    }

    public override void Draw(RenderContext context)
    {
        if (Sprite is not { } s || context.Camera is not { } cam || Color.A == 0)
            return;
        var scale = Transform.LossyScale;
        var world = Size ?? s.WorldSize;
        var size = new Vector2(world.X * MathF.Abs(scale.X), world.Y * MathF.Abs(scale.Y)) * cam.PixelsPerUnit;
        if (size.X < 0.01f || size.Y < 0.01f)
            return;
        // Off the view: nothing to draw. The farthest corner from the pivot bounds any rotation.
        var pivot = new Vector2(s.Pivot.X, 1f - s.Pivot.Y);
        var at = cam.WorldToScreen(Transform.Position);
        var reach = new Vector2(MathF.Max(pivot.X, 1f - pivot.X) * size.X, MathF.Max(pivot.Y, 1f - pivot.Y) * size.Y).Length();
        if (at.X + reach < 0f || at.Y + reach < 0f || at.X - reach > Screen.ReferenceWidth || at.Y - reach > Screen.ReferenceHeight)
            return;
        var src = s.Rect;
        if (FlipX ^ scale.X < 0)
            src = src with { X = src.Right, Width = -src.Width };
        if (FlipY ^ scale.Y < 0)
            src = src with { Y = src.Bottom, Height = -src.Height };
        // Image pivots count from the bottom in world terms, the renderer's from the top.
        context.Renderer.DrawImage(s.Image, src, at, size, pivot, -Transform.Rotation, Color);
    }
}

using System.Numerics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Playfield;

/// <summary>A picture drawn only up to a fill amount, rising from its bottom edge (a lamp's charge).</summary>
public sealed class FillImage : Drawable
{
    private float _fillAmount;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>World size of the whole picture.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>0 … 1, clamped.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public override void Draw(RenderContext context)
    {
        if (Sprite is not { } s || context.Camera is not { } cam || Color.A == 0 || _fillAmount <= 0f)
            return;
        var scale = Transform.LossyScale;
        var full = new Vector2(Size.X * scale.X, Size.Y * scale.Y) * cam.PixelsPerUnit;
        var src = s.Rect;
        var cut = src.Height * _fillAmount;
        var source = src with { Y = src.Y + src.Height - cut, Height = cut };
        var size = new Vector2(full.X, full.Y * _fillAmount);
        // Anchored at the bottom centre of the whole picture, so the level rises in place.
        var bottom = cam.WorldToScreen(Transform.Position) + new Vector2(0f, full.Y / 2f);
        context.Renderer.DrawImage(s.Image, source, bottom, size, new Vector2(0.5f, 1f), -Transform.Rotation, Color);
    }
}

using System.Numerics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Playfield;

/// <summary>A filled rectangle of a world size centred on its object, optionally filled only partly from the left.</summary>
public sealed class RectDrawable : Drawable
{
    public Vector2 Size { get; set; } = Vector2.One;

    public Color Color { get; set; } = Color.White;

    /// <summary>0 … 1 of the width, from the left edge.</summary>
    public float Fill { get; set; } = 1f;

    public override void Draw(RenderContext context)
    {
        if (context.Camera is not { } cam || Color.A == 0 || Fill <= 0f)
            return;
        var ppu = cam.PixelsPerUnit;
        var scale = Transform.LossyScale;
        var size = new Vector2(Size.X * scale.X, Size.Y * scale.Y) * ppu;
        var centre = cam.WorldToScreen(Transform.Position);
        var rect = RectF.FromCenter(centre, size);
        context.Renderer.DrawRect(rect with { Width = rect.Width * Math.Clamp(Fill, 0f, 1f) }, Color);
    }
}

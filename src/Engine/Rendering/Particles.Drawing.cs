/*
 * Draws the live particles, which fill the first _count slots of the pool, through the camera.
 * Colour and size are worked out from each particle's Progress at draw time and the pool is only
 * read, so drawing twice or skipping a frame leaves the simulation unchanged.
 */
using System.Numerics;

namespace BubbleRescue.Engine.Rendering;

public sealed partial class Particles
{
    public override void Draw(RenderContext context)
    {
        if (_count == 0 || context.Camera is not { } cam || Alpha <= 0f)
            return;
        var renderer = context.Renderer;
        var ppu = cam.PixelsPerUnit;
        var local = Space == ParticlesSpace.Local;
        // Local particles are stored relative to the emitter, so its scale and rotation are
        // applied here on each draw. World particles got the emitter's rotation in their direction
        // at birth and must not be turned again.
        var sizeScale = local ? MathF.Abs(Transform.LossyScale.X) : 1f;
        var turn = local ? Transform.Rotation : 0f;
        var sprite = Sprite;
        var aspect = sprite is null || sprite.Rect.Width == 0 ? 1f : MathF.Abs(sprite.Rect.Height / sprite.Rect.Width);
        var pivot = sprite is null ? Vector2.Zero : new Vector2(sprite.Pivot.X, 1f - sprite.Pivot.Y);
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _pool[i];
            var t = p.Progress;
            var color = Color.Lerp(StartColor, EndColor, t);
            if (Alpha < 1f)
                color = color.WithAlpha(color.Alpha * Alpha);
            if (color.A == 0)
                continue;
            var px = (p.StartSize + (p.EndSize - p.StartSize) * t) * sizeScale * ppu;
            if (px < 0.01f)
                continue;
            var world = local ? Transform.TransformPoint(new Vector3(p.Position, 0f)) : new Vector3(p.Position, 0f);
            var screen = cam.WorldToScreen(world);
            if (sprite is null)
                renderer.DrawCircle(screen, px / 2f, color);
            else
                renderer.DrawImage(sprite.Image, sprite.Rect, screen, new Vector2(px, px * aspect), pivot, -(p.Rotation + turn), color);
        }
    }
}

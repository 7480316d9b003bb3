using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Game.Art;

namespace BubbleRescue.Game.Flow.Map;

/// <summary>
/// A few clouds drifting across the map above the meadow, each with its shadow on the ground. They scroll a
/// little slower than the map, which reads as height.
/// </summary>
public sealed class MapClouds : Drawable
{
    /// <summary>How much of the camera's movement the clouds follow.</summary>
    public const float Parallax = 0.25f;

    private const float Band = 30f;
    private const int Count = 5;
    private readonly (float X, float Y, float Width, float Speed)[] _clouds = new (float, float, float, float)[Count];

    public MapClouds()
    {
        SortingLayer = SortingLayers.Default;
        SortingOrder = 50;
        // Their drift is slow enough to show at a low frame rate when nothing else moves.
        Ambient = true;
        var rng = new Random(4242);
        for (var i = 0; i < Count; i++)
            _clouds[i] = ((float)rng.NextDouble() * 16f - 8f, i * Band / Count + (float)rng.NextDouble() * 3f,
                2.6f + (float)rng.NextDouble() * 1.6f, 0.12f + (float)rng.NextDouble() * 0.18f);
    }

    public override void Draw(RenderContext context)
    {
        if (context.Camera is not { } cam)
            return;
        var image = GameArt.Images[ArtNames.MapCloud];
        var src = new RectF(0, 0, image.Width, image.Height);
        var camPos = cam.Transform.Position2;
        var t = Time.GameTime;
        var span = cam.HalfWidth * 2f + 6f;
        foreach (var (x, y, w, speed) in _clouds)
        {
            // Clouds live in a band that repeats every Band units, the copy nearest the view drawn.
            var k = MathF.Round((camPos.Y * (1f - Parallax) - y) / Band);
            var wy = y + k * Band + camPos.Y * Parallax;
            var wx = (x + t * speed) % span;
            if (wx > span / 2f)
                wx -= span;
            var size = new Vector2(w, w * image.Height / image.Width) * cam.PixelsPerUnit;
            var at = new Vector2(wx, wy);
            context.Renderer.DrawImage(image, src, cam.WorldToScreen(at + new Vector2(0.7f, -1.6f)), size * 0.9f, new Vector2(0.5f, 0.5f), 0f,
                new Color(30, 80, 20, 28));
            context.Renderer.DrawImage(image, src, cam.WorldToScreen(at), size, new Vector2(0.5f, 0.5f), 0f, new Color(255, 255, 255, 240));
        }
    }
}

using System.Numerics;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Game.Art;

namespace BubbleRescue.Game.Flow.Map;

/// <summary>The meadow under the whole map: the grass tile repeated over exactly what the camera sees.</summary>
public sealed class MapGround : Drawable
{
    /// <summary>Side of one grass tile in world units.</summary>
    public float TileSize { get; set; } = 4.4f;

    public MapGround()
    {
        SortingLayer = SortingLayers.Background;
        SortingOrder = -10;
    }

    public override void Draw(RenderContext context)
    {
        if (context.Camera is not { } cam)
            return;
        var image = GameArt.Images[ArtNames.MapGrass];
        var centre = cam.Transform.Position2;
        var half = new Vector2(cam.HalfWidth, cam.OrthographicSize);
        var min = centre - half;
        var max = centre + half;
        var k = image.Width / TileSize;
        // Tiles at the edges are cut to the view, so no pixel is filled twice.
        for (var y = MathF.Floor(min.Y / TileSize) * TileSize; y < max.Y; y += TileSize)
        {
            var y0 = MathF.Max(y, min.Y);
            var y1 = MathF.Min(y + TileSize, max.Y);
            for (var x = MathF.Floor(min.X / TileSize) * TileSize; x < max.X; x += TileSize)
            {
                var x0 = MathF.Max(x, min.X);
                var x1 = MathF.Min(x + TileSize, max.X);
                // The picture's rows run from its top, world y from the bottom.
                var src = new RectF((x0 - x) * k, (y + TileSize - y1) * k, (x1 - x0) * k, (y1 - y0) * k);
                var size = new Vector2(x1 - x0, y1 - y0) * cam.PixelsPerUnit;
                context.Renderer.DrawImage(image, src, cam.WorldToScreen(new Vector2(x0, y1)), size + Vector2.One, Vector2.Zero, 0f, Color.White);
            }
        }
    }
}

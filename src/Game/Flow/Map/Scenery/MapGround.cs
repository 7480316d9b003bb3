using System.Numerics;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Game.Art;

namespace BubbleRescue.Game.Flow.Map;

/// <summary>The meadow under the whole map: the grass tile repeated over whatever the camera sees.</summary>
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
        var src = new RectF(0, 0, image.Width, image.Height);
        var centre = cam.Transform.Position2;
        var half = new Vector2(cam.HalfWidth, cam.OrthographicSize);
        var x0 = MathF.Floor((centre.X - half.X) / TileSize) * TileSize;
        var y0 = MathF.Floor((centre.Y - half.Y) / TileSize) * TileSize;
        // A hair of overlap hides seams between tiles from rounding.
        var size = new Vector2(TileSize * cam.PixelsPerUnit + 1f);
        for (var y = y0; y < centre.Y + half.Y; y += TileSize)
            for (var x = x0; x < centre.X + half.X; x += TileSize)
                context.Renderer.DrawImage(image, src, cam.WorldToScreen(new Vector2(x, y + TileSize)), size, Vector2.Zero, 0f, Color.White);
    }
}

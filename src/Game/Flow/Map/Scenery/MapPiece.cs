using System.Numerics;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Game.Art;

namespace BubbleRescue.Game.Flow.Map;

/// <summary>
/// One background piece of the map: the road and the scenery of the cycle at the piece's height. The layout moves
/// three of these along with the camera; each draws only what the camera sees, all from one atlas.
/// </summary>
public sealed class MapPiece : Drawable
{
    public const float RoadSpacing = 0.2f;
    public const float DotSpacing = 0.52f;

    // Each stretch of road is drawn a little longer than the gap to the next point, closing the seams on bends.
    private const float Overlap = 1.6f;

    private static (IReadOnlyList<Vector3> Positions, MapRoad Road, Vector2[] Dots)? _road;

    /// <summary>The layout whose positions and cycle height the piece draws.</summary>
    public ShowLevel? Layout { get; set; }

    /// <summary>Which cycle this piece shows: its height in whole cycles.</summary>
    public int Cycle => Layout is { } l && l.sumHigh > 0 ? (int)MathF.Round(Transform.Position.Y / l.sumHigh) : 0;

    public MapPiece() => SortingLayer = SortingLayers.Background;

    public override void Draw(RenderContext context)
    {
        if (context.Camera is not { } cam || Layout is not { } layout || layout.allPosList.Count < 2)
            return;
        var (_, road, dots) = RoadOf(layout.allPosList, layout.sumHigh);
        var origin = new Vector2(0f, Transform.Position.Y);
        var half = new Vector2(cam.HalfWidth, cam.OrthographicSize);
        var viewMin = cam.Transform.Position2 - half - origin;
        var viewMax = cam.Transform.Position2 + half - origin;
        var bottom = -MapBounds.BottomMargin;
        if (viewMax.Y < bottom - 3f || viewMin.Y > bottom + layout.sumHigh + 3f)
            return;
        var scenery = MapScenery.For(Cycle, road, layout.allPosList, layout.sumHigh);
        var atlas = SceneryArt.Atlas;
        var r = context.Renderer;
        foreach (var item in scenery.Back)
            DrawItem(r, atlas, cam, origin, item, viewMin, viewMax);
        DrawRoad(r, atlas, cam, origin, road, viewMin, viewMax);
        var dot = atlas[ArtNames.MapDot];
        var dotSize = new Vector2(0.3f, 0.3f) * cam.PixelsPerUnit;
        foreach (var d in dots)
            if (Inside(d, 0.2f, viewMin, viewMax))
                r.DrawImage(atlas.Image, dot, cam.WorldToScreen(d + origin), dotSize, new Vector2(0.5f, 0.5f), 0f, Color.White);
        foreach (var item in scenery.Front)
            DrawItem(r, atlas, cam, origin, item, viewMin, viewMax);
    }

    private static void DrawRoad(IRenderer r, SceneryAtlas atlas, Camera cam, Vector2 origin, MapRoad road, Vector2 viewMin, Vector2 viewMax)
    {
        var strip = atlas[SceneryArt.Road];
        // Sample the strip's middle columns only, away from its repeated border.
        var src = new RectF(strip.X + 1, strip.Y, strip.Width - 2, strip.Height);
        var ppu = cam.PixelsPerUnit;
        var size = new Vector2(road.Spacing * Overlap, MapScenery.RoadHalfWidth * 2f) * ppu;
        var pivot = new Vector2(0.5f, 0.5f);
        var samples = road.Samples;
        for (var i = 0; i + 1 < samples.Length; i++)
        {
            var a = samples[i];
            if (!Inside(a, MapScenery.RoadHalfWidth, viewMin, viewMax))
                continue;
            var d = samples[i + 1] - a;
            // Screen y runs down, so the on-screen angle of a world direction flips its sign.
            var degrees = -MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
            r.DrawImage(atlas.Image, src, cam.WorldToScreen((a + samples[i + 1]) / 2f + origin), size, pivot, degrees, Color.White);
        }
    }

    private static void DrawItem(IRenderer r, SceneryAtlas atlas, Camera cam, Vector2 origin, in SceneryItem item, Vector2 viewMin, Vector2 viewMax)
    {
        var rect = atlas[item.Picture];
        var size = new Vector2(item.Width, item.Width * rect.Height / rect.Width);
        if (!Inside(item.Position, MathF.Max(size.X, size.Y), viewMin, viewMax))
            return;
        var src = item.Flip ? atlas.Mirrored(item.Picture) : rect;
        // Standing pieces sit on their foot; flat ones are centred.
        var pivot = item.Back ? new Vector2(0.5f, 0.5f) : new Vector2(0.5f, MapScenery.FootPivot);
        r.DrawImage(atlas.Image, src, cam.WorldToScreen(item.Position + origin), size * cam.PixelsPerUnit, pivot, 0f, Color.White);
    }

    private static bool Inside(Vector2 p, float margin, Vector2 min, Vector2 max) =>
        p.X > min.X - margin && p.X < max.X + margin && p.Y > min.Y - margin && p.Y < max.Y + margin;

    private static (IReadOnlyList<Vector3>, MapRoad, Vector2[]) RoadOf(IReadOnlyList<Vector3> positions, float height)
    {
        if (_road is { } cached && ReferenceEquals(cached.Positions, positions))
            return cached;
        var road = MapRoad.Build(positions, height, RoadSpacing);
        var dots = new List<Vector2>();
        var step = (int)MathF.Max(1, MathF.Round(DotSpacing / RoadSpacing));
        for (var i = 0; i < road.Samples.Length; i += step)
        {
            var s = road.Samples[i];
            if (positions.All(p => Vector2.Distance(new Vector2(p.X, p.Y), s) > 0.9f))
                dots.Add(s);
        }
        var built = (positions, road, dots.ToArray());
        _road = built;
        return built;
    }
}

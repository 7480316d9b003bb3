using System.Numerics;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Game.Art;

namespace BubbleRescue.Game.Flow.Map;

/// <summary>
/// One background piece of the map: the road and the scenery of the cycle at the piece's height. The layout moves
/// three of these along with the camera; each draws only what the camera sees.
/// </summary>
public sealed class MapPiece : Drawable
{
    public const float RoadSpacing = 0.2f;
    public const float DotSpacing = 0.52f;

    private static readonly Color RoadEdge = Color.Hex("#C28A52");
    private static readonly Color RoadFill = Color.Hex("#F8E4B2");
    private static readonly Color RoadShine = Color.Hex("#FFF3D2");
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
        var r = context.Renderer;
        foreach (var item in scenery.Back)
            DrawItem(r, cam, origin, item, viewMin, viewMax);
        DrawRoad(r, cam, origin, road, viewMin, viewMax);
        var dot = GameArt.Images[ArtNames.MapDot];
        var dotSize = new Vector2(0.3f, 0.3f) * cam.PixelsPerUnit;
        foreach (var d in dots)
            if (Inside(d, 0.2f, viewMin, viewMax))
                r.DrawImage(dot, new RectF(0, 0, dot.Width, dot.Height), cam.WorldToScreen(d + origin), dotSize, new Vector2(0.5f, 0.5f), 0f, Color.White);
        foreach (var item in scenery.Front)
            DrawItem(r, cam, origin, item, viewMin, viewMax);
    }

    private static void DrawRoad(IRenderer r, Camera cam, Vector2 origin, MapRoad road, Vector2 viewMin, Vector2 viewMax)
    {
        var brush = SceneryArt.Get(SceneryArt.Brush);
        var src = new RectF(0, 0, brush.Width, brush.Height);
        var pivot = new Vector2(0.5f, 0.5f);
        var ppu = cam.PixelsPerUnit;
        var edge = new Vector2(MapScenery.RoadHalfWidth * 2f) * ppu;
        var fill = edge * 0.8f;
        var shine = edge * 0.34f;
        foreach (var s in road.Samples)
            if (Inside(s, MapScenery.RoadHalfWidth, viewMin, viewMax))
                r.DrawImage(brush, src, cam.WorldToScreen(s + origin), edge, pivot, 0f, RoadEdge);
        foreach (var s in road.Samples)
            if (Inside(s, MapScenery.RoadHalfWidth, viewMin, viewMax))
                r.DrawImage(brush, src, cam.WorldToScreen(s + origin), fill, pivot, 0f, RoadFill);
        // A lighter crown down the middle gives the road some roundness.
        var lift = new Vector2(-0.08f, 0.06f);
        foreach (var s in road.Samples)
            if (Inside(s, MapScenery.RoadHalfWidth, viewMin, viewMax))
                r.DrawImage(brush, src, cam.WorldToScreen(s + lift + origin), shine, pivot, 0f, RoadShine);
    }

    private static void DrawItem(IRenderer r, Camera cam, Vector2 origin, in SceneryItem item, Vector2 viewMin, Vector2 viewMax)
    {
        var image = item.FromArtSet ? GameArt.Images[item.Picture] : SceneryArt.Get(item.Picture);
        var size = new Vector2(item.Width, item.Width * image.Height / image.Width);
        if (!Inside(item.Position, MathF.Max(size.X, size.Y) / 2f, viewMin, viewMax))
            return;
        var src = item.Flip ? new RectF(image.Width, 0, -image.Width, image.Height) : new RectF(0, 0, image.Width, image.Height);
        // Standing pieces sit on their foot; flat ones are centred.
        var pivot = item.Back ? new Vector2(0.5f, 0.5f) : new Vector2(0.5f, MapScenery.FootPivot);
        r.DrawImage(image, src, cam.WorldToScreen(item.Position + origin), size * cam.PixelsPerUnit, pivot, 0f, Color.White);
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

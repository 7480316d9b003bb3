using System.Numerics;
using BubbleRescue.Game.Art;

namespace BubbleRescue.Game.Flow.Map;

/// <summary>One decoration of a map cycle: a picture at a cycle-local place, drawn at a world width.</summary>
public readonly record struct SceneryItem(string Picture, bool FromArtSet, Vector2 Position, float Width, bool Flip, bool Back);

/// <summary>
/// Where the hills, ponds, trees, bushes, rocks and flowers of a cycle stand. Each cycle has its own seed, so
/// cycles differ while a cycle looks the same on every visit; nothing stands on the road or on a button.
/// </summary>
public sealed class MapScenery
{
    /// <summary>Half the road's width, border included, in world units.</summary>
    public const float RoadHalfWidth = 0.58f;

    /// <summary>Where a standing piece's foot is, as a fraction of its picture from the top.</summary>
    public const float FootPivot = 0.85f;

    private const float HalfSpan = 6.6f;

    private static readonly Dictionary<(int, int), MapScenery> Cache = [];

    private MapScenery(List<SceneryItem> back, List<SceneryItem> front)
    {
        Back = back;
        Front = front;
    }

    /// <summary>Drawn under the road (hills, ponds).</summary>
    public IReadOnlyList<SceneryItem> Back { get; }

    /// <summary>Drawn over the road, farthest (highest) first.</summary>
    public IReadOnlyList<SceneryItem> Front { get; }

    public static MapScenery For(int cycle, MapRoad road, IReadOnlyList<Vector3> buttons, float cycleHeight)
    {
        var key = (cycle, road.Samples.Length);
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var cached))
                return cached;
        }
        var built = Build(new Random(7919 + cycle * 104729), road, buttons, cycleHeight);
        lock (Cache)
        {
            if (Cache.Count > 16)
                Cache.Clear();
            Cache[key] = built;
        }
        return built;
    }

    private static MapScenery Build(Random rng, MapRoad road, IReadOnlyList<Vector3> buttons, float height)
    {
        var bottom = -MapBounds.BottomMargin;
        var top = bottom + height;
        // The road and buttons of the cycles above and below reach over the edges of this one.
        var grid = new RoadGrid(road.Samples.Concat(road.Samples.Select(p => p + new Vector2(0, height))).Where(p => p.Y < top + 2f));
        buttons = buttons.Concat(buttons.Select(b => b + new Vector3(0, height, 0))).Concat(buttons.Select(b => b - new Vector3(0, height, 0)))
            .Where(b => b.Y > bottom - 2f && b.Y < top + 2f).ToList();
        var taken = new List<(Vector2 P, float R)>();
        var back = new List<SceneryItem>();
        var front = new List<SceneryItem>();

        bool Clear(Vector2 p, float r, float roadGap, float buttonGap, float spacing)
        {
            if (grid.Distance(p) < RoadHalfWidth + r + roadGap)
                return false;
            foreach (var b in buttons)
                if (Vector2.Distance(p, new Vector2(b.X, b.Y)) < 0.8f + r + buttonGap)
                    return false;
            foreach (var (q, qr) in taken)
                if (Vector2.Distance(p, q) < (r + qr) * spacing)
                    return false;
            return true;
        }

        float Rand(float a, float b) => a + (float)rng.NextDouble() * (b - a);

        // Soft hills along both edges, alternating sides, partly beyond the screen.
        var side = rng.Next(2) == 0 ? -1f : 1f;
        for (var y = bottom + 3f; y < top; y += Rand(6f, 9f))
        {
            side = -side;
            var w = Rand(4.2f, 6f);
            back.Add(new SceneryItem(rng.Next(2) == 0 ? SceneryArt.Hill : SceneryArt.HillDark, false,
                new Vector2(side * Rand(5.4f, 6.8f), y), w, side > 0, true));
        }
        // Ponds are rare and want room.
        for (var i = 0; i < 40; i++)
        {
            var p = new Vector2(Rand(-4.8f, 4.8f), Rand(bottom, top));
            if (Clear(p, 1.15f, 0.25f, 0.3f, 1f))
            {
                back.Add(new SceneryItem(SceneryArt.Pond, false, p, 2.6f, rng.Next(2) == 0, true));
                taken.Add((p, 1.2f));
                if (back.Count(b => b.Picture == SceneryArt.Pond) >= 5)
                    break;
            }
        }
        // Standing pieces are placed by their foot but fill the space above it: test clearance at their middle.
        void Scatter(string picture, bool artSet, int tries, float width, float aspect, float roadGap, float spacing)
        {
            var height = width * aspect;
            var lift = height * (FootPivot - 0.5f);
            var radius = MathF.Max(width, height) * 0.42f;
            for (var i = 0; i < tries; i++)
            {
                var foot = new Vector2(Rand(-HalfSpan, HalfSpan), Rand(bottom, top));
                var middle = foot + new Vector2(0f, lift);
                if (!Clear(middle, radius, roadGap, 0.1f, spacing))
                    continue;
                var w = width * Rand(0.85f, 1.15f);
                front.Add(new SceneryItem(picture, artSet, foot, w, rng.Next(2) == 0, false));
                taken.Add((middle, radius));
            }
        }
        Scatter(ArtNames.MapTree, true, 420, 1.55f, 160f / 128f, 0.05f, 1.0f);
        Scatter(SceneryArt.Bush, false, 260, 1.2f, 112f / 160f, 0.05f, 1f);
        Scatter(SceneryArt.Rock, false, 70, 0.75f, 84f / 112f, 0.05f, 1f);
        Scatter(SceneryArt.Mushroom, false, 60, 0.45f, 80f / 72f, 0.05f, 1f);
        Scatter(ArtNames.MapFlower, true, 520, 0.38f, 1f, 0.02f, 1.2f);
        front.Sort((a, b) => b.Position.Y.CompareTo(a.Position.Y));
        return new MapScenery(back, front);
    }

    // Nearest-road lookups over a coarse grid, so scattering a cycle stays quick.
    private sealed class RoadGrid
    {
        private const float Cell = 1.5f;
        private readonly Dictionary<(int, int), List<Vector2>> _cells = [];

        public RoadGrid(IEnumerable<Vector2> samples)
        {
            foreach (var s in samples)
            {
                var k = Key(s);
                if (!_cells.TryGetValue(k, out var list))
                    _cells[k] = list = [];
                list.Add(s);
            }
        }

        /// <summary>Distance to the road, exact within two cells and "far" beyond.</summary>
        public float Distance(Vector2 p)
        {
            var (cx, cy) = Key(p);
            var best = float.MaxValue;
            for (var dy = -2; dy <= 2; dy++)
                for (var dx = -2; dx <= 2; dx++)
                    if (_cells.TryGetValue((cx + dx, cy + dy), out var list))
                        foreach (var s in list)
                            best = MathF.Min(best, Vector2.DistanceSquared(s, p));
            return best == float.MaxValue ? Cell * 2f : MathF.Sqrt(best);
        }

        private static (int, int) Key(Vector2 p) => ((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Y / Cell));
    }
}

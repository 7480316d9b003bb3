namespace BubbleRescue.LevelForge.Forge;

/// <summary>
/// Draws a level from a recipe and a seed: clustered colours (often mirrored left to right, like the hand-made
/// levels), a full top row, a tapering bottom, animals spread over the field and the specials the level may use.
/// </summary>
public static class LevelGenerator
{
    private const int Cols = LevelDraft.Columns;

    public static LevelDraft Generate(LevelRecipe recipe, int seed)
    {
        var rng = new Random(seed);
        var colours = PickColours(rng, recipe.Colours);
        var rows = recipe.Rows;
        var grid = new int[rows, Cols];
        var mirrored = rng.NextDouble() < 0.6;
        var pairs = rng.NextDouble() < 0.5;
        var cap = recipe.GroupCap;
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < Cols; c++)
                grid[r, c] = Colour(rng, grid, r, c, colours, recipe.Clustering, pairs, mirrored, cap);
        Taper(rng, grid);
        PlaceAnimals(rng, grid, recipe.Animals, recipe.Level >= 58 && rng.NextDouble() < 0.35);
        var draft = new LevelDraft(grid) { Colours = recipe.Colours, Moves = recipe.CalibrationMoves };
        PlaceSpecials(rng, draft, recipe);
        return draft;
    }

    private static int[] PickColours(Random rng, int count)
    {
        var all = new[] { 1, 2, 3, 4, 5, 6 };
        rng.Shuffle(all);
        return all[..count];
    }

    /// <summary>
    /// A neighbour's colour (the mirror cell, the pair partner, left or above) when the group it joins stays within
    /// the cap, else a fresh colour that keeps the cap: small groups, so every rescue takes several shots.
    /// </summary>
    private static int Colour(Random rng, int[,] grid, int r, int c, int[] colours, float clustering, bool pairs, bool mirrored, int cap)
    {
        var wishes = new List<int>(6);
        if (mirrored && c > Cols / 2)
            wishes.Add(grid[r, Cols - 1 - c]);
        if (pairs && c % 2 == 1)
            wishes.Add(grid[r, c - 1]);
        var roll = rng.NextDouble();
        if (roll < clustering * 0.5 && c > 0)
            wishes.Add(grid[r, c - 1]);
        else if (roll < clustering && r > 0)
            wishes.Add(grid[r - 1, c]);
        var shuffled = (int[])colours.Clone();
        rng.Shuffle(shuffled);
        wishes.AddRange(shuffled);
        foreach (var colour in wishes)
            if (colour is >= 1 and <= 6 && GroupSize(grid, r, c, colour) <= cap)
                return colour;
        return shuffled[0];
    }

    /// <summary>Size of the same-coloured group cell (r, c) would join, counting only the cells filled so far.</summary>
    private static int GroupSize(int[,] grid, int r, int c, int colour)
    {
        var seen = new HashSet<(int, int)> { (r, c) };
        var stack = new Stack<(int, int)>();
        stack.Push((r, c));
        var rows = grid.GetLength(0);
        while (stack.Count > 0)
        {
            var (cr, cc) = stack.Pop();
            foreach (var (nr, nc) in BubbleRescue.Game.Playfield.GridMath.Around(cr, cc, 1, rows, Cols))
            {
                var filled = nr < r || (nr == r && nc < c);
                if (!filled || grid[nr, nc] != colour || !seen.Add((nr, nc)))
                    continue;
                stack.Push((nr, nc));
            }
        }
        return seen.Count;
    }

    /// <summary>Empties the outer cells of the last rows, so the field ends in a rounded point.</summary>
    private static void Taper(Random rng, int[,] grid)
    {
        var rows = grid.GetLength(0);
        var depth = Math.Min(rows - 2, rng.Next(1, 4));
        for (var k = 0; k < depth; k++)
        {
            var r = rows - 1 - k;
            var cut = (depth - k) + rng.Next(0, 2);
            for (var c = 0; c < cut && c < Cols / 2; c++)
            {
                grid[r, c] = 0;
                grid[r, Cols - 1 - c] = 0;
            }
        }
    }

    private static void PlaceAnimals(Random rng, int[,] grid, int animals, bool glass)
    {
        var rows = grid.GetLength(0);
        var placed = new List<(int R, int C)>();
        for (var tries = 0; placed.Count < animals && tries < 500; tries++)
        {
            // The upper half: an animal near the top has to be dug out rather than dropped.
            var r = rng.Next(0, Math.Max(2, rows / 3 + 1));
            var c = rng.Next(0, Cols);
            if (grid[r, c] is < 1 or > 6)
                continue;
            if (placed.Any(p => Math.Abs(p.R - r) + Math.Abs(p.C - c) < 2))
                continue;
            placed.Add((r, c));
            // An animal in glass matches no colour: only a fall or a blast frees it.
            grid[r, c] = glass && placed.Count == 1 ? 9 : 9 + grid[r, c];
        }
    }

    private static void PlaceSpecials(Random rng, LevelDraft draft, LevelRecipe recipe)
    {
        var level = recipe.Level;
        var kinds = new List<(FieldFeature Feature, int Count)>();
        if (recipe.Intro is { } intro)
        {
            kinds.Add((intro, 2));
        }
        else
        {
            var known = FieldFeatures.KnownBefore(level).ToList();
            var variety = Math.Min(known.Count, 1 + (level - 20) / 45 + rng.Next(0, 2));
            rng.Shuffle(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(known));
            foreach (var s in known.Take(variety))
                kinds.Add((s, 1 + rng.Next(0, 2 + level / 70)));
        }
        foreach (var (special, count) in kinds)
        {
            if (special.IsLamp)
            {
                draft.Lamps[special.Lamp] = 1;
                continue;
            }
            for (var i = 0; i < count; i++)
                PlaceOne(rng, draft.Grid, special.Code);
        }
    }

    /// <summary>Puts a special on a plain cell below the top row (stones may also sit in the top row).</summary>
    private static void PlaceOne(Random rng, int[,] grid, int code)
    {
        var rows = grid.GetLength(0);
        for (var tries = 0; tries < 200; tries++)
        {
            var r = rng.Next(code == 8 ? 0 : 1, rows);
            var c = rng.Next(0, Cols);
            if (grid[r, c] is < 1 or > 6)
                continue;
            grid[r, c] = code;
            return;
        }
    }
}

using System.Numerics;
using BubbleRescue.Game.Playfield;

namespace BubbleRescue.Game.Tests.Playfield;

/// <summary>
/// A simple player: traces each candidate aim (straight lines, mirrored at the walls) to the cell it would
/// take, scores the burst and the drop that would follow on the grid, and takes the best (swapping first when
/// the next bubble does better). It sees only what a player sees.
/// </summary>
internal sealed class GreedyBot(PlayfieldHost h)
{

    private sealed record Cell(int Row, int Col, Vector2 At, ItemColor Colour, ItemTypes Type, bool Cub);

    public int Shots { get; private set; }

    public Action<string>? Log { get; init; }

    /// <summary>Plays until the level is won or lost; returns whether it was won.</summary>
    public bool Play(int maxShots = 200)
    {
        h.RunUntilReady(3000);
        var idle = 0;
        while (Shots < maxShots && idle < 3000 && PlayState.Status is GameState.Playing or GameState.BlockedGame)
        {
            if (PlayState.Status != GameState.Playing || h.Catapult is not { newBall: true } ball || !h.Main.FieldSettled || Square.waitForAnim)
            {
                h.Host.RunFrames(1);
                idle++;
                continue;
            }
            idle = 0;
            var (aim, value) = Best(ball.Color);
            if (h.Main.boxSeconds?.Busy is { } next && next.Color != ball.Color && LevelData.LimitAmount > 1)
            {
                var (swapAim, swapValue) = Best(next.Color);
                if (swapValue > value + 0.5f && h.Main.ChangeBoost())
                {
                    h.Host.RunUntil(() => h.Catapult is { newBall: true } && !Square.waitForAnim, 200, "swap");
                    aim = swapAim;
                }
            }
            Log?.Invoke($"shot {Shots} aim {aim} value {value} colour {h.Catapult?.Color}");
            if (!h.Shoot(aim))
            {
                h.Host.RunFrames(1);
                continue;
            }
            Shots++;
            h.RunUntilSettled(4000);
        }
        h.Host.RunFrames(10);
        return PlayState.Status == GameState.WinProccess;
    }

    private (Vector2 Aim, float Value) Best(ItemColor colour)
    {
        var cells = Snapshot();
        var origin = h.Main.boxCatapults!.Transform.Position2;
        var best = (Aim: origin + new Vector2(0f, 5f), Value: float.MinValue);
        var angles = new Dictionary<(int, int), List<float>>();
        var values = new Dictionary<(int, int), float>();
        for (var a = 14f; a <= 166f; a += 1.5f)
        {
            var dir = new Vector2(MathF.Cos(a * MathF.PI / 180f), MathF.Sin(a * MathF.PI / 180f));
            if (Land(origin, dir, cells) is not { } landing)
                continue;
            if (!values.ContainsKey(landing))
            {
                values[landing] = Value(landing, colour, cells);
                angles[landing] = [];
            }
            angles[landing].Add(a);
        }
        // Of the aims that reach the best cell, the middle one: a touch off it still lands there.
        foreach (var (landing, v) in values)
        {
            if (v <= best.Value)
                continue;
            var list = angles[landing];
            var a = list[list.Count / 2] * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            best = (origin + dir * ((1f - origin.Y) / dir.Y), v);
        }
        return best;
    }

    private Dictionary<(int, int), Cell> Snapshot()
    {
        var d = new Dictionary<(int, int), Cell>();
        foreach (var b in h.FieldBalls)
            if (b.square is { } sq)
                d[(sq.row, sq.col)] = new Cell(sq.row, sq.col, b.Position2, b.Color, b.itemKind!.itemType, b.itemKind.itemType == ItemTypes.Cub);
        return d;
    }

    private (int Row, int Col)? Land(Vector2 from, Vector2 dir, Dictionary<(int, int), Cell> cells)
    {
        // Where the game's own guide says the shot first touches the field.
        DrawLine.Predict(0, from + dir * 5f);
        if (h.Main.reverseMesh[0] is { } top)
            return (top.row, top.col);
        if (h.Main.contactPoints[0] is not { } p)
            return null;
        // The highest free cell near the stop point, as the snapping search takes it.
        for (var r = 0.2f; r < 1.6f; r += 0.2f)
        {
            (int, int)? pick = null;
            var pickY = float.MinValue;
            foreach (var sq in h.Creator.squares)
            {
                if (cells.ContainsKey((sq.row, sq.col)))
                    continue;
                var c = sq.Transform.Position2;
                var dx = Math.Max(0f, MathF.Abs(c.X - p.X) - GridMath.ColumnPitch / 2f);
                var dy = Math.Max(0f, MathF.Abs(c.Y - p.Y) - GridMath.RowPitch / 2f);
                if (dx * dx + dy * dy <= r * r && c.Y >= pickY)
                {
                    pickY = c.Y;
                    pick = (sq.row, sq.col);
                }
            }
            if (pick is not null)
                return pick;
        }
        return null;
    }

    private static float Value((int Row, int Col) at, ItemColor colour, Dictionary<(int, int), Cell> cells)
    {
        var shot = new Cell(at.Row, at.Col, Vector2.Zero, colour, ItemTypes.Simple, false);
        var grid = new Dictionary<(int, int), Cell>(cells) { [at] = shot };
        var group = new HashSet<(int, int)> { at };
        var stack = new Stack<(int, int)>();
        stack.Push(at);
        while (stack.Count > 0)
        {
            var (r, c) = stack.Pop();
            foreach (var n in GridMath.Around(r, c, 1, 70, 11))
                if (!group.Contains(n) && grid.TryGetValue(n, out var cell) && cell.Colour == colour && cell.Type is ItemTypes.Simple or ItemTypes.Cub)
                {
                    group.Add(n);
                    stack.Push(n);
                }
        }
        var value = -0.05f * at.Row;
        if (group.Count < 3)
            return value + (group.Count - 1) * 0.6f;
        foreach (var g in group)
            grid.Remove(g);
        // What still reaches row 0 stays; the rest drops.
        var held = new HashSet<(int, int)>();
        foreach (var k in grid.Keys.Where(k => k.Item1 == 0))
            stack.Push(k);
        while (stack.Count > 0)
        {
            var k = stack.Pop();
            if (!held.Add(k))
                continue;
            foreach (var n in GridMath.Around(k.Item1, k.Item2, 1, 70, 11))
                if (grid.ContainsKey(n) && !held.Contains(n))
                    stack.Push(n);
        }
        var dropped = grid.Keys.Where(k => !held.Contains(k)).ToList();
        var cubs = group.Count(g => cells.TryGetValue(g, out var c) && c.Cub) + dropped.Count(d => grid[d].Cub);
        // A burst right beside an animal that stays opens the way to it.
        var opened = group.SelectMany(g => GridMath.Around(g.Item1, g.Item2, 1, 70, 11)).Distinct()
            .Count(n => !group.Contains(n) && grid.TryGetValue(n, out var c) && c.Cub && held.Contains(n));
        return value + 10f * cubs + group.Count + 1.5f * dropped.Count + 1.5f * opened;
    }
}

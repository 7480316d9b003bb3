/*
 * Predicts what a bubble or power-up does once it rests in a cell, and turns that into one number
 * for comparing aims. Evaluate looks at the neighbours, lets one removal method fill _removed,
 * then has Fall find what lost its hold on the top row; Value weighs the outcome. The field model
 * is only read, since a removal is just an entry in _removed, so one model serves many candidates.
 * The collections are reused between calls, so one instance can't run two evaluations at once.
 */
using BubbleRescue.Game.Playfield;

namespace BubbleRescue.LevelForge.Bot;

/// <summary>What a shot placed in a cell is expected to do.</summary>
public readonly record struct ShotOutcome(int Burst, int Fallen, int AnimalsFreed, int SpecialsHit, int SameNeighbours, int Row)
{
    /// <summary>
    /// Burst stays 0 for a colour group below three and for a power-up that meets nothing it can
    /// remove.
    /// </summary>
    public bool Bursts => Burst > 0;
}

/// <summary>
/// Works out a placed shot on the field model the way the matching rules do: the colour group of three or more
/// bursts, bubbles no longer hanging from the top row fall, power-ups clear their area, and weighs the result.
/// </summary>
public sealed class ShotEvaluator(BotWeights weights)
{
    private readonly HashSet<(int, int)> _removed = [];
    private readonly Stack<(int, int)> _stack = new();
    private readonly HashSet<(int, int)> _seen = [];

    public BotWeights Weights { get; } = weights;

    public ShotOutcome Evaluate(FieldModel field, (int Row, int Col) cell, ItemColor color, Powerups power)
    {
        // The removal methods return the size of this set as their count, so it must start empty
        // for each shot.
        _removed.Clear();
        var specials = 0;
        var same = 0;
        foreach (var n in field.Neighbours(cell.Row, cell.Col))
        {
            if (!field.TryGet(n.Row, n.Col, out var info))
                continue;
            if (info.Matchable && info.Color == color)
                same++;
            // Counted only for a plain bubble; with a power-up SpecialsHit stays 0.
            if (power == Powerups.NONE && (info.Type is ItemTypes.Extra or ItemTypes.Breakable || info.Light))
                specials++;
        }

        var burst = 0;
        switch (power)
        {
            case Powerups.FIRE:
                burst = RemoveArea(field, cell, 2);
                break;
            case Powerups.TRIPLE:
                burst = RemoveArea(field, cell, 1);
                break;
            // Clears the row above the landing cell; the clamp makes a shot in row 0 clear row 0
            // itself.
            case Powerups.WATER:
                burst = RemoveRow(field, Math.Max(0, cell.Row - 1));
                break;
            case Powerups.GROW:
                burst = RemoveColumn(field, cell.Col, cell.Row - 1, 7);
                break;
            default:
                burst = Group(field, cell, color);
                break;
        }
        var freed = 0;
        foreach (var c in _removed)
            if (field.TryGet(c.Item1, c.Item2, out var info) && info.Animal)
                freed++;
        // Fall skips cells in _removed, so an animal already counted in the loop above isn't
        // counted again. With nothing removed, Fall isn't run.
        var fallen = _removed.Count > 0 ? Fall(field, cell, power == Powerups.NONE && burst == 0, ref freed) : 0;
        return new ShotOutcome(burst, fallen, freed, specials, same, cell.Row);
    }

    /// <summary>A weighted sum: freed animals first, then bubbles removed, then the promise of later groups.</summary>
    public float Value(in ShotOutcome o, FieldModel field)
    {
        // With the default weights, a burst of 3 with 2 fallen, 1 animal freed and row 5 gives 120
        // + 30 + 28 - 2 = 176. A freed animal also counts among the burst or fallen bubbles.
        var w = Weights;
        var v = w.Animal * o.AnimalsFreed + w.Burst * o.Burst + w.Fall * o.Fallen + w.Special * o.SpecialsHit;
        // Matching neighbours earn points only when nothing burst; otherwise they would be paid
        // for twice.
        if (!o.Bursts)
            v += w.Neighbour * o.SameNeighbours;
        v -= w.Depth * o.Row;
        return v;
    }

    /// <summary>
    /// Flood fill from the landing cell through matchable bubbles of the shot's colour. The
    /// returned count includes the shot, but _removed doesn't, because the shot isn't in the model:
    /// touching two of its colour returns 3 and removes 2.
    /// </summary>
    private int Group(FieldModel field, (int Row, int Col) cell, ItemColor color)
    {
        _seen.Clear();
        _stack.Clear();
        var group = new List<(int, int)>();
        _stack.Push(cell);
        _seen.Add(cell);
        while (_stack.Count > 0)
        {
            var c = _stack.Pop();
            group.Add(c);
            foreach (var n in field.Neighbours(c.Item1, c.Item2))
            {
                if (_seen.Contains(n) || !field.TryGet(n.Row, n.Col, out var info) || !info.Matchable || info.Color != color)
                    continue;
                // Marked when pushed, not when popped, so a cell reached from two sides enters the
                // group once.
                _seen.Add(n);
                _stack.Push(n);
            }
        }
        if (group.Count < 3)
            return 0;
        foreach (var c in group)
            if (c != cell)
                _removed.Add(c);
        return group.Count;
    }

    private int RemoveArea(FieldModel field, (int Row, int Col) cell, int radius)
    {
        foreach (var c in GridMath.Around(cell.Row, cell.Col, radius, field.MaxRows, GridMath.Columns))
            if (field.TryGet(c.Row, c.Col, out var info) && info.Color != ItemColor.Unbreakable)
                _removed.Add(c);
        return _removed.Count;
    }

    private int RemoveRow(FieldModel field, int row)
    {
        // Takes any occupied cell, with no colour test.
        for (var c = 0; c < GridMath.Columns; c++)
            if (field.Occupied(row, c))
                _removed.Add((row, c));
        return _removed.Count;
    }

    private int RemoveColumn(FieldModel field, int col, int fromRow, int cells)
    {
        // Goes up from fromRow and stops at the top: a shot in row 9 starts at 8 and covers rows 8
        // to 2. A shot in row 0 starts at -1 and removes nothing.
        for (var r = fromRow; r >= 0 && r > fromRow - cells; r--)
            if (field.TryGet(r, col, out var info) && info.Color != ItemColor.Unbreakable)
                _removed.Add((r, col));
        return _removed.Count;
    }

    /// <summary>Bubbles left without a path to the top row once the removed ones are gone (the shot counts as placed).</summary>
    private int Fall(FieldModel field, (int Row, int Col) shot, bool shotStays, ref int freed)
    {
        _seen.Clear();
        _stack.Clear();
        // The top-row bubbles that remain are the anchors; the search below spreads from them
        // through touching bubbles.
        foreach (var (c, _) in field.Cells)
        {
            if (c.Row == 0 && !_removed.Contains(c))
            {
                _seen.Add(c);
                _stack.Push(c);
            }
        }
        if (shotStays && shot.Row == 0)
        {
            _seen.Add(shot);
            _stack.Push(shot);
        }
        while (_stack.Count > 0)
        {
            var c = _stack.Pop();
            foreach (var n in field.Neighbours(c.Item1, c.Item2))
            {
                // A removed cell blocks the path, which is how a burst cuts off the bubbles under
                // it.
                if (_seen.Contains(n) || _removed.Contains(n))
                    continue;
                if (!field.Occupied(n.Row, n.Col) && !(shotStays && n == shot))
                    continue;
                _seen.Add(n);
                _stack.Push(n);
            }
        }
        var fallen = 0;
        foreach (var (c, info) in field.Cells)
        {
            // What the search didn't reach and the shot didn't remove has fallen.
            if (_seen.Contains(c) || _removed.Contains(c))
                continue;
            fallen++;
            if (info.Animal)
                freed++;
        }
        return fallen;
    }
}

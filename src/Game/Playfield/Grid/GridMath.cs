using System.Numerics;

namespace BubbleRescue.Game.Playfield;

/// <summary>
/// Geometry of the staggered grid: 11 columns, odd rows shifted right by half a pitch, row 0 on top.
/// Neighbourhoods are row and column arithmetic; no physics query is needed.
/// </summary>
public static class GridMath
{
    public const int Columns = 11;

    /// <summary>Rows of cells the field builds (0 … 70).</summary>
    public const int BuiltRows = 71;

    public const float ColumnPitch = 0.67f;
    public const float RowPitch = 0.58f;
    public const float OffsetStep = 0.33f;

    public static float Shift(int row) => (row & 1) == 1 ? OffsetStep : 0f;

    public static bool IsShifted(int row) => (row & 1) == 1;

    /// <summary>Centre of cell (row, col) relative to the grid origin, the centre of cell (0, 0).</summary>
    public static Vector3 CellCentre(Vector3 origin, int row, int col) =>
        new(origin.X + Shift(row) + ColumnPitch * col, origin.Y - RowPitch * row, origin.Z);

    /// <summary>
    /// The cell and its touching cells inside the field, row by row and left to right; for a radius above 1
    /// each further ring is appended from a snapshot of the list, so a cell reached twice appears twice.
    /// </summary>
    public static List<(int Row, int Col)> Around(int row, int col, int radius, int maxRows, int maxCols)
    {
        var list = new List<(int, int)>();
        AppendRing(list, row, col, maxRows, maxCols);
        for (var step = 1; step < radius; step++)
        {
            var snapshot = list.ToArray();
            var known = new HashSet<(int, int)>(snapshot);
            var ring = new List<(int, int)>(7);
            foreach (var (r, c) in snapshot)
            {
                ring.Clear();
                AppendRing(ring, r, c, maxRows, maxCols);
                foreach (var cell in ring)
                    if (!known.Contains(cell))
                        list.Add(cell);
            }
        }
        return list;
    }

    private static void AppendRing(List<(int, int)> list, int row, int col, int maxRows, int maxCols)
    {
        var shifted = IsShifted(Math.Clamp(row, 0, Math.Max(0, maxRows - 1)));
        for (var rr = row - 1; rr <= row + 1; rr++)
        {
            var sameShift = IsShifted(Math.Clamp(rr, 0, Math.Max(0, maxRows - 1))) == shifted;
            int from, to;
            if (sameShift)
                (from, to) = (col - 1, col + 1);
            else if (!shifted)
                (from, to) = (col - 1, col);
            else
                (from, to) = (col, col + 1);
            if (rr < 0 || rr >= maxRows)
                continue;
            for (var cc = from; cc <= to; cc++)
                if (cc >= 0 && cc < maxCols)
                    list.Add((rr, cc));
        }
    }

    /// <summary>
    /// Cells of a rectangle given as (column, row) points, from origin towards section inclusive, each step ±1;
    /// the end is clamped into the field and every cell is clamped as a look-up would be.
    /// </summary>
    public static List<(int Row, int Col)> Rect((int X, int Y) section, (int X, int Y) origin, int maxRows, int maxCols)
    {
        var endCol = Math.Clamp(section.X, 0, maxCols);
        var endRow = Math.Clamp(section.Y, 0, maxRows);
        var list = new List<(int, int)>();
        var rowStep = endRow >= origin.Y ? 1 : -1;
        var colStep = endCol >= origin.X ? 1 : -1;
        for (var r = origin.Y; ; r += rowStep)
        {
            for (var c = origin.X; ; c += colStep)
            {
                list.Add(Clamp(r, c, maxRows, maxCols));
                if (c == endCol)
                    break;
            }
            if (r == endRow)
                break;
        }
        return list;
    }

    /// <summary>A look-up position clamped into the field.</summary>
    public static (int Row, int Col) Clamp(int row, int col, int maxRows, int maxCols) =>
        (Math.Clamp(row, 0, Math.Max(0, maxRows - 1)), Math.Clamp(col, 0, Math.Max(0, maxCols - 1)));
}

using System.Numerics;
using BubbleRescue.Game.Playfield;

namespace BubbleRescue.Game.Tests.Playfield;

public sealed class GridMathTests
{
    [Theory]
    [InlineData(0, 0, 0f, 0f)]
    [InlineData(1, 0, 0.33f, -0.58f)]
    [InlineData(2, 10, 6.7f, -1.16f)]
    [InlineData(3, 4, 3.01f, -1.74f)]
    public void Cell_centres_follow_the_staggered_pitches(int row, int col, float x, float y)
    {
        var p = GridMath.CellCentre(Vector3.Zero, row, col);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
    }

    public static TheoryData<int, int, string> Rings => new()
    {
        // Row above outside the field; row 1 is shifted, so only columns −1 … 0 of it qualify.
        { 0, 0, "0,0 0,1 1,0" },
        // Shifted row, last column.
        { 1, 10, "0,10 1,9 1,10 2,10" },
        // Inner unshifted cell: seven cells, itself included.
        { 4, 5, "3,4 3,5 4,4 4,5 4,6 5,4 5,5" },
        // Inner shifted cell.
        { 5, 5, "4,5 4,6 5,4 5,5 5,6 6,5 6,6" },
    };

    [Theory]
    [MemberData(nameof(Rings))]
    public void Radius_one_neighbourhood_is_the_touching_cells(int row, int col, string expected)
    {
        var cells = GridMath.Around(row, col, 1, 70, 11);
        Assert.Equal(expected, string.Join(" ", cells.Select(c => $"{c.Row},{c.Col}")));
    }

    [Fact]
    public void Radius_two_adds_the_second_ring_with_repeats()
    {
        var cells = GridMath.Around(10, 5, 2, 70, 11);
        var distinct = cells.Distinct().ToList();
        // Own cell, six touching, twelve in the second ring.
        Assert.Equal(19, distinct.Count);
        Assert.True(cells.Count > distinct.Count, "a cell reached from two cells of the first ring appears twice");
        Assert.Equal((10, 5), cells.Take(7).Single(c => c == (10, 5)));
        foreach (var (r, c) in distinct)
        {
            var d = Vector3.Distance(GridMath.CellCentre(Vector3.Zero, r, c), GridMath.CellCentre(Vector3.Zero, 10, 5));
            Assert.True(d < 1.4f, $"({r}, {c}) lies {d} away");
        }
    }

    [Theory]
    [InlineData(-1, 20, 0, 10)]
    [InlineData(80, -3, 69, 0)]
    [InlineData(5, 5, 5, 5)]
    public void Look_ups_are_clamped_into_the_field(int row, int col, int r, int c) =>
        Assert.Equal((r, c), GridMath.Clamp(row, col, 70, 11));

    [Fact]
    public void Rectangle_runs_from_origin_to_the_clamped_end()
    {
        // A column from row 5 up to row max(5 − 6, 0), nearest first.
        var up = GridMath.Rect((3, -1), (3, 5), 70, 11);
        Assert.Equal(new[] { (5, 3), (4, 3), (3, 3), (2, 3), (1, 3), (0, 3) }, up);
        // A row from column c + 10 down to c − 10: beyond the right edge repeats the last column.
        var row = GridMath.Rect((-6, 2), (14, 2), 70, 11);
        Assert.Equal(15, row.Count);
        Assert.Equal(5, row.Count(c => c == (2, 10)));
        Assert.Equal((2, 0), row[^1]);
    }

    [Fact]
    public void Six_touching_cells_lie_within_the_match_reach_and_no_others()
    {
        var centre = GridMath.CellCentre(Vector3.Zero, 6, 5);
        var near = new List<(int, int)>();
        for (var r = 0; r < 14; r++)
            for (var c = 0; c < 11; c++)
            {
                var d = Vector3.Distance(GridMath.CellCentre(Vector3.Zero, r, c), centre);
                if (d > 0 && d <= Ball.MatchReach)
                    near.Add((r, c));
            }
        Assert.Equal(GridMath.Around(6, 5, 1, 70, 11).Where(c => c != (6, 5)).OrderBy(c => c), near.OrderBy(c => c));
    }
}

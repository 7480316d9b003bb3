using System.Numerics;
using BubbleRescue.Engine;

namespace BubbleRescue.Game.Playfield;

public sealed partial class creatorBall
{
    /// <summary>A field bubble no cell may hold, and the empty cell it lay on at the last physics step.</summary>
    private sealed class Unheld(Ball ball)
    {
        public readonly Ball Ball = ball;
        public Square? Cell;
        public bool Done;
    }

    // Only bubbles that something may have left unheld are looked at, so a field at rest costs nothing here.
    private readonly List<Unheld> _unheld = [];
    private readonly HashSet<Ball> _watched = [];

    /// <summary>Bubbles waiting for a cell to take them (for tests and tools).</summary>
    internal int UnheldCount => _unheld.Count;

    /// <summary>Bubbles taken by the cell they stayed on since the level began.</summary>
    internal int ContactClaims { get; private set; }

    /// <summary>
    /// Has the next physics steps check this bubble: a resting field bubble that no cell holds is taken by the
    /// empty cell it stays on. Called where a bubble may end up unheld: made in the field, let go by a cell,
    /// come to rest after a shot.
    /// </summary>
    internal void WatchUnheld(Ball ball)
    {
        if (ball != null && _watched.Add(ball))
            _unheld.Add(new Unheld(ball));
    }

    protected override void OnTick()
    {
        if (_unheld.Count > 0)
            ClaimUnheld();
    }

    /// <summary>
    /// One step of the contact claim. A bubble touches the cell its centre lies in (a bubble's box reaches a hair
    /// into its side neighbours, which must not count); the cell takes it at the second step in a row it finds the
    /// bubble there and is empty, so a bubble only passing over is not taken. A bubble another cell holds is not
    /// taken from it, and a busy cell keeps its own.
    /// </summary>
    private void ClaimUnheld()
    {
        // Cells taking bubbles may let others go and add entries: those are seen at the next step.
        var count = _unheld.Count;
        for (var i = 0; i < count; i++)
        {
            var entry = _unheld[i];
            var b = entry.Ball;
            if (Gone(b) || (b.square is { } own && own.Busy == b))
            {
                entry.Done = true;
                continue;
            }
            var cell = Resting(b) ? CellUnder(b.Position2) : null;
            if (cell is null || cell.Busy != null)
            {
                entry.Cell = null;
                continue;
            }
            if (ReferenceEquals(cell, entry.Cell))
            {
                entry.Done = true;
                ContactClaims++;
                cell.Busy = b;
            }
            else
            {
                entry.Cell = cell;
            }
        }
        _unheld.RemoveAll(e =>
        {
            if (e.Done)
                _watched.Remove(e.Ball);
            return e.Done;
        });
    }

    /// <summary>Never to be held again: removed, bursting, falling, or not a bubble by name.</summary>
    private static bool Gone(Ball b) =>
        b == null || b.Destroyed || b.falling || !b.Owner.Name.Contains("ball", StringComparison.Ordinal);

    /// <summary>Resting in the field: not waiting in the launcher, flying or still looking for its cell.</summary>
    private static bool Resting(Ball b) =>
        !b.Enabled && !b.findMesh && !b.stopedBall && !b.setTarget && b.Owner.Layer == FieldLayers.Ball && b.Owner.ActiveInHierarchy;

    /// <summary>The built cell whose box holds the point, or null off the grid.</summary>
    internal Square? CellUnder(Vector2 p)
    {
        if (squares.Count == 0)
            return null;
        var world = new Vector3(p, 0f);
        // Cell boxes are one local unit, so in the frame of cell (0, 0) rows and columns are whole numbers.
        var local = squares[0].Transform.InverseTransformPoint(world);
        var row = (int)MathF.Round(-local.Y);
        if (row < 0)
            return null;
        var col = (int)MathF.Round(local.X - GridMath.Shift(row) / GridMath.ColumnPitch);
        if (col < 0 || col >= GridMath.Columns)
            return null;
        var index = GridMath.Columns * row + col;
        if (index >= squares.Count)
            return null;
        var cell = squares[index];
        if (!EngineObject.IsAlive(cell))
            return null;
        var own = cell.Transform.InverseTransformPoint(world);
        return MathF.Abs(own.X) <= 0.5f && MathF.Abs(own.Y) <= 0.5f ? cell : null;
    }
}

using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Physics;
using BubbleRescue.Engine.Routines;

namespace BubbleRescue.Game.Playfield;

public sealed partial class creatorBall
{
    /// <summary>Creates the bubbles of the level grid.</summary>
    public void LoadMap(int[] grid)
    {
        var items = LevelEditorBase.Instance.items;
        var target = LevelData.GetTarget();
        for (var r = 0; r < 70; r++)
        {
            for (var c = 0; c < GridMath.Columns; c++)
            {
                var code = grid[GridMath.Columns * r + c];
                if (code == 0)
                {
                    if (target == TargetType.Top && r == 0 && Templates.TryInstantiate(TargetStar, MeshesRoot) is { } star)
                        star.Transform.Position = CellAt(0, c).Transform.Position;
                    continue;
                }
                if (code <= 0 || code >= items.Count)
                    continue;
                var kind = items[code];
                var cell = target == TargetType.Round ? CellAt(r + 6, c) : CellAt(r, c);
                createBall(cell.Transform.Position, kind.color, false, r, kind);
            }
        }
    }

    private Square CellAt(int row, int col) => squares[Math.Min(squares.Count - 1, GridMath.Columns * row + col)];

    /// <summary>Creates one bubble: a field bubble of the given kind, or (<paramref name="newball"/>) a launcher bubble.</summary>
    public Ball? createBall(Vector3 position, ItemColor color, bool newball, int row, ItemKind? itemKind, bool notSorting = false)
    {
        var table = LevelEditorBase.Instance;
        if (color == ItemColor.random && !newball && LevelData.colorsDict.Count > 0)
            color = PlayRandom.Pick(LevelData.colorsDict);
        if (newball)
        {
            var set = mainscript.colorsDict.Count > 0 ? mainscript.colorsDict : LevelData.colorsDict;
            if (set.Count > 0)
                color = PlayRandom.Pick(set);
        }
        var template = itemKind?.template is { Length: > 0 } t && t != "ball" ? BallTemplate + "/" + t : ball;
        var obj = Templates.TryInstantiate(template, Meshes) ?? Templates.Instantiate(ball, Meshes);
        obj.Transform.Position = new Vector3(position.X, position.Y, obj.Transform.Position.Z);

        ItemKind? kind;
        if (itemKind is null)
            kind = table.FirstSimple(color);
        else if (itemKind.itemType == ItemTypes.Simple && itemKind.color == ItemColor.random)
            kind = table.FirstSimple(color);
        else
            kind = itemKind;
        if (kind is null)
        {
            Log.Error($"No bubble kind of colour {color} in the item table.");
            SceneObject.Destroy(obj);
            return null;
        }
        if (kind.itemType == ItemTypes.Cub)
            ApplyCubPicture(kind);

        var b = obj.GetComponent<Ball>()!;
        b.NotSorting = notSorting;
        b.itemKind = kind;
        if (kind.itemType == ItemTypes.Cub && kind.gui is { Length: > 0 } gui)
            b.cubGui = BubbleSprites.Get(gui);
        if (kind.itemType == ItemTypes.Extra)
            PlayfieldHooks.Tricks.SetPower(b, kind.powerUp);
        if (kind.itemType == ItemTypes.Rotation)
            obj.Tag = "centerball";
        obj.Name += _ballCount++;
        b.SetupBall(newball, row, kind);
        if (!newball)
            WatchUnheld(b);
        return b;
    }

    // A cub shows a red envelope until its level has been scored once; the table entry itself changes, as all its bubbles share it.
    private void ApplyCubPicture(ItemKind kind)
    {
        var neverScored = Store.GetInt("Score" + mainscript.currentLevel, 0) == 0;
        var set = neverScored ? RedBearSprites : noRedBearSprites;
        if (set.TryGetValue(kind.spriteName, out var sprite))
            kind.sprite = sprite;
    }

    /// <summary>The cell at (row, col) clamped into the level's size.</summary>
    public Square GetSquare(int row, int col)
    {
        var (r, c) = GridMath.Clamp(row, col, maxRows, maxCols);
        return CellAt(r, c);
    }

    /// <summary>The cell and its touching cells (and further rings for a larger radius; repeats possible).</summary>
    public List<Square> GetSquaresAround(Square sq, int radius)
    {
        var list = new List<Square>();
        foreach (var (r, c) in GridMath.Around(sq.row, sq.col, radius, maxRows, maxCols))
            list.Add(CellAt(r, c));
        return list;
    }

    /// <summary>The cell and its touching cells over every built row (for collider tests, not limited to the level's size).</summary>
    internal IEnumerable<Square> CellsAround(Square sq)
    {
        foreach (var (r, c) in GridMath.Around(sq.row, sq.col, 1, GridMath.BuiltRows, GridMath.Columns))
        {
            var i = GridMath.Columns * r + c;
            if (i < squares.Count)
                yield return squares[i];
        }
    }

    /// <summary>Column range of the neighbour rows of a cell.</summary>
    public void InitRanges(Square square, int radius)
    {
        if (square.offset == 0f)
            (firstCol, lastCol) = (square.col - radius, square.col);
        else
            (firstCol, lastCol) = (square.col, square.col + radius);
    }

    /// <summary>A rectangle of cells from origin towards section, both as (column, row).</summary>
    public Square[] GetSquares((int X, int Y) section, (int X, int Y) origin, bool withEmpty)
    {
        var cells = GridMath.Rect(section, origin, maxRows, maxCols);
        var result = new Square[cells.Count];
        for (var i = 0; i < cells.Count; i++)
        {
            var sq = GetSquare(cells[i].Row, cells[i].Col);
            if (!withEmpty && sq.Busy == null)
            {
                var left = GetSquare(sq.row, sq.col - 1);
                if (left.Busy != null)
                    sq = left;
            }
            result[i] = sq;
        }
        return result;
    }

    public static ItemColor GetRandomColor() => PlayRandom.Pick(LevelData.colorsDict);

    public static ItemKind? GetItemKindByColor(ItemColor color) => LevelEditorBase.Instance.FirstSimple(color);

    public void EnableGridCollidersAroundSquare(Square square)
    {
        if (square.boxAction is not null)
            return;
        foreach (var sq in GetSquaresAround(square, 1))
        {
            sq.ColliderEnabled = true;
            _enabledCells.Add(sq);
        }
    }

    /// <summary>Switches off every cell collider below row 0 (all stay on in a rotating field).</summary>
    public void OffGridColliders()
    {
        if (LevelData.GetTarget() == TargetType.Round)
            return;
        _enabledCells.RemoveWhere(sq =>
        {
            if (sq == null)
                return true;
            if (sq.row <= 0)
                return false;
            sq.ColliderEnabled = false;
            return true;
        });
    }

    public void MoveLevelDown() => StartScroll(true);

    /// <summary>Every cell takes the field bubbles found within 0.2 of its centre; then half a second's pause.</summary>
    private IEnumerator<object?> getBallsForMesh()
    {
        ClaimBalls(0.2f, onlyEmpty: false);
        yield return Wait.Seconds(0.5f);
    }

    /// <summary>Cells take the field bubbles at their centres (by default only cells that are empty).</summary>
    public void ClaimBalls(float radius, bool onlyEmpty = true)
    {
        var mask = FieldLayers.Mask(FieldLayers.Ball);
        var hits = new List<Collider>();
        // Cells below the lowest bubble can hold nothing; skip their queries.
        var lowest = float.MaxValue;
        if (Meshes != null)
            foreach (var child in Meshes.Children)
                lowest = Math.Min(lowest, child.Transform.Position.Y);
        foreach (var sq in squares)
        {
            if (onlyEmpty && sq.Busy != null)
                continue;
            if (sq.Transform.Position.Y < lowest - 0.5f)
                continue;
            hits.Clear();
            Physics2D.OverlapCircleAll(sq.Transform.Position2, radius, hits, mask);
            foreach (var c in hits)
                if (c.Owner.GetComponent<Ball>() is { falling: false } b && !HeldElsewhere(b, sq))
                    sq.Busy = b;
        }
    }

    // A bubble pushed near another cell's centre stays with the cell that holds it: one bubble, one cell.
    private static bool HeldElsewhere(Ball b, Square sq) => b.square is { } own && own != sq && own.Busy == b;

    /// <summary>The free grid cell nearest a point (for a snapping search that found no collider).</summary>
    internal Square? NearestFreeCell(Vector2 p)
    {
        Square? best = null;
        var bestD = float.MaxValue;
        // Every built row counts: a field filled to its last row still takes a shot below it.
        for (var i = 0; i < squares.Count; i++)
        {
            var sq = squares[i];
            if (sq.Busy != null)
                continue;
            var d = Vector2.DistanceSquared(sq.Transform.Position2, p);
            if (d < bestD)
            {
                bestD = d;
                best = sq;
            }
        }
        if (best is not null)
        {
            best.ColliderEnabled = true;
            _enabledCells.Add(best);
        }
        return best;
    }
}

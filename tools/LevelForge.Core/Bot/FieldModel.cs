using BubbleRescue.Game.Playfield;

namespace BubbleRescue.LevelForge.Bot;

/// <summary>What the bot knows of one field cell.</summary>
public readonly record struct CellInfo(ItemColor Color, ItemTypes Type, Powerups Power, bool Light, bool Cloud)
{
    public bool Matchable => Type is ItemTypes.Simple or ItemTypes.Cub && Color is >= ItemColor.BLUE and <= ItemColor.ORANGE;

    public bool Animal => Type == ItemTypes.Cub;
}

/// <summary>
/// A snapshot of the field read from the scene: which cell holds what. The bot plans on this copy, so trying a
/// candidate never touches the game.
/// </summary>
public sealed class FieldModel
{
    private readonly Dictionary<(int Row, int Col), CellInfo> _cells = [];

    public FieldModel(int maxRows) => MaxRows = maxRows;

    public int MaxRows { get; }

    public IReadOnlyDictionary<(int Row, int Col), CellInfo> Cells => _cells;

    public int AnimalsLeft { get; private set; }

    public void Set(int row, int col, CellInfo info)
    {
        if (_cells.TryGetValue((row, col), out var old) && old.Animal)
            AnimalsLeft--;
        _cells[(row, col)] = info;
        if (info.Animal)
            AnimalsLeft++;
    }

    public bool Occupied(int row, int col) => _cells.ContainsKey((row, col));

    public bool TryGet(int row, int col, out CellInfo info) => _cells.TryGetValue((row, col), out info);

    /// <summary>The touching cells inside the field (not the cell itself).</summary>
    public IEnumerable<(int Row, int Col)> Neighbours(int row, int col)
    {
        var key = (row, col, MaxRows);
        if (!NeighbourCache.TryGetValue(key, out var cells))
        {
            cells = GridMath.Around(row, col, 1, MaxRows, GridMath.Columns).Where(c => c != (row, col)).ToArray();
            NeighbourCache.TryAdd(key, cells);
        }
        return cells;
    }

    // The planner asks for the same few hundred cells thousands of times a game; the grid never changes shape.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(int, int, int), (int Row, int Col)[]> NeighbourCache = new();

    /// <summary>Reads the field bubbles of the running scene.</summary>
    public static FieldModel Read(creatorBall creator)
    {
        var model = new FieldModel(creator.maxRows);
        if (creator.Meshes is not { } meshes)
            return model;
        foreach (var child in meshes.Children)
        {
            if (child.GetComponent<Ball>() is not { } b || b.Destroyed || b.falling || b.square is not { boxAction: null } sq)
                continue;
            if (b.itemKind is not { } kind)
                continue;
            model.Set(sq.row, sq.col, new CellInfo(kind.color, kind.itemType, b.powerUp != Powerups.NONE ? b.powerUp : kind.powerUp,
                child.Tag == "light", child.Tag == "cloud"));
        }
        return model;
    }
}

using BubbleRescue.Engine;

namespace BubbleRescue.Game.Playfield;

/// <summary>
/// The game settings object: the item table a level's cell codes index, and a few switches.
/// The table is authored data, loaded from the resource "Items" on first use.
/// </summary>
public sealed partial class LevelEditorBase
{
    public const string ItemsResource = "Items";

    private static LevelEditorBase? _instance;

    private LevelEditorBase(List<ItemKind> items) => this.items = items;

    public static LevelEditorBase Instance
    {
        get => _instance ??= new LevelEditorBase(ItemTable.Parse(Resources.LoadText(ItemsResource), ItemsResource));
        set => _instance = value;
    }

    /// <summary>Index 0 stands for an empty cell.</summary>
    public readonly List<ItemKind> items;

    /// <summary>Floating numbers over destroyed bubbles.</summary>
    public bool showPopupScores = true;

    public static LevelEditorBase FromItems(List<ItemKind> items) => new(items);

    /// <summary>Forgets the loaded table, so the next access reads the resource again.</summary>
    public static void Reset() => _instance = null;

    /// <summary>First kind of this colour and type <see cref="ItemTypes.Simple"/>, or null.</summary>
    public ItemKind? FirstSimple(ItemColor color)
    {
        foreach (var k in items)
            if (k.color == color && k.itemType == ItemTypes.Simple)
                return k;
        return null;
    }

    /// <summary>First kind of type <see cref="ItemTypes.Extra"/> with this power-up, or null.</summary>
    public ItemKind? FirstExtra(Powerups power)
    {
        foreach (var k in items)
            if (k.itemType == ItemTypes.Extra && k.powerUp == power)
                return k;
        return null;
    }

    public int IndexOf(ItemKind kind) => items.IndexOf(kind);
}

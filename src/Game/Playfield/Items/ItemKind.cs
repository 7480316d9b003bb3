using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Playfield;

/// <summary>One entry of the item table; every bubble made from it shares it by reference.</summary>
public sealed class ItemKind
{
    public ItemKind()
    {
    }

    public ItemKind(Sprite? sprite, ItemColor color, ItemTypes itemType)
    {
        this.sprite = sprite;
        spriteName = sprite?.Name ?? "";
        this.color = color;
        this.itemType = itemType;
    }

    /// <summary>Name of the entry in the item table (for logs and tools).</summary>
    public string name = "";

    /// <summary>Picture name; <see cref="sprite"/> is resolved from it.</summary>
    public string spriteName = "";

    public Sprite? sprite;

    public ItemColor color;
    public ItemTypes itemType;
    public Powerups powerUp;
    public VisualTemplate? overlay;
    public ApplyingPrefabTypes applyingPrefab = ApplyingPrefabTypes.Apply;
    public VisualTemplate? onDestroyEffect;

    /// <summary>For a breakable kind, the table index of what it turns into; below 1 means none.</summary>
    public int appearBallAfterDestroyNum;

    public int score = 10;

    /// <summary>For an animal, the picture its bubble shows while it flies to the target icon.</summary>
    public string gui = "";

    /// <summary>Bubble template this kind is built from ("ball" unless a special bubble such as "light" or "cloud").</summary>
    public string template = "ball";

    /// <summary>The picture, resolved by name once the art is registered.</summary>
    public Sprite? Sprite => sprite ??= BubbleSprites.Get(spriteName);

    public ItemKind? GetNextBallAfterDestroy() => GetNextBallAfterDestroyFrom(LevelEditorBase.Instance.items);

    public ItemKind? GetNextBallAfterDestroyFrom(IReadOnlyList<ItemKind> items)
    {
        var i = appearBallAfterDestroyNum;
        return i >= 1 && i < items.Count ? items[i] : null;
    }

    public override string ToString() => string.IsNullOrEmpty(name) ? $"{itemType} {color}" : name;
}

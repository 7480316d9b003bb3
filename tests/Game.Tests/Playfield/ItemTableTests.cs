/*
 * Checks the shipped item table against what the playfield, the level files and the art set ask of
 * it. Items() parses the resource afresh for each test that needs it, and the position of an entry
 * in that list is the code a level file writes. The broken-table test needs no resource: it hands
 * short JSON texts straight to the same parser.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Art;
using BubbleRescue.Game.Playfield;

namespace BubbleRescue.Game.Tests.Playfield;

public sealed class ItemTableTests
{
    private static List<ItemKind> Items() => ItemTable.Parse(Resources.LoadText(LevelEditorBase.ItemsResource), "Items");

    [Fact]
    public void The_shipped_table_has_every_kind_the_playfield_needs()
    {
        var items = Items();
        // Code 0 is the blank cell, so entry 0 must stay a kind without an overlay; the picture
        // and colour tests skip it.
        Assert.Equal("empty", items[0].name);
        Assert.Null(items[0].overlay);
        var table = LevelEditorBase.FromItems(items);
        for (var c = 1; c <= 6; c++)
        {
            var kind = table.FirstSimple((ItemColor)c);
            Assert.NotNull(kind);
            // Codes 1–6 are the six plain colours, so hand-made levels read naturally.
            Assert.Same(kind, items[c]);
        }
        Assert.Contains(items, k => k.itemType == ItemTypes.Simple && k.color == ItemColor.random);
        Assert.Contains(items, k => k.itemType == ItemTypes.Simple && k.color == ItemColor.Unbreakable);
        Assert.Contains(items, k => k.itemType == ItemTypes.Cub && k.color is >= ItemColor.BLUE and <= ItemColor.ORANGE);
        // An animal with no colour never joins a colour group or the offered colours.
        Assert.Contains(items, k => k.itemType == ItemTypes.Cub && k.color == ItemColor.Unbreakable);
        // Assert.Single fails on a second match as well as on none, so each power-up must have
        // exactly one Extra kind.
        foreach (var p in new[] { Powerups.FIRE, Powerups.GROW, Powerups.WATER, Powerups.TRIPLE })
            Assert.Single(items, k => k.itemType == ItemTypes.Extra && k.powerUp == p);
        var breakables = items.Where(k => k.itemType == ItemTypes.Breakable).ToList();
        Assert.NotEmpty(breakables);
        // This null check has to come first: the next one reads the colour of a successor without
        // testing it.
        Assert.All(breakables, k => Assert.NotNull(k.GetNextBallAfterDestroyFrom(items)));
        Assert.Contains(breakables, k => k.GetNextBallAfterDestroyFrom(items)!.color == ItemColor.random);
        Assert.Single(items, k => k.template == "light");
        Assert.Single(items, k => k.template == "cloud");
        // The score rule covers entry 0 too, so a new entry with any other score fails here.
        Assert.All(items, k => Assert.Equal(10, k.score));
    }

    [Fact]
    public void Every_kind_has_a_picture_and_an_overlay_from_the_art_set()
    {
        var art = GameArt.Images;
        foreach (var k in Items().Skip(1))
        {
            Assert.True(art.TryGet(k.spriteName, out _), $"{k.name}: no picture '{k.spriteName}'");
            Assert.NotNull(k.overlay);
            Assert.True(art.TryGet(k.overlay!.SpriteName, out _), $"{k.name}: no overlay picture '{k.overlay.SpriteName}'");
            // A destroy effect is optional and is looked up only when set, while the picture and
            // the overlay are required.
            if (k.onDestroyEffect is { } fx)
                Assert.True(art.TryGet(fx.SpriteName, out _), $"{k.name}: no effect picture '{fx.SpriteName}'");
        }
    }

    /// <summary>
    /// Codes 1 to 6 are the six colours, which leaves 7 and 8 for the two markers; a colour of 0 or
    /// 9 fails.
    /// </summary>
    [Fact]
    public void No_kind_colours_the_level_or_the_launcher_with_a_non_colour()
    {
        // Only plain and animal kinds feed the colour sets; their colours must be real colours or the two markers.
        foreach (var k in Items().Skip(1).Where(k => k.itemType is ItemTypes.Simple or ItemTypes.Cub))
            Assert.InRange((int)k.color, 1, 8);
    }

    /// <summary>
    /// The last case has two entries, codes 0 and 1, so a successor numbered 5 points past the end.
    /// </summary>
    [Theory]
    [InlineData("{", "not valid")]
    [InlineData("{\"items\": []}", "has no items")]
    [InlineData("{\"items\": [{\"name\":\"e\"}, {\"name\":\"b\", \"overlay\":\"nope\"}]}", "no template named 'nope'")]
    [InlineData("{\"items\": [{\"name\":\"e\"}, {\"name\":\"b\", \"appearBallAfterDestroyNum\": 5}]}", "successor 5")]
    public void A_broken_table_is_a_clear_error(string json, string detail)
    {
        // Assert.Throws wants this exact type, so a JSON reader's own exception must be turned
        // into a FormatException that names the table.
        var e = Assert.Throws<FormatException>(() => ItemTable.Parse(json, "Items"));
        Assert.Contains("Item table 'Items'", e.Message);
        Assert.Contains(detail, e.Message);
    }
}

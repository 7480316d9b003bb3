/*
 * Starts the headless game scene from broken, missing, made-up and shipped level text and checks
 * the state it reaches. A bad or absent file has to end in a logged error, a notice and a status
 * other than Playing, while a good one goes from WaitForPopup to a bubble ready in the catapult.
 * The host loads the scene in its constructor, so a log listener must be subscribed before the
 * host is built.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Playfield;

namespace BubbleRescue.Game.Tests.Playfield;

/// <summary>Building the field from a level file, and what a bad file does.</summary>
public sealed class LevelStartTests
{
    [Fact]
    public void A_bad_level_file_logs_the_file_and_line_shows_a_notice_and_does_not_start()
    {
        var errors = new List<string>();
        using var sub = Log.Subscribe(e =>
        {
            if (e.Level == LogLevel.Error)
                errors.Add(e.Message);
        });
        using var h = new PlayfieldHost(4, levelText: "MODE 2\nSIZE 11/70\nLIMIT 0/20\n1 2 banana\n");
        h.Host.RunFrames(200);
        var error = Assert.Single(errors, m => m.Contains("Levels/4"));
        Assert.Contains("line 4", error);
        Assert.Equal(error, h.Creator.LoadError);
        Assert.Contains("Level 4 cannot be played", NoticePanel.Instance!.Shown);
        Assert.True(NoticePanel.Instance.Owner.ActiveInHierarchy);
        Assert.NotEqual(GameState.Playing, PlayState.Status);
        Assert.Empty(h.Creator.Meshes!.Children);
        Assert.Null(h.Catapult);
    }

    [Fact]
    public void A_missing_level_file_does_not_start_either()
    {
        var errors = new List<string>();
        using var sub = Log.Subscribe(e =>
        {
            if (e.Level == LogLevel.Error)
                errors.Add(e.Message);
        });
        using var h = new PlayfieldHost(987);
        h.Host.RunFrames(100);
        Assert.Contains(errors, m => m.Contains("Levels/987") && m.Contains("missing"));
        Assert.Contains("Level 987 cannot be played", NoticePanel.Instance!.Shown);
        Assert.NotEqual(GameState.Playing, PlayState.Status);
    }

    [Fact]
    public void A_tall_field_scrolls_in_so_its_lowest_bubble_ends_at_1_2()
    {
        // Nineteen full rows of repeating colours and a twentieth that ends in 12, tall enough
        // that the field must scroll.
        var rows = string.Concat(Enumerable.Range(0, 20).Select(r => r == 19 ? "1 1 1 1 1 1 1 1 1 1 12\n" : "1 3 5 1 3 5 1 3 5 1 3\n"));
        using var h = new PlayfieldHost(1, levelText: "MODE 2\nSIZE 11/70\nLIMIT 0/20\nSTARS 100/200/300\n" + rows);
        h.Host.RunFrames(1);
        // Taken after one frame, before the scroll has finished, as the starting point for the
        // distance check below.
        var before = h.Creator.MeshesRoot!.Transform.Position.Y;
        var lowestBefore = h.FieldBalls.Min(b => b.Transform.Position.Y);
        Assert.Equal(GameState.WaitForPopup, PlayState.Status);
        h.RunUntilReady();
        var lowest = h.FieldBalls.Min(b => b.Transform.Position.Y);
        Assert.Equal(1.2f, lowest, 3);
        // The lowest bubble and the root must travel the same distance, which shows that the field
        // moves as a whole and the bubbles keep their places in it.
        Assert.Equal(1.2f - lowestBefore, h.Creator.MeshesRoot.Transform.Position.Y - before, 3);
        Assert.False(h.Creator.firstMove);
    }

    [Fact]
    public void Field_bubbles_sit_on_their_cells_and_cells_know_their_bubbles()
    {
        using var h = new PlayfieldHost(1);
        h.RunUntilReady();
        var balls = h.FieldBalls.ToList();
        Assert.Equal(LevelData.map.Count(c => c > 0), balls.Count);
        foreach (var b in balls)
        {
            Assert.NotNull(b.square);
            Assert.Same(b, b.square!.Busy);
            Assert.Equal(b.square.Transform.Position2, b.Position2);
            // The map is one flat list of 11 columns a row, so row 2, column 3 is entry 25; its
            // value is the index into the editor's items.
            Assert.Equal(LevelEditorBase.Instance.items[LevelData.map[11 * b.square.row + b.square.col]].itemType, b.itemKind!.itemType);
            Assert.False(b.Enabled);
            Assert.Equal(FieldLayers.Ball, b.Owner.Layer);
        }
        // Only row 0 keeps its cell colliders once the field is built.
        Assert.All(h.Creator.squares.Where(s => s.ColliderEnabled), s => Assert.Equal(0, s.row));
    }

    [Fact]
    public void Random_cells_take_colours_of_the_level()
    {
        using var h = new PlayfieldHost(1, levelText: "MODE 2\nSIZE 11/70\nLIMIT 0/20\nSTARS 100/200/300\n2 4 7 7 7 7 7 7 7 7 12\n");
        h.RunUntilReady();
        var colours = h.FieldBalls.Where(b => b.itemKind!.itemType == ItemTypes.Simple).Select(b => b.Color).ToHashSet();
        // Subset lets a permitted colour be absent, since the draw need not produce all three.
        Assert.Subset(new HashSet<ItemColor> { ItemColor.GREEN, ItemColor.VIOLET, ItemColor.RED }, colours);
        Assert.All(h.FieldBalls, b => Assert.NotEqual(ItemColor.random, b.Color));
    }
}

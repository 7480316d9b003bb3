/*
 * Checks how level text becomes the static state of LevelData: header values, the flat grid, the
 * colour set and the target count, and how faulty text is refused with its file and line. Text
 * goes in through ProcessGameDataFromString or, where the choice of file matters, through resource
 * overrides that take the place of level files. Hooks and overrides are static and outlive a test,
 * so the constructor and Dispose reset them around each case; xUnit builds a new instance for
 * every one.
 */
using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Game.Playfield;

namespace BubbleRescue.Game.Tests.Playfield;

public sealed class LevelDataTests : IDisposable
{
    private const string Head = "MODE 2\nSIZE 11/70\nLIMIT 0/30\nCOLOR LIMIT 4\nSTARS 3000/6000/9000\nPOWERUPS 1/1/0/0\n";
    private readonly HeadlessHost _host;

    public LevelDataTests()
    {
        Log.ConsoleLevel = LogLevel.Error;
        // The resets run before the host starts, so that it does not come up with the item table
        // or hooks of an earlier test.
        LevelEditorBase.Reset();
        PlayfieldHooks.Reset();
        // The fixed seed makes the drawn fallback colours repeat from run to run.
        _host = new HeadlessHost(new HeadlessOptions { InMemorySettings = true, Seed = 3 });
    }

    public void Dispose()
    {
        _host.Dispose();
        // An override left in place would replace the shipped level file for the tests that
        // follow.
        Resources.ClearOverrides();
        PlayfieldHooks.Reset();
    }

    [Fact]
    public void Keyword_lines_set_the_level_values()
    {
        LevelData.ProcessGameDataFromString(Head + "1 1 2 2 3 3 4 4 1 1 2\n0 5 0 0 0 0 0 0 0 5 12\n");
        Assert.Equal(TargetType.RescuePets, LevelData.GetTarget());
        Assert.Equal((11, 70), (LevelData.maxCols, LevelData.maxRows));
        Assert.Equal(30f, LevelData.LimitAmount);
        Assert.Equal(4, LevelData.colors);
        Assert.Equal((3000, 6000, 9000), (LevelData.star1, LevelData.star2, LevelData.star3));
        Assert.Equal(new[] { 1, 1, 0, 0 }, LevelData.powerups);
        // The map is one flat list, 11 cells to a row, so row r and column c sit at r × 11 + c.
        // Row 1, column 1 is index 12 and holds the 5.
        Assert.Equal(5, LevelData.map[11 + 1]);
        Assert.Equal(2, LevelData.map[10]);
    }

    [Fact]
    public void Colours_enter_the_set_in_order_of_their_first_cell()
    {
        // The codes 0, 7, 8 and 9 add no colour and the second and third 3 are repeats, which
        // leaves 3, 6, 1, 5: red, orange, blue, yellow. The dictionary key is the position in that
        // order, hence the sort by key.
        LevelData.ProcessGameDataFromString(Head + "0 3 3 0 7 8\n6 1 3 5 9\n");
        Assert.Equal(new[] { ItemColor.RED, ItemColor.ORANGE, ItemColor.BLUE, ItemColor.YELLOW }, LevelData.colorsDict.OrderBy(k => k.Key).Select(k => k.Value));
    }

    [Fact]
    public void Cubs_count_as_animals_whatever_their_colour_and_coloured_cubs_add_their_colour()
    {
        // 9: glass cub (no colour), 12: red cub, 14: yellow cub.
        LevelData.ProcessGameDataFromString(Head + "9 12 1\n14 0 9\n");
        // The cells 9, 12, 14 and 9 make four animals. The colours come from 12 (red), 1 (blue)
        // and 14 (yellow); the glass cubs add none.
        Assert.Equal(4, LevelData.GetTotalTargetCount());
        Assert.Equal(new[] { ItemColor.RED, ItemColor.BLUE, ItemColor.YELLOW }, LevelData.colorsDict.Values);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(2, 2)]
    [InlineData(5, 5)]
    public void A_grid_of_only_random_and_unbreakable_cells_gets_the_fallback_colours(int limit, int expected)
    {
        // MODE 0 is used because the grid has no animal. With no real colour in the cells, the set
        // starts with yellow and red and draws the rest from three others without repeats. That
        // makes five at most, so a limit of 5 takes them all.
        LevelData.ProcessGameDataFromString($"MODE 0\nSIZE 11/70\nSTARS 100/200/300\nCOLOR LIMIT {limit}\n7 8 7\n");
        Assert.Equal(expected, LevelData.colorsDict.Count);
        Assert.Equal(ItemColor.YELLOW, LevelData.colorsDict[0]);
        Assert.Equal(ItemColor.RED, LevelData.colorsDict[1]);
        Assert.All(LevelData.colorsDict.Values.Skip(2), c => Assert.Contains(c, new[] { ItemColor.BLUE, ItemColor.GREEN, ItemColor.VIOLET }));
        Assert.Equal(expected, LevelData.colorsDict.Values.Distinct().Count());
    }

    [Theory]
    [InlineData("LIMIT 0/12\r", 12f)]
    [InlineData("LIMIT 0/ 7 ", 7f)]
    public void Move_limit_never_goes_below_zero(string line, float moves)
    {
        // The limit is held at zero when a negative number is assigned. The parse that follows
        // must replace it, with a carriage return or spaces around the number ignored.
        LevelData.LimitAmount = -5;
        Assert.Equal(0f, LevelData.LimitAmount);
        LevelData.ProcessGameDataFromString("MODE 0\nSIZE 11/70\nSTARS 100/200/300\n" + line + "\n1\n");
        Assert.Equal(moves, LevelData.LimitAmount);
    }

    [Fact]
    public void A_colour_limit_line_is_never_taken_for_a_limit_line()
    {
        // "COLOR LIMIT 3" contains the word LIMIT, so a loose match on that word would overwrite
        // the 20 moves with 3.
        LevelData.ProcessGameDataFromString("MODE 0\nSIZE 11/70\nLIMIT 0/20\nCOLOR LIMIT 3\nSTARS 100/200/300\n1\n");
        Assert.Equal(20f, LevelData.LimitAmount);
        Assert.Equal(3, LevelData.colors);
    }

    [Fact]
    public void The_grid_is_cleared_before_each_parse()
    {
        // The first text fills 15 cells and the second only one, so any code that survived the
        // second parse would show up after index 0.
        LevelData.ProcessGameDataFromString(Head + "1 1 1 1 1 1 1 1 1 1 1\n2 2 2 12\n");
        LevelData.ProcessGameDataFromString(Head + "12\n");
        Assert.Equal(12, LevelData.map[0]);
        Assert.All(LevelData.map.Skip(1), code => Assert.Equal(0, code));
    }

    [Fact]
    public void Crlf_files_and_lines_of_spaces_read_as_written()
    {
        LevelData.ProcessGameDataFromString(Head.Replace("\n", "\r\n") + "1 2 9 \r\n   \r\n3\r\n");
        // The trailing space after the 9 must not be read as another code.
        Assert.Equal(new[] { 1, 2, 9 }, LevelData.map.Take(3));
        // The line of spaces is row 1, so "3" is row 2.
        Assert.Equal(3, LevelData.map[22]);
    }

    public static TheoryData<string, int, string> Faults => new()
    {
        { "MODE x\n", 1, "not a number" },
        { "MODE 2\nSIZE 11\n", 2, "SIZE needs 2" },
        { "MODE 2\nSIZE 11/70\nLIMIT 5\n", 3, "LIMIT needs 2" },
        { "MODE 2\nSIZE 11/70\nSTARS 1/2\n", 3, "STARS needs 3" },
        { "MODE 2\nSIZE 11/70\nPOWERUPS 1/0/1\n", 3, "POWERUPS needs 4" },
        { "MODE 2\nSIZE 11/70\n\n1 2 x\n", 4, "not a number" },
        { "MODE 2\nSIZE 11/70\n1 -1\n", 3, "not in the item table" },
        { "MODE 2\nSIZE 11/70\n1 99\n", 3, "not in the item table" },
        { "MODE 2\nSIZE 11/70\nCOLOR LIMIT 9999999999\n", 3, "not a number" },
        { "MODE 2\nSIZE 11/80\n" + string.Concat(Enumerable.Repeat("1 1 1 1 1 1 1 1 1 1 1\n", 71)), 2, "80 rows is outside 1 to 70" },
        { "MODE 3\nSIZE 11/70\n12\n", 1, "MODE 3 is not a target kind (0 to 2)" },
        { "MODE 4\nSIZE 11/70\n12\n", 1, "MODE 4 is not a target kind" },
        { "MODE -1\nSIZE 11/70\n12\n", 1, "MODE -1 is not a target kind" },
        { "MODE 2\nSIZE 12/70\n12\n", 2, "11 columns wide, not 12" },
        { "MODE 2\nSIZE 11/0\n12\n", 2, "0 rows is outside 1 to 70" },
        { "MODE 2\n12 1 1\nSIZE 11/70\n", 2, "before the SIZE line" },
        { "MODE 2\nSIZE 11/70\n12 1 1 1 1 1 1 1 1 1 1 1\n", 3, "has 12 codes; the field is 11 wide" },
        { "MODE 2\nSIZE 11/2\n12\n1\n1\n", 5, "grid row 3 is beyond the 2 rows" },
        { "MODE 2\nSIZE 11/70\nCOLOR LIMIT 7\n12\n", 3, "COLOR LIMIT 7 is outside the 1 to 6" },
        { "MODE 2\nSIZE 11/70\nCOLOR LIMIT 0\n12\n", 3, "COLOR LIMIT 0 is outside" },
        { "MODE 0\nSIZE 11/70\nCOLOR LIMIT 6\nSTARS 1/2/3\n7 8\n", 3, "can draw at most 5" },
        { "MODE 2\nSIZE 11/70\nSTARS 300/200/100\n12\n", 3, "must be above 0 and ascending" },
        { "MODE 2\nSIZE 11/70\nSTARS 100/100/300\n12\n", 3, "must be above 0 and ascending" },
        { "MODE 2\nSIZE 11/70\nSTARS 0/100/300\n12\n", 3, "must be above 0 and ascending" },
        { "MODE 2\nSIZE 11/70\nPOWERUPS 0/2/0/0\n12\n", 3, "switch 2 is 2" },
        { "MODE 2\nSIZE 11/70\nLIMIT 0/-5\n12\n", 3, "-5 moves: a level needs at least one" },
        { "MODE 2\nSIZE 11/70\nLIMIT 0/0\n12\n", 3, "0 moves" },
        { "MODE 2\nSIZE 11/70\n12\n1\n1\nSIZE 11/2\n", 6, "SIZE is given again (first on line 2)" },
        { "\nMODE 2\nSIZE 11/70\nSTARS 1/2/3\n1 2 3\n", 2, "needs at least one animal" },
    };

    [Theory]
    // code relative to the item table's size, taken
    [InlineData(-1, true)]
    [InlineData(0, false)]
    [InlineData(1, false)]
    public void Codes_at_the_end_of_the_item_table(int fromSize, bool taken)
    {
        // The size is read from the table, so the test still holds when kinds are added. Codes
        // start at 0, which makes size − 1 the last one taken and size itself the first refused.
        var size = LevelEditorBase.Instance.items.Count;
        var text = Head + "12 " + (size + fromSize) + "\n";
        if (taken)
        {
            LevelData.ProcessGameDataFromString(text, "Levels/77");
            Assert.Equal(size - 1, LevelData.map[1]);
            return;
        }
        var e = Assert.Throws<LevelFormatException>(() => LevelData.ProcessGameDataFromString(text, "Levels/77"));
        Assert.Equal(7, e.Line);
        Assert.Contains($"code {size + fromSize} is not in the item table (0 to {size - 1})", e.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("\n\r\n\n")]
    [InlineData("SIZE 11/70\n12\n")]
    [InlineData("MODE 2\nLIMIT 0/20\n")]
    [InlineData("MODE 2\nSIZE 11/70\n12\n")]
    [InlineData("MODE 0\nSIZE 11/70\nSTARS 1/2/3\n0 0 0\n")]
    public void A_file_with_nothing_to_play_is_refused(string text)
    {
        // The cases are an empty text, line breaks only, a missing MODE, SIZE or STARS line, and a
        // grid of blank cells. Only the resource is checked, because a missing line has no number
        // to report.
        var e = Assert.Throws<LevelFormatException>(() => LevelData.ProcessGameDataFromString(text, "Levels/78"));
        Assert.Equal("Levels/78", e.Resource);
        Assert.Matches("empty|no MODE|no SIZE|no STARS|no bubbles", e.Message);
    }

    [Fact]
    public void Every_shipped_level_still_loads()
    {
        // A fault in any of the 210 files throws from the load and ends the test there. The count
        // check adds that each level has an animal, whatever its target kind.
        for (var n = 1; n <= 210; n++)
        {
            LevelData.LoadDataFromLocal(n);
            Assert.True(LevelData.AnimalCount > 0, $"level {n}");
        }
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_malformed_file_names_the_file_and_the_line(string text, int line, string detail)
    {
        // File and line are checked twice, as properties for code that catches the error and in
        // the message for whoever reads it.
        var e = Assert.Throws<LevelFormatException>(() => LevelData.ProcessGameDataFromString(text, "Levels/77"));
        Assert.Equal("Levels/77", e.Resource);
        Assert.Equal(line, e.Line);
        Assert.Contains($"Level file 'Levels/77', line {line}:", e.Message);
        Assert.Contains(detail, e.Message);
    }

    [Fact]
    public void A_missing_level_file_is_a_clear_error()
    {
        // A missing file must raise the same exception type as a malformed one, so a caller can
        // handle both in one place.
        var e = Assert.Throws<LevelFormatException>(() => LevelData.LoadDataFromLocal(4321));
        Assert.Equal("Levels/4321", e.Resource);
        Assert.Contains("missing", e.Message);
    }

    [Fact]
    public void The_open_level_key_picks_the_file_and_zero_means_level_one()
    {
        // The two files differ in moves and rows, so the values loaded show which one was read.
        Resources.SetOverride("Levels/1", "MODE 2\nSIZE 11/70\nLIMIT 0/11\nSTARS 100/200/300\n12\n");
        Resources.SetOverride("Levels/3", "MODE 2\nSIZE 11/50\nLIMIT 0/33\nSTARS 100/200/300\n12\n");
        Store.SetInt(LevelData.OpenLevelKey, 0);
        var size = (0, 0);
        LevelData.LoadLevel((rows, cols) => size = (rows, cols));
        Assert.Equal(11f, LevelData.LimitAmount);
        Assert.Equal(1, mainscript.currentLevel);
        Store.SetInt(LevelData.OpenLevelKey, 3);
        LevelData.LoadLevel((rows, cols) => size = (rows, cols));
        // The SIZE line gives columns before rows, but the callback receives rows first: 11/50
        // arrives as (50, 11).
        Assert.Equal((50, 11), size);
        Assert.Equal(3, mainscript.currentLevel);
    }

    private sealed class Substitutes : ILevelMapSeam
    {
        /// <summary>
        /// Level 211 gives 211 % 540 = 211 and so file 42, as does 751. Null means no substitute,
        /// and the level keeps the file of its own number.
        /// </summary>
        public int? SubstituteFile(int level) => level % 540 == 211 ? 42 : null;
    }

    [Fact]
    public void Levels_past_210_reuse_the_files_the_level_map_chooses()
    {
        // The hook is static, and Dispose removes it again after the test.
        PlayfieldHooks.LevelMap = new Substitutes();
        Assert.Equal("Levels/210", LevelData.ResourcePath(210));
        Assert.Equal("Levels/42", LevelData.ResourcePath(211));
    }

    [Fact]
    public void Target_kind_only_read_leaves_the_rest_alone()
    {
        // This text has no SIZE, no STARS and no grid, so a full parse would refuse it. Its limit
        // of 3 must not replace the 30 moves already loaded.
        Resources.SetOverride("Levels/5", "MODE 0\nLIMIT 0/3\n");
        LevelData.ProcessGameDataFromString(Head + "12\n");
        Assert.Equal(TargetType.Top, LevelData.GetTargetOnLevel(5));
        Assert.Equal(30f, LevelData.LimitAmount);
        // The target kind itself does change: the header made this a rescue level, and asking for
        // level 5 leaves the stored target at Top.
        Assert.False(LevelData.IsTargetCubs());
        Assert.False(LevelData.CheckTargetComplete());
    }

    [Fact]
    public void Rescue_target_completes_when_every_animal_is_free()
    {
        LevelData.ProcessGameDataFromString(Head + "12 12\n");
        Assert.True(LevelData.IsTargetCubs());
        // One of two animals is free here, so the target stays open until the second call brings
        // the count to two.
        LevelData.AddTargetCount(1);
        Assert.False(LevelData.CheckTargetComplete());
        LevelData.AddTargetCount(1);
        Assert.True(LevelData.CheckTargetComplete());
    }
}

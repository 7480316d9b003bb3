/*
 * Runs the level files of the Levels folder through the game's own parser and checks the result.
 * Files turns the listed paths into theory cases, so a bad file fails under its own path. The
 * parser leaves its result in static members of LevelData, so a case has to parse before it
 * asserts, and what it reads belongs to the file parsed last.
 */
using System.Globalization;
using BubbleRescue.Engine;
using BubbleRescue.Game.Playfield;

namespace BubbleRescue.Game.Tests.Map;

/// <summary>Every level file the map can open parses with the game's own parser and fits the field.</summary>
public sealed class LevelFilesTests
{
    private const string Folder = "Levels";

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var path in Resources.List(Folder))
            data.Add(path);
        return data;
    }

    /// <summary>
    /// Cuts off the folder and its slash, so "Levels/7" becomes 7; a name that is not a whole
    /// number throws and fails the numbering test.
    /// </summary>
    private static int NumberOf(string path) => int.Parse(path[(Folder.Length + 1)..], CultureInfo.InvariantCulture);

    [Fact]
    public void Level_files_are_numbered_from_one_without_gaps()
    {
        var numbers = Resources.List(Folder).Select(NumberOf).Order().ToList();
        Assert.NotEmpty(numbers);
        // Sorted numbers must equal 1 to their count, so both gaps and duplicates fail: 1, 2, 4 is
        // compared with 1, 2, 3.
        Assert.Equal(Enumerable.Range(1, numbers.Count), numbers);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_shipped_level_parses_and_fits_the_field(string path)
    {
        var text = Resources.LoadText(path);
        LevelData.ProcessGameDataFromString(text, path);

        Assert.Equal(11, LevelData.maxCols);
        Assert.InRange(LevelData.maxRows, 1, 70);
        // Counts rows from the raw text, independently of the parser: blank lines and lines
        // starting with a letter are dropped.
        var rows = text.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0 && !char.IsLetter(l[0])).ToList();
        Assert.InRange(rows.Count, 1, LevelData.maxRows);
        Assert.All(rows, r => Assert.InRange(r.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length, 1, 11));
        Assert.True(LevelData.LimitAmount > 0, "a level needs moves");
        Assert.True(LevelData.star1 > 0 && LevelData.star1 < LevelData.star2 && LevelData.star2 < LevelData.star3,
            $"star thresholds {LevelData.star1}/{LevelData.star2}/{LevelData.star3}");
        Assert.InRange(LevelData.colors, 2, 6);
        Assert.InRange(LevelData.colorsDict.Count, 1, 6);
        var items = LevelEditorBase.Instance.items.Count;
        // Codes are held to the zero-based range of the editor's item list, so the highest allowed
        // is Count - 1.
        Assert.All(LevelData.map, code => Assert.InRange(code, 0, items - 1));
        if (LevelData.GetTarget() == TargetType.RescuePets)
            Assert.True(LevelData.GetTotalTargetCount() > 0, "a rescue level needs an animal to free");
    }

    [Fact]
    public void The_level_map_files_each_level_under_its_own_number_up_to_210()
    {
        Assert.Equal(1, LevelData.FileNumber(1));
        Assert.Equal(210, LevelData.FileNumber(210));
        Assert.Equal("Levels/7", LevelData.ResourcePath(7));
    }
}

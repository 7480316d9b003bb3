/*
 * Tests the level currently held in the static LevelData against fixed limits, then walks the raw
 * text on its own to check the grid rows. The tests run in order and the first one that fails
 * returns a short reason; null means that none failed. Nothing here loads a level, so LevelData
 * must already hold the parse of this same text.
 */
using BubbleRescue.Game.Playfield;

namespace BubbleRescue.FaultFuzz;

/// <summary>
/// Decides, apart from the parser, whether an accepted file is a level the game can play: it reads the text's
/// layout itself and checks the parsed values against what the field, the launcher and the score bar need.
/// </summary>
public static class LevelJudge
{
    public static string? Nonsense(string text, List<ItemKind> items)
    {
        if (LevelData.targetManager is null)
            return "no target";
        if ((int)LevelData.GetTarget() is < 0 or > 2)
            return $"target kind {(int)LevelData.GetTarget()}";
        if (LevelData.maxCols != 11)
            return $"{LevelData.maxCols} columns";
        if (LevelData.maxRows is < 1 or > 70)
            return $"{LevelData.maxRows} rows";
        if (LevelData.LimitAmount < 1)
            return $"{LevelData.LimitAmount} moves";
        // Counts different colours, not items: two Simple kinds of one colour add one.
        // LevelData.colors may be anything from 0 up to that count.
        var offered = items.Where(k => k.itemType == ItemTypes.Simple && k.color is >= ItemColor.BLUE and <= ItemColor.ORANGE).Select(k => k.color).Distinct().Count();
        if (LevelData.colors < 0 || LevelData.colors > offered)
            return $"{LevelData.colors} colours";
        if (LevelData.colorsDict.Count == 0)
            return "no colours to shoot";
        if (!(LevelData.star1 > 0 && LevelData.star1 < LevelData.star2 && LevelData.star2 < LevelData.star3))
            return $"stars {LevelData.star1}/{LevelData.star2}/{LevelData.star3}";
        if (LevelData.powerups.Any(p => p is not (0 or 1)))
            return "power-up switch " + string.Join("/", LevelData.powerups);
        // All is also true when there are no cells, so a map of length zero is reported here too.
        if (LevelData.map.All(c => c == 0))
            return "an empty field";
        // A code is an index into items: with 40 items, 0 to 39 pass and 40 fails.
        if (LevelData.map.Any(c => c < 0 || c >= items.Count))
            return "a code outside the item table";
        if (LevelData.IsTargetCubs() && (LevelData.AnimalCount == 0 || LevelData.GetTotalTargetCount() == 0))
            return "a rescue with no animals";

        var sawSize = false;
        var rows = 0;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.Length == 0)
                continue;
            if (line.StartsWith("SIZE ", StringComparison.Ordinal))
            {
                sawSize = true;
                continue;
            }
            if (line.StartsWith("MODE ", StringComparison.Ordinal) || line.StartsWith("LIMIT ", StringComparison.Ordinal)
                || line.StartsWith("COLOR LIMIT ", StringComparison.Ordinal) || line.StartsWith("STARS ", StringComparison.Ordinal)
                || line.StartsWith("POWERUPS ", StringComparison.Ordinal))
                continue;
            // A non-empty line that starts with none of the headers above is taken as a grid row,
            // even one holding only spaces.
            if (!sawSize)
                return "a grid row before SIZE";
            rows++;
            // Repeated spaces add no codes, and a row shorter than 11 passes.
            var codes = line.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Count(c => c.Length > 0);
            if (codes > 11)
                return $"a row of {codes} codes";
        }
        if (rows > LevelData.maxRows)
            return $"{rows} grid rows for SIZE rows {LevelData.maxRows}";
        return null;
    }
}

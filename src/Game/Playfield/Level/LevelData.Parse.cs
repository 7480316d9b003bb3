/*
 * Turns the text of a level file into static level state: grid codes, power-up switches, star
 * scores, move limit, target and colour table. A full parse resets that state, then offers each
 * line to ParseKeyword first; a line it declines is read by ParseRow as a grid row, so SIZE has to
 * come before the rows. The level check, the fallback colours and the target total come after the
 * last line, because they need the finished result. The helpers throw LineFault without a
 * position, and the two entry methods turn it into a LevelFormatException with resource and line
 * number.
 */
using System.Globalization;

namespace BubbleRescue.Game.Playfield;

public static partial class LevelData
{
    /// <summary>
    /// FillFallbackColors adds these to yellow and red. Its cap of five is these three plus those
    /// two, so the array and the cap must change together.
    /// </summary>
    private static readonly ItemColor[] FallbackDraw = [ItemColor.BLUE, ItemColor.GREEN, ItemColor.VIOLET];

    /// <summary>
    /// Parses a whole level file. Everything the previous level left is reset first, the grid included,
    /// so a short file never inherits codes or switches. Throws <see cref="LevelFormatException"/> naming
    /// the resource and the line of the first fault.
    /// </summary>
    public static void ProcessGameDataFromString(string text, string resource = "level")
    {
        // Values are stored as lines are read and nothing is rolled back, so a throw leaves a
        // partly filled level behind.
        ResetValues();
        var items = LevelEditorBase.Instance.items;
        var row = 0;
        var animals = 0;
        var seen = new LineMarks();
        foreach (var (line, number) in Lines(text))
        {
            try
            {
                // A second SIZE would change the width and height of rows already read.
                if (seen.Size > 0 && line.StartsWith("SIZE ", StringComparison.Ordinal))
                    throw new LineFault($"SIZE is given again (first on line {seen.Size}).");
                if (ParseKeyword(line))
                {
                    seen.Keyword(line, number);
                    continue;
                }
                // Until SIZE is read maxCols is 0, and ParseRow could not work out a cell from it.
                if (seen.Size == 0)
                    throw new LineFault("a grid row comes before the SIZE line.");
                if (row >= maxRows)
                    throw new LineFault($"grid row {row + 1} is beyond the {maxRows} rows of SIZE.");
                // Passes the zero-based row, then counts it. A line of spaces only is not empty to
                // Lines, so after SIZE it uses up a row whose cells stay 0.
                ParseRow(line, row++, items, ref animals);
            }
            catch (LevelFormatException)
            {
                throw;
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                throw new LevelFormatException(resource, number, $"'{line.Trim()}' is not a number where one is expected.", e);
            }
            catch (LineFault f)
            {
                throw new LevelFormatException(resource, number, f.Message);
            }
        }
        CheckLevel(resource, seen, animals);
        AnimalCount = animals;
        FillFallbackColors();
        // Done last because MODE may stand before or after the rows. Target kinds without a case
        // get no total here.
        switch (GetTarget())
        {
            case TargetType.Top:
                SetTotalTargetCount(TopTargets(items));
                break;
            case TargetType.Round:
                SetTotalTargetCount(1);
                break;
            case TargetType.RescuePets:
                SetTotalTargetCount(animals);
                break;
        }
    }

    /// <summary>Reads only the target kind of a level file.</summary>
    public static void ProcesDataFromString(string text, string resource = "level")
    {
        // Only the colour table is cleared; grid, stars and limit are not reset as in a full
        // parse. Faults on other lines go unreported, and the last of several MODE lines wins.
        colorsDict.Clear();
        foreach (var (line, number) in Lines(text))
        {
            if (!line.StartsWith("MODE ", StringComparison.Ordinal))
                continue;
            try
            {
                ParseKeyword(line);
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                throw new LevelFormatException(resource, number, $"'{line.Trim()}' is not a number where one is expected.", e);
            }
            catch (LineFault f)
            {
                throw new LevelFormatException(resource, number, f.Message);
            }
        }
    }

    private static void ResetValues()
    {
        Array.Clear(map);
        Array.Clear(powerups);
        colorsDict.Clear();
        colors = 0;
        // Zero means no threshold: mainscript.StartEnable awards a star only for a score set above
        // 0.
        star1 = star2 = star3 = 0;
        maxCols = maxRows = 0;
        // Stands as the move limit unless a LIMIT line replaces it.
        limitAmount = 40f;
        targetManager = null;
        AnimalCount = 0;
    }

    /// <summary>Non-empty lines with their 1-based numbers; a line's trailing carriage return is dropped.</summary>
    private static IEnumerable<(string Line, int Number)> Lines(string text)
    {
        // Empty lines are dropped only after numbering, so reported numbers match the file: a line
        // after one blank second line is still number 3.
        var parts = text.Split('\n');
        for (var i = 0; i < parts.Length; i++)
        {
            var line = parts[i].TrimEnd('\r');
            if (line.Length > 0)
                yield return (line, i + 1);
        }
    }

    /// <summary>
    /// False means no keyword matched, and the caller then reads the line as a grid row. A known
    /// keyword with a bad value throws instead. The keyword must start the line and be followed by
    /// a space.
    /// </summary>
    private static bool ParseKeyword(string line)
    {
        if (line.StartsWith("MODE ", StringComparison.Ordinal))
        {
            var mode = Int(line.Replace("MODE", "").Trim());
            if (mode is < 0 or > MaxMode)
                throw new LineFault($"MODE {mode} is not a target kind (0 to {MaxMode}).");
            SetTarget((TargetType)mode);
            return true;
        }
        if (line.StartsWith("SIZE ", StringComparison.Ordinal))
        {
            var p = Parts(line, "SIZE", 2);
            maxCols = Int(p[0]);
            maxRows = Int(p[1]);
            if (maxCols != FieldWidth)
                throw new LineFault($"the field is {FieldWidth} columns wide, not {maxCols}.");
            if (maxRows is < 1 or > MaxRows)
                throw new LineFault($"{maxRows} rows is outside 1 to {MaxRows}.");
            return true;
        }
        if (line.StartsWith("LIMIT ", StringComparison.Ordinal))
        {
            // Only the second value is used, so "LIMIT 0/30" gives 30 moves; the first must be
            // present but is not read.
            var p = Parts(line, "LIMIT", 2);
            var moves = Int(p[1]);
            if (moves < 1)
                throw new LineFault($"{moves} moves: a level needs at least one.");
            LimitAmount = moves;
            return true;
        }
        if (line.StartsWith("COLOR LIMIT ", StringComparison.Ordinal))
        {
            colors = Int(line.Replace("COLOR LIMIT", "").Trim());
            var offered = OfferedColours(LevelEditorBase.Instance.items);
            if (colors < 1 || colors > offered)
                throw new LineFault($"COLOR LIMIT {colors} is outside the 1 to {offered} colours the bubbles come in.");
            return true;
        }
        if (line.StartsWith("STARS ", StringComparison.Ordinal))
        {
            var p = Parts(line, "STARS", 3);
            star1 = Int(p[0]);
            star2 = Int(p[1]);
            star3 = Int(p[2]);
            if (!(0 < star1 && star1 < star2 && star2 < star3))
                throw new LineFault($"star scores {star1}/{star2}/{star3} must be above 0 and ascending.");
            return true;
        }
        if (line.StartsWith("POWERUPS ", StringComparison.Ordinal))
        {
            var p = Parts(line, "POWERUPS", 4);
            for (var i = 0; i < 4; i++)
            {
                powerups[i] = Int(p[i]);
                if (powerups[i] is not (0 or 1))
                    throw new LineFault($"power-up switch {i + 1} is {powerups[i]}; a switch is 0 or 1.");
            }
            return true;
        }
        return false;
    }

    private static void ParseRow(string line, int row, List<ItemKind> items, ref int animals)
    {
        var codes = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (codes.Count(c => !string.IsNullOrWhiteSpace(c)) > maxCols)
            throw new LineFault($"grid row {row + 1} has {codes.Length} codes; the field is {maxCols} wide.");
        var j = 0;
        foreach (var raw in codes)
        {
            // A stray tab or carriage return between codes is white space, not a code.
            if (string.IsNullOrWhiteSpace(raw))
                continue;
            var code = Int(raw);
            // Cells run row by row: the third code (j = 2) of the second row (row = 1) lands at
            // maxCols + 2. A short row leaves its remaining cells at 0.
            var index = maxCols * row + j;
            if (index < 0 || index >= MapSize)
                throw new LineFault($"grid row {row}, code {j + 1} falls outside the {MapSize}-cell grid (SIZE {maxCols}/{maxRows}).");
            if (code < 0 || code >= items.Count)
                throw new LineFault($"code {code} is not in the item table (0 to {items.Count - 1}).");
            map[index] = code;
            var kind = items[code];
            // Each real colour is entered once under the next free key, so blue, green, blue gives
            // 0 = blue and 1 = green. Code 0 adds nothing.
            if (code > 0 && kind.itemType is ItemTypes.Simple or ItemTypes.Cub
                && kind.color is not (ItemColor.random or ItemColor.Unbreakable)
                && !colorsDict.ContainsValue(kind.color))
                colorsDict[colorsDict.Count] = kind.color;
            // Counted whatever its colour, including those kept out of the colour table.
            if (code > 0 && kind.itemType == ItemTypes.Cub)
                animals++;
            j++;
        }
    }

    private static void FillFallbackColors()
    {
        // The fallback applies only when the grid named no usable colour.
        if (colorsDict.Count > 0)
            return;
        colorsDict[0] = ItemColor.YELLOW;
        colorsDict[1] = ItemColor.RED;
        // Only three colours can be added, so a larger limit stops at five instead of drawing for ever.
        for (var i = 0; i <= colors - 3 && colorsDict.Count < 5; i++)
        {
            // Yellow is already in the table, so at least one draw follows. With colors = 4, i
            // takes 0 and 1 and fills keys 2 and 3, four colours in all; a limit of 2 or less
            // leaves yellow and red.
            var c = ItemColor.YELLOW;
            while (colorsDict.ContainsValue(c))
                c = FallbackDraw[PlayRandom.Index(FallbackDraw.Length)];
            colorsDict[i + 2] = c;
        }
    }

    private static string[] Parts(string line, string keyword, int needed)
    {
        // Empty pieces are dropped, so "STARS 100//300" counts as two values and is rejected.
        // Values beyond those needed are ignored by the callers.
        var p = line.Replace(keyword, "").Trim().Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (p.Length < needed)
            throw new LineFault($"{keyword} needs {needed} values separated by '/', found {p.Length}.");
        return p;
    }

    /// <summary>
    /// Accepts a sign and surrounding spaces, so "-1" parses and callers must check the range
    /// themselves.
    /// </summary>
    private static int Int(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>
    /// Any new caller of ParseKeyword or ParseRow has to catch this and add the position.
    /// </summary>
    private sealed class LineFault(string message) : Exception(message);
}

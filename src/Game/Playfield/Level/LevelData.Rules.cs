namespace BubbleRescue.Game.Playfield;

/// <summary>
/// What a level file must say for the game to play it sensibly. A file either plays as a real level or is
/// refused with the file and the line at fault; values a file leaves out keep their defaults.
/// </summary>
public static partial class LevelData
{
    /// <summary>The field's width in cells; the grid is read row by row at this width.</summary>
    public const int FieldWidth = 11;

    public const int MaxRows = MapSize / FieldWidth;

    /// <summary>Top, Round and RescuePets: the target kinds the game can play.</summary>
    public const int MaxMode = (int)TargetType.RescuePets;

    /// <summary>Colours a level can ask for: those the item table has a plain bubble of.</summary>
    public static int OfferedColours(List<ItemKind> items) => items
        .Where(k => k.itemType == ItemTypes.Simple && k.color is >= ItemColor.BLUE and <= ItemColor.ORANGE)
        .Select(k => k.color)
        .Distinct()
        .Count();

    private static void CheckLevel(string resource, LineMarks seen, int animals)
    {
        if (seen.Any == 0)
            throw new LevelFormatException(resource, 0, "the file is empty.");
        if (seen.Mode == 0)
            throw new LevelFormatException(resource, 0, "there is no MODE line.");
        if (seen.Size == 0)
            throw new LevelFormatException(resource, 0, "there is no SIZE line.");
        // Without thresholds every score earns three stars and the score bar divides by zero.
        if (seen.Stars == 0)
            throw new LevelFormatException(resource, 0, "there is no STARS line.");
        if (Array.TrueForAll(map, code => code == 0))
            throw new LevelFormatException(resource, 0, "the grid holds no bubbles.");
        if (GetTarget() == TargetType.RescuePets && animals == 0)
            throw new LevelFormatException(resource, seen.Mode, "a rescue level (MODE 2) needs at least one animal in its grid.");
        // With no coloured cell in the grid the colours are drawn from a short list of five.
        if (colorsDict.Count == 0 && colors > 5)
            throw new LevelFormatException(resource, seen.Colours, $"COLOR LIMIT {colors}: a grid with no coloured bubbles can draw at most 5.");
    }

    /// <summary>Where the keyword lines were (1-based; 0 when absent).</summary>
    private sealed class LineMarks
    {
        public int Any;
        public int Mode;
        public int Size;
        public int Colours;
        public int Stars;

        public void Keyword(string line, int number)
        {
            Any = Any == 0 ? number : Any;
            if (line.StartsWith("MODE ", StringComparison.Ordinal))
                Mode = number;
            else if (line.StartsWith("SIZE ", StringComparison.Ordinal))
                Size = number;
            else if (line.StartsWith("COLOR LIMIT ", StringComparison.Ordinal))
                Colours = number;
            else if (line.StartsWith("STARS ", StringComparison.Ordinal))
                Stars = number;
        }
    }
}

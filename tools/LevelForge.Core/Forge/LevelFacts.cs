/*
 * Turns a level text into the figures a report lists, in one pass that tells lines apart by their
 * prefix. Whatever is neither blank nor a known header counts as a row of the field, so a new
 * header kind must be recognised here or its words reach `int.Parse` and throw. LevelForger reads
 * its finished texts back through `Of`, so a report describes the text itself and not the recipe.
 */
using System.Globalization;

namespace BubbleRescue.LevelForge.Forge;

/// <summary>The facts of a level text the report lists, read straight from its lines.</summary>
public sealed record LevelFacts(int Moves, int Colours, int Rows, int Animals, string Specials, (int, int, int) Stars)
{
    /// <summary>
    /// Code 9 appears here and also counts as an animal in `Of`; codes 10 to 15 have no name and
    /// only count.
    /// </summary>
    private static readonly Dictionary<int, string> Names = new()
    {
        [7] = "random",
        [8] = "stone",
        [9] = "glass-animal",
        [16] = "fire",
        [17] = "grow",
        [18] = "water",
        [19] = "triple",
        [20] = "breakable",
        [21] = "breakable-red",
        [22] = "breakable-stone",
        [23] = "light",
        [24] = "cloud",
    };

    /// <summary>
    /// Order matters: entry i names the lamp switched on by the i-th number of the POWERUPS line.
    /// </summary>
    private static readonly string[] LampNames = ["lamp-fire", "lamp-grow", "lamp-water", "lamp-triple"];

    public static LevelFacts Of(string text)
    {
        int moves = 0, colours = 0, rows = 0, animals = 0;
        var stars = (0, 0, 0);
        // Each special is listed once however many cells hold it, in an order that doesn't depend
        // on culture.
        var found = new SortedSet<string>(StringComparer.Ordinal);
        var inv = CultureInfo.InvariantCulture;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0)
                continue;
            // The move limit is the number after the slash: "LIMIT 0/30" gives 30, and a line
            // without a slash throws.
            if (line.StartsWith("LIMIT ", StringComparison.Ordinal))
                moves = int.Parse(line[6..].Split('/')[1], inv);
            else if (line.StartsWith("COLOR LIMIT ", StringComparison.Ordinal))
                colours = int.Parse(line[12..], inv);
            else if (line.StartsWith("STARS ", StringComparison.Ordinal))
            {
                var p = line[6..].Split('/');
                stars = (int.Parse(p[0], inv), int.Parse(p[1], inv), int.Parse(p[2], inv));
            }
            else if (line.StartsWith("POWERUPS ", StringComparison.Ordinal))
            {
                var p = line[9..].Split('/');
                for (var i = 0; i < 4 && i < p.Length; i++)
                    if (int.Parse(p[i], inv) != 0)
                        found.Add(LampNames[i]);
            }
            else if (!line.StartsWith("MODE ", StringComparison.Ordinal) && !line.StartsWith("SIZE ", StringComparison.Ordinal))
            {
                rows++;
                foreach (var part in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    var code = int.Parse(part, inv);
                    // The generator stores an animal as 9 plus its colour, so colour 3 becomes 12,
                    // and plain 9 is the one in glass.
                    if (code is >= 9 and <= 15)
                        animals++;
                    if (Names.TryGetValue(code, out var name))
                        found.Add(name);
                }
            }
        }
        // Joined with semicolons because the report's CSV is split at commas.
        return new LevelFacts(moves, colours, rows, animals, string.Join(';', found), stars);
    }
}

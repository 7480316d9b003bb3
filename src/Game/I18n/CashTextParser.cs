using System.Text.RegularExpressions;

namespace tarn;

/// <summary>The cash text table as read from its file: the pairs for one language column, and what stopped the reading.</summary>
public sealed record CashTextTable(IReadOnlyDictionary<string, string> Entries, string? Error);

/// <summary>
/// Reads the comma-separated cash text file: one entry per line (line feeds; a trailing
/// carriage return dropped; empty lines skipped), field 0 the key, then one text per language
/// column. A field is a run without commas or line breaks, or a double-quoted text in which a
/// doubled quote stays as two characters, or empty where a comma follows.
/// </summary>
public static partial class CashTextParser
{
    /// <summary>The fields of one line, in order.</summary>
    public static List<string> SplitFields(string line)
    {
        var fields = new List<string>();
        foreach (Match match in FieldPattern().Matches(line))
        {
            fields.Add(match.Groups["q"].Success ? match.Groups["q"].Value : match.Groups["u"].Value);
        }
        return fields;
    }

    /// <summary>
    /// The key → text pairs of column <paramref name="currentLanguage"/> + 1. A repeated key or a
    /// line too short for the column stops the reading there; the pairs before it are kept and
    /// <see cref="CashTextTable.Error"/> says which key stopped it.
    /// </summary>
    public static CashTextTable Parse(string text, int currentLanguage)
    {
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        var column = currentLanguage + 1;
        var lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.EndsWith('\r') ? raw[..^1] : raw;
            if (line.Length == 0)
            {
                continue;
            }
            var fields = SplitFields(line);
            var key = fields.Count > 0 ? fields[0] : "";
            if (fields.Count <= column)
            {
                return new(entries, $"line {lineNumber}, key \"{key}\": {fields.Count} fields, column {column} needs {column + 1}");
            }
            if (!entries.TryAdd(key, fields[column]))
            {
                return new(entries, $"line {lineNumber}, key \"{key}\": the key is already in the table");
            }
        }
        return new(entries, null);
    }

    [GeneratedRegex("(?:\"(?<q>(?:[^\"]|\"\")+)\"|(?<u>[^,\\r\\n]+)|(?<e>)(?=[,\\r\\n])),?")]
    private static partial Regex FieldPattern();
}

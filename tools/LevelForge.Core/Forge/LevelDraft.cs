using System.Globalization;
using System.Text;

namespace BubbleRescue.LevelForge.Forge;

/// <summary>A level as its file states it: the rescue target, moves, colours, stars, lamp switches and the grid.</summary>
public sealed class LevelDraft
{
    public const int Columns = 11;
    public const int FieldRows = 70;

    public LevelDraft(int[,] grid) => Grid = grid;

    /// <summary>Cell codes, [row, column]; 0 is empty.</summary>
    public int[,] Grid { get; }

    public int Rows => Grid.GetLength(0);
    public int Moves { get; set; } = 30;
    public int Colours { get; set; } = 3;
    public (int One, int Two, int Three) Stars { get; set; } = (100, 200, 300);

    /// <summary>Lamp switches for fire, grow, water, triple.</summary>
    public int[] Lamps { get; } = new int[4];

    public int Count(Func<int, bool> codeTest)
    {
        var n = 0;
        foreach (var code in Grid)
            if (codeTest(code))
                n++;
        return n;
    }

    public int Animals => Count(c => c is >= 9 and <= 15);

    /// <summary>The level file: keyword lines, then one line of 11 codes a grid row.</summary>
    public string ToText()
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.Append("MODE 2\n");
        sb.Append(inv, $"SIZE {Columns}/{FieldRows}\n");
        sb.Append(inv, $"LIMIT 0/{Moves}\n");
        sb.Append(inv, $"COLOR LIMIT {Colours}\n");
        sb.Append(inv, $"STARS {Stars.One}/{Stars.Two}/{Stars.Three}\n");
        sb.Append(inv, $"POWERUPS {Lamps[0]}/{Lamps[1]}/{Lamps[2]}/{Lamps[3]}\n");
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                if (c > 0)
                    sb.Append(' ');
                sb.Append(Grid[r, c].ToString(inv));
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Replaces the limit and star lines of a level text, leaving every other line as it was.</summary>
    public static string WithMovesAndStars(string text, int moves, (int One, int Two, int Three) stars)
    {
        var lines = text.Replace("\r", "", StringComparison.Ordinal).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            if (lines[i].StartsWith("LIMIT ", StringComparison.Ordinal))
                lines[i] = string.Create(CultureInfo.InvariantCulture, $"LIMIT 0/{moves}");
            else if (lines[i].StartsWith("STARS ", StringComparison.Ordinal))
                lines[i] = string.Create(CultureInfo.InvariantCulture, $"STARS {stars.One}/{stars.Two}/{stars.Three}");
        }
        return string.Join('\n', lines);
    }
}

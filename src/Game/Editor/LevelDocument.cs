using System.Globalization;
using System.Text;
using BubbleRescue.Game.Playfield;

namespace BubbleRescue.Game.Editor;

/// <summary>A level being edited: the cells of the 11-column field and the keyword lines, written in the shipped format.</summary>
public sealed class LevelDocument
{
    public const int Columns = 11;

    /// <summary>Rows the editor paints; the shipped files describe at most 70.</summary>
    public const int Rows = 14;

    public int[] Cells { get; } = new int[Columns * Rows];
    public int Mode { get; set; } = (int)TargetType.RescuePets;
    public int Moves { get; set; } = 30;
    public int Colours { get; set; } = 4;
    public int[] Stars { get; } = [1000, 3000, 6000];
    public int[] Powerups { get; } = [0, 0, 0, 0];

    public int this[int row, int col]
    {
        get => Cells[row * Columns + col];
        set => Cells[row * Columns + col] = value;
    }

    /// <summary>The text the game's parser reads: keyword lines, then the grid down to the last row that holds a bubble.</summary>
    public string ToText()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(inv, $"MODE {Mode}\n");
        sb.Append(inv, $"SIZE {Columns}/70\n");
        sb.Append(inv, $"LIMIT 0/{Moves}\n");
        sb.Append(inv, $"COLOR LIMIT {Colours}\n");
        sb.Append(inv, $"STARS {Stars[0]}/{Stars[1]}/{Stars[2]}\n");
        sb.Append(inv, $"POWERUPS {Powerups[0]}/{Powerups[1]}/{Powerups[2]}/{Powerups[3]}\n");
        var last = -1;
        for (var i = 0; i < Cells.Length; i++)
            if (Cells[i] != 0)
                last = i / Columns;
        for (var r = 0; r <= last; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                if (c > 0)
                    sb.Append(' ');
                sb.Append(this[r, c].ToString(inv));
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Why the game would refuse this level, or null when its parser takes it.</summary>
    public string? Problem(string name = "level") => Check(ToText(), name);

    /// <summary>Runs the game's own level parser on a text; its message (with file and line) when it refuses.</summary>
    public static string? Check(string text, string name)
    {
        try
        {
            LevelData.ProcessGameDataFromString(text, name);
            return null;
        }
        catch (LevelFormatException e)
        {
            return e.Message;
        }
    }

    /// <summary>A document from a level file's text; the text must pass the game's parser first.</summary>
    public static LevelDocument FromText(string text, string name)
    {
        // Cells past the file's last row must not come from the level parsed before.
        Array.Clear(LevelData.map);
        LevelData.ProcessGameDataFromString(text, name);
        var doc = new LevelDocument
        {
            Mode = (int)LevelData.GetTarget(),
            Moves = (int)LevelData.LimitAmount,
            Colours = LevelData.colors,
        };
        doc.Stars[0] = LevelData.star1;
        doc.Stars[1] = LevelData.star2;
        doc.Stars[2] = LevelData.star3;
        Array.Copy(LevelData.powerups, doc.Powerups, 4);
        Array.Copy(LevelData.map, doc.Cells, Math.Min(doc.Cells.Length, LevelData.map.Length));
        return doc;
    }
}

/*
 * Draws the field from the cell each bubble holds, not from its position on screen. Of fills a
 * grid with dots, puts in a character from Letter for each bubble it can place, and then writes
 * the grid out row by row.
 */
using System.Text;
using BubbleRescue.Game.Playfield;

namespace BubbleRescue.Game.Tests.Playfield;

/// <summary>The field as text, one line a row (odd rows indented), for failure messages.</summary>
internal static class FieldDump
{
    public static string Of(PlayfieldHost h, int rows = 12)
    {
        var sb = new StringBuilder();
        var grid = new char[rows, 11];
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < 11; c++)
                grid[r, c] = '.';
        foreach (var b in h.FieldBalls)
        {
            // Bubbles without a cell are left out, as are those from row 12 on by default, which
            // would overrun the grid.
            if (b.square is not { } sq || sq.row >= rows)
                continue;
            grid[sq.row, sq.col] = Letter(b);
        }
        for (var r = 0; r < rows; r++)
        {
            sb.Append(r % 2 == 1 ? " " : "");
            for (var c = 0; c < 11; c++)
                sb.Append(grid[r, c]).Append(' ');
            sb.AppendLine();
        }
        return sb.ToString();
    }

    /// <summary>
    /// The cub test comes before the colour, so a cub shows as C whatever its colour; colours not
    /// listed become a question mark.
    /// </summary>
    private static char Letter(Ball b) => b.itemKind?.itemType == ItemTypes.Cub ? 'C' : b.Color switch
    {
        ItemColor.BLUE => 'b',
        ItemColor.GREEN => 'g',
        ItemColor.RED => 'r',
        ItemColor.VIOLET => 'v',
        ItemColor.YELLOW => 'y',
        ItemColor.ORANGE => 'o',
        ItemColor.Unbreakable => 'X',
        _ => '?',
    };
}

using System.Text;

namespace BubbleRescue.PlayfieldBench;

/// <summary>A level whose 70 × 11 grid is full (770 bubbles), with colours in runs so a shot can burst a group.</summary>
internal static class FullField
{
    public const int Level = 900;

    public static string Text()
    {
        var sb = new StringBuilder("MODE 2\nSIZE 11/70\nLIMIT 0/50\nCOLOR LIMIT 5\nSTARS 1000/2000/3000\nPOWERUPS 0/0/0/0\n");
        for (var r = 0; r < 70; r++)
        {
            for (var c = 0; c < 11; c++)
            {
                // Pairs of colours across, shifting every two rows; a cub every so often keeps the level going.
                var code = (r * 7 + c) % 97 == 3 ? 12 : 1 + ((c / 2 + r / 2) % 5);
                sb.Append(code).Append(c < 10 ? ' ' : '\n');
            }
        }
        return sb.ToString();
    }
}

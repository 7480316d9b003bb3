/*
 * Draws short labels on a canvas without any font file, by painting one square for each '#' of a
 * glyph pattern. `Draw` runs left to right and `DrawUp` runs bottom to top; both look up the same
 * table and step six pixel sizes per character, five for the glyph and one for the gap. `Width`
 * and `Height` give the matching extents, so a caller can place or centre a label before drawing
 * it. There is no wrapping: a line break is just another unknown sign and leaves a blank.
 */
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.LevelForge.Report;

/// <summary>A 5×7 block font for the plot's labels: capitals, digits and a few signs, each pixel a small square.</summary>
public static class PixelFont
{
    /// <summary>
    /// Each glyph is seven strings, top row first, of five characters each. The drawing loops
    /// follow the real string lengths, but the step, `Width` and `Height` assume 5 by 7, so a wider
    /// glyph would run into its neighbour. Keys for letters must be capitals, since text is
    /// upper-cased before the lookup.
    /// </summary>
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [" ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['B'] = ["#### ", "#   #", "#   #", "#### ", "#   #", "#   #", "#### "],
        ['C'] = [" ####", "#    ", "#    ", "#    ", "#    ", "#    ", " ####"],
        ['D'] = ["#### ", "#   #", "#   #", "#   #", "#   #", "#   #", "#### "],
        ['E'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#####"],
        ['F'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#    "],
        ['G'] = [" ####", "#    ", "#    ", "#  ##", "#   #", "#   #", " ####"],
        ['H'] = ["#   #", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['I'] = ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "#####"],
        ['J'] = ["  ###", "    #", "    #", "    #", "    #", "#   #", " ### "],
        ['K'] = ["#   #", "#  # ", "# #  ", "##   ", "# #  ", "#  # ", "#   #"],
        ['L'] = ["#    ", "#    ", "#    ", "#    ", "#    ", "#    ", "#####"],
        ['M'] = ["#   #", "## ##", "# # #", "# # #", "#   #", "#   #", "#   #"],
        ['N'] = ["#   #", "##  #", "# # #", "#  ##", "#   #", "#   #", "#   #"],
        ['O'] = [" ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['P'] = ["#### ", "#   #", "#   #", "#### ", "#    ", "#    ", "#    "],
        ['Q'] = [" ### ", "#   #", "#   #", "#   #", "# # #", "#  # ", " ## #"],
        ['R'] = ["#### ", "#   #", "#   #", "#### ", "# #  ", "#  # ", "#   #"],
        ['S'] = [" ####", "#    ", "#    ", " ### ", "    #", "    #", "#### "],
        ['T'] = ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['U'] = ["#   #", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['V'] = ["#   #", "#   #", "#   #", "#   #", "#   #", " # # ", "  #  "],
        ['W'] = ["#   #", "#   #", "#   #", "# # #", "# # #", "## ##", "#   #"],
        ['X'] = ["#   #", "#   #", " # # ", "  #  ", " # # ", "#   #", "#   #"],
        ['Y'] = ["#   #", "#   #", " # # ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['Z'] = ["#####", "    #", "   # ", "  #  ", " #   ", "#    ", "#####"],
        ['0'] = [" ### ", "#   #", "#  ##", "# # #", "##  #", "#   #", " ### "],
        ['1'] = ["  #  ", " ##  ", "  #  ", "  #  ", "  #  ", "  #  ", " ### "],
        ['2'] = [" ### ", "#   #", "    #", "   # ", "  #  ", " #   ", "#####"],
        ['3'] = ["#### ", "    #", "    #", " ### ", "    #", "    #", "#### "],
        ['4'] = ["   # ", "  ## ", " # # ", "#  # ", "#####", "   # ", "   # "],
        ['5'] = ["#####", "#    ", "#### ", "    #", "    #", "#   #", " ### "],
        ['6'] = [" ### ", "#    ", "#    ", "#### ", "#   #", "#   #", " ### "],
        ['7'] = ["#####", "    #", "   # ", "  #  ", " #   ", " #   ", " #   "],
        ['8'] = [" ### ", "#   #", "#   #", " ### ", "#   #", "#   #", " ### "],
        ['9'] = [" ### ", "#   #", "#   #", " ####", "    #", "    #", " ### "],
        ['%'] = ["##  #", "##  #", "   # ", "  #  ", " #   ", "#  ##", "#  ##"],
        ['-'] = ["     ", "     ", "     ", "#####", "     ", "     ", "     "],
        ['.'] = ["     ", "     ", "     ", "     ", "     ", " ##  ", " ##  "],
        [','] = ["     ", "     ", "     ", "     ", " ##  ", "  #  ", " #   "],
        ['('] = ["   # ", "  #  ", " #   ", " #   ", " #   ", "  #  ", "   # "],
        [')'] = [" #   ", "  #  ", "   # ", "   # ", "   # ", "  #  ", " #   "],
        ['/'] = ["    #", "    #", "   # ", "  #  ", " #   ", "#    ", "#    "],
        [':'] = ["     ", " ##  ", " ##  ", "     ", " ##  ", " ##  ", "     "],
    };

    /// <summary>Width of a text drawn with pixel size <paramref name="px"/>.</summary>
    public static float Width(string text, float px) => text.Length == 0 ? 0f : (text.Length * 6 - 1) * px;

    /// <summary>
    /// For text drawn with `DrawUp` this is the extent across the page and `Width` the extent
    /// upwards.
    /// </summary>
    public static float Height(float px) => 7 * px;

    /// <summary>Draws text with its top-left corner at (x, y); letters are drawn as capitals, unknown signs as blanks.</summary>
    public static void Draw(PixelCanvas canvas, string text, float x, float y, float px, Color color)
    {
        var paint = (Paint)color;
        // The invariant upper-casing keeps 'i' mapped to 'I' under every system culture; a dotted
        // capital has no glyph and would come out blank.
        foreach (var ch in text.ToUpperInvariant())
        {
            // A character without a glyph, the space included, paints nothing but still takes the
            // step below, so the drawn length agrees with `Width`.
            if (Glyphs.TryGetValue(ch, out var rows))
                for (var r = 0; r < rows.Length; r++)
                    for (var c = 0; c < rows[r].Length; c++)
                        if (rows[r][c] == '#')
                            canvas.FillRoundedRect(x + c * px, y + r * px, px, px, 0f, paint);
            // Two letters at pixel size 2 start 12 apart and span 22 in all, as `Width` leaves out
            // the gap after the last one.
            x += 6 * px;
        }
    }

    /// <summary>Draws text turned a quarter left (reading bottom to top), its start at (x, y).</summary>
    public static void DrawUp(PixelCanvas canvas, string text, float x, float y, float px, Color color)
    {
        var paint = (Paint)color;
        foreach (var ch in text.ToUpperInvariant())
        {
            // The quarter turn swaps the axes: glyph rows run to the right from x, and glyph
            // columns run upwards from y. The extra 1 in `c + 1` is there because a square is
            // placed by its top edge, so column 0 ends exactly at y. With y = 100 and pixel size
            // 2, column 0 covers 98 to 100 and column 4 covers 90 to 92; the whole text stays
            // above y.
            if (Glyphs.TryGetValue(ch, out var rows))
                for (var r = 0; r < rows.Length; r++)
                    for (var c = 0; c < rows[r].Length; c++)
                        if (rows[r][c] == '#')
                            canvas.FillRoundedRect(x + r * px, y - (c + 1) * px, px, px, 0f, paint);
            // Moves up, since y grows downwards: in the same example the next letter starts from
            // 88, leaving 88 to 90 as the gap.
            y -= 6 * px;
        }
    }
}

/*
 * Holds the colours the painters share, so that pictures drawn separately match. Bubble colours
 * are looked up by level colour number, through Bubble for the shades and ColorName for the name;
 * both accept 1 to 6, throw for anything else and subtract 1 to index their table. The remaining
 * colours are plain constants read directly.
 */
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Art;

/// <summary>
/// The game's one palette. Bubble colours follow the colour numbers of the levels:
/// 1 blue, 2 green, 3 red, 4 violet, 5 yellow, 6 orange.
/// </summary>
public static class Palette
{
    /// <summary>
    /// Both lookups check against this count, so it has to equal the length of ColorNames and of
    /// Shades; a larger value would let an index run past the end.
    /// </summary>
    public const int BubbleColorCount = 6;

    /// <summary>Lower-case colour names by colour number − 1 (used in picture names).</summary>
    public static readonly IReadOnlyList<string> ColorNames = ["blue", "green", "red", "violet", "yellow", "orange"];

    /// <summary>
    /// Rows follow the same order as ColorNames, and the four tones in a row run from light to
    /// dark. Reordering one table alone would pair names with the wrong shades.
    /// </summary>
    private static readonly BubbleShade[] Shades =
    [
        new(Color.Hex("#B5E6FF"), Color.Hex("#3DA5F4"), Color.Hex("#1B6FCF"), Color.Hex("#12479A")),
        new(Color.Hex("#D2F7A0"), Color.Hex("#63C93A"), Color.Hex("#2F9326"), Color.Hex("#1D6419")),
        new(Color.Hex("#FFB9B0"), Color.Hex("#F4474F"), Color.Hex("#C21F35"), Color.Hex("#861427")),
        new(Color.Hex("#E6C7FF"), Color.Hex("#A35BE6"), Color.Hex("#7133B8"), Color.Hex("#4B1F85")),
        new(Color.Hex("#FFF7B8"), Color.Hex("#FFD02E"), Color.Hex("#E39B0B"), Color.Hex("#A96A06")),
        new(Color.Hex("#FFD2A1"), Color.Hex("#FF8C2B"), Color.Hex("#DB5A12"), Color.Hex("#9C3A0C")),
    ];

    // Outlines and text: one warm dark ink keeps every picture in the same family.
    public static readonly Color Ink = Color.Hex("#4A2F3A");
    public static readonly Color InkSoft = Color.Hex("#7A5560");
    public static readonly Color Shadow = Color.Hex("#3A1F2E60");
    public static readonly Color Cream = Color.Hex("#FFF6E2");
    public static readonly Color CreamShade = Color.Hex("#F6DFB8");
    public static readonly Color Wood = Color.Hex("#D8894A");
    public static readonly Color WoodDark = Color.Hex("#9C5A2C");
    /// <summary>
    /// The painters use the three golds together as one metal: light at the highlight, this one in
    /// the middle, dark at the edge.
    /// </summary>
    public static readonly Color Gold = Color.Hex("#FFC83A");
    public static readonly Color GoldLight = Color.Hex("#FFF0A0");
    public static readonly Color GoldDark = Color.Hex("#C7801A");
    public static readonly Color Envelope = Color.Hex("#E8323A");
    public static readonly Color EnvelopeDark = Color.Hex("#A81828");
    public static readonly Color Grass = Color.Hex("#8ED35A");
    public static readonly Color GrassDark = Color.Hex("#5FAE3C");
    public static readonly Color Sky = Color.Hex("#9ED8FF");
    public static readonly Color Blush = Color.Hex("#FF8FA3");
    public static readonly Color Steel = Color.Hex("#A9B3C2");
    public static readonly Color SteelDark = Color.Hex("#5C6677");
    public static readonly Color Grey = Color.Hex("#B9BEC8");
    public static readonly Color GreyDark = Color.Hex("#7D8494");
    public static readonly Color Heart = Color.Hex("#FF4D6A");
    public static readonly Color Gem = Color.Hex("#35D0F5");
    public static readonly Color GemDark = Color.Hex("#1677C9");

    /// <summary>Shades of bubble colour 1..6.</summary>
    public static BubbleShade Bubble(int color)
    {
        // Checked here so that a 0 or a 7 fails with the valid range in the message instead of a
        // bare index error.
        if (color < 1 || color > BubbleColorCount)
            throw new ArgumentOutOfRangeException(nameof(color), color, "Bubble colours are 1 to 6.");
        // Colour 3, for example, reads row 2, the reds.
        return Shades[color - 1];
    }

    public static string ColorName(int color) => color >= 1 && color <= BubbleColorCount
        ? ColorNames[color - 1]
        : throw new ArgumentOutOfRangeException(nameof(color), color, "Bubble colours are 1 to 6.");
}

/*
 * Reduces a screenshot to its size, its number of distinct colours and the spread of its
 * brightness, so that tests can tell real art from a blank or flat frame.
 */
using Raylib_cs;

namespace BubbleRescue.Desktop.Tests;

/// <summary>Colour statistics of a PNG, read with Raylib's image loader (no window needed).</summary>
internal sealed record PngStats(int Width, int Height, int DistinctColors, double LumaStdDev)
{
    public static unsafe PngStats Load(string path)
    {
        var img = Raylib.LoadImage(path);
        try
        {
            // Raylib reports a failed load as an empty image, not an exception; stopping here also
            // keeps n above zero for the divisions.
            Assert.True(img.Width > 0, $"'{path}' is not a readable image");
            var colors = Raylib.LoadImageColors(img);
            var distinct = new HashSet<int>();
            double sum = 0, sumSq = 0;
            var n = img.Width * img.Height;
            for (var i = 0; i < n; i++)
            {
                var c = colors[i];
                distinct.Add((c.R << 16) | (c.G << 8) | c.B);
                var y = 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;
                sum += y;
                sumSq += y * y;
            }
            Raylib.UnloadImageColors(colors);
            var mean = sum / n;
            // On a single-colour image rounding can push the variance just below zero, and the
            // square root would then be NaN.
            return new PngStats(img.Width, img.Height, distinct.Count, Math.Sqrt(Math.Max(0, sumSq / n - mean * mean)));
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }
}

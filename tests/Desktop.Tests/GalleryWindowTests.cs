using BubbleRescue.TestSupport;
using Raylib_cs;
using Xunit.Abstractions;

namespace BubbleRescue.Desktop.Tests;

/// <summary>The widget gallery in a real window under Xvfb: its screenshot must show art and readable text.</summary>
public sealed class GalleryWindowTests(ITestOutputHelper output)
{
    [NeedsFact]
    public void The_gallery_renders_text_and_pictures_into_its_screenshot()
    {
        Needs.XvfbRun();
        var dir = WindowRunner.TempDir();
        var png = Path.Combine(dir, "gallery.png");
        var (code, log) = WindowRunner.RunGame(
            $"--data-dir \"{Path.Combine(dir, "data")}\" --services off --scene gallery --screenshot \"{png}\" --frames 120");
        Assert.True(code == 0, log);
        Assert.True(File.Exists(png), log);
        Assert.DoesNotContain("[ERROR]", log);

        var stats = PngStats.Load(png);
        Assert.Equal((540, 960), (stats.Width, stats.Height));
        Assert.True(stats.DistinctColors > 500, $"only {stats.DistinctColors} colours");
        Assert.True(stats.LumaStdDev > 15, $"flat image (σ={stats.LumaStdDev:0.0})");

        // Inside the rich-text card (y 248..378 of the 1080×1920 layout, rims left out): dark letters with sharp
        // edges and an orange word.
        var card = Region.Read(png, 120, 268, 960, 360);
        output.WriteLine($"card: ink {card.Ink:P1}, busy rows {card.BusyRows}, orange {card.Orange}");
        Assert.True(card.Ink > 0.02, $"too little ink in the rich-text card ({card.Ink:P1})");
        Assert.True(card.BusyRows >= 8, $"no text-like detail in the rich-text card ({card.BusyRows} rows cross many strokes)");
        Assert.True(card.Orange > 20, $"the orange run is missing ({card.Orange} pixels)");

        // A plain part of the same card has none of that.
        var blank = Region.Read(png, 120, 346, 960, 358);
        output.WriteLine($"blank strip: ink {blank.Ink:P1}, busy rows {blank.BusyRows}, orange {blank.Orange}");
        Assert.Equal((0, 0), (blank.BusyRows, blank.Orange));

        // With the CJK font available the game must use it, or Chinese would not show.
        if (File.Exists(FontLocator.CachedFontPath))
            Assert.Contains("Text font: ", log);
        Directory.Delete(dir, true);
    }

    /// <summary>Pixel counts in a rectangle given in layout pixels (1080×1920), read from a 540×960 screenshot.</summary>
    private sealed record Region(double Ink, int BusyRows, int Orange)
    {
        public static unsafe Region Read(string path, int x0, int y0, int x1, int y1)
        {
            var img = Raylib.LoadImage(path);
            try
            {
                var k = img.Width / 1080.0;
                int ax = (int)(x0 * k), ay = (int)(y0 * k), bx = (int)(x1 * k), by = (int)(y1 * k);
                var colors = Raylib.LoadImageColors(img);
                long ink = 0, orange = 0, n = 0;
                var busy = 0;
                for (var y = ay; y < by; y++)
                {
                    var wasDark = false;
                    var edges = 0;
                    for (var x = ax; x < bx; x++)
                    {
                        var c = colors[y * img.Width + x];
                        var luma = 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;
                        var dark = luma < 150;
                        if (luma < 110)
                            ink++;
                        if (x > ax && dark != wasDark)
                            edges++;
                        wasDark = dark;
                        if (c.R > 210 && c.G is > 60 and < 160 && c.B < 80)
                            orange++;
                        n++;
                    }
                    // A row through a line of letters crosses many strokes.
                    if (edges >= 16)
                        busy++;
                }
                Raylib.UnloadImageColors(colors);
                return new Region(n == 0 ? 0 : ink / (double)n, busy, (int)orange);
            }
            finally
            {
                Raylib.UnloadImage(img);
            }
        }
    }
}

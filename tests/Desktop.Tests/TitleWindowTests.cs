namespace BubbleRescue.Desktop.Tests;

public sealed class TitleWindowTests
{
    [Fact]
    public void The_window_renders_the_title_scene_into_a_screenshot_that_is_not_blank()
    {
        if (!WindowRunner.XvfbAvailable)
        {
            Assert.False(WindowRunner.MustRun, "xvfb-run is required on CI (scripts/setup.sh installs it)");
            return;
        }
        var dir = WindowRunner.TempDir();
        var png = Path.Combine(dir, "shots", "title.png");
        var (code, output) = WindowRunner.RunGame($"--data-dir \"{Path.Combine(dir, "data")}\" --screenshot \"{png}\" --frames 20");

        Assert.True(code == 0, output);
        Assert.True(File.Exists(png), output);
        var stats = PngStats.Load(png);
        Assert.Equal((540, 960), (stats.Width, stats.Height));
        // A blank or single-colour frame has a handful of colours; bubbles and text give many.
        Assert.True(stats.DistinctColors > 200, $"only {stats.DistinctColors} colours");
        Assert.True(stats.LumaStdDev > 10, $"flat image (σ={stats.LumaStdDev:0.0})");
        Assert.True(File.Exists(Path.Combine(dir, "data", "logs", "game.log")));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Bad_arguments_are_refused_with_a_message()
    {
        if (!WindowRunner.XvfbAvailable)
        {
            Assert.False(WindowRunner.MustRun, "xvfb-run is required on CI");
            return;
        }
        var (code, output) = WindowRunner.RunGame("--lang fr");
        Assert.NotEqual(0, code);
        Assert.Contains("--lang must be cn or en", output);
    }
}

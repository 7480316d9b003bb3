using BubbleRescue.TestSupport;

namespace BubbleRescue.Desktop.Tests;

/// <summary>The game started with no options in a real window: what the player sees first.</summary>
public sealed class TitleWindowTests
{
    [NeedsFact]
    public void With_no_options_the_window_opens_on_the_map_after_the_start_up_without_errors()
    {
        Needs.XvfbRun();
        var dir = WindowRunner.TempDir();
        var png = Path.Combine(dir, "shots", "first.png");
        var (code, output) = WindowRunner.RunGame($"--data-dir \"{Path.Combine(dir, "data")}\" --services off --screenshot \"{png}\" --frames 120");

        Assert.True(code == 0, output);
        Assert.True(File.Exists(png), output);
        var log = File.ReadAllText(Path.Combine(dir, "data", "logs", "game.log"));
        // The first scene is the map, reached through the loading scene, and nothing on the way logged an error.
        Assert.Contains("; opening map", log);
        Assert.DoesNotContain("[ERROR]", log);
        Assert.DoesNotContain("[ERROR]", output);
        var stats = PngStats.Load(png);
        Assert.Equal((540, 960), (stats.Width, stats.Height));
        // A blank or single-colour frame has a handful of colours; the map's art gives many.
        Assert.True(stats.DistinctColors > 200, $"only {stats.DistinctColors} colours");
        Assert.True(stats.LumaStdDev > 10, $"flat image (σ={stats.LumaStdDev:0.0})");
        Directory.Delete(dir, true);
    }

    [NeedsFact]
    public void Bad_arguments_are_refused_with_a_message()
    {
        Needs.XvfbRun();
        var (code, output) = WindowRunner.RunGame("--lang fr");
        Assert.NotEqual(0, code);
        Assert.Contains("--lang must be cn or en", output);
    }
}

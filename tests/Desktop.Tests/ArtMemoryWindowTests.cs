using BubbleRescue.Game.Playfield;
using BubbleRescue.TestSupport;

namespace BubbleRescue.Desktop.Tests;

/// <summary>
/// The window lets the art's pixels go once they are textures; a game played through in it (a replay: the player's
/// aims and shots, the aim guide reading bubble colours off their pictures) ends as it does headless.
/// </summary>
public sealed class ArtMemoryWindowTests
{
    private const string Shots = "shot 0 1.5 3\nshot 150 -2 2.5\nswap 300\nshot 301 -1 2\nshot 451 0.8 3\nshot 601 -2.4 2.5\n";

    [NeedsFact]
    public void A_game_in_the_window_with_pictures_kept_only_as_textures_ends_as_it_does_headless()
    {
        Needs.Xvfb();
        var dir = WindowRunner.TempDir();
        var path = Path.Combine(dir, "game.replay");
        File.WriteAllText(path, $"{ReplayFile.Magic}\ngame {ReplayFile.CurrentVersion}\nlevel 2\nlevel-hash {GameReplay.LevelHash(2)}\nseed 9\n{Shots}");
        // The executable's own headless run: an engine runtime in this process would meet the other tests' ones.
        var headless = Headless(path);
        Assert.Matches("^score [0-9]+ stars [0-3] field [0-9a-f]{16}$", headless);

        // One physics step a frame: the last shot and its settling are well inside 1600 frames.
        var (code, output) = WindowRunner.RunGame(
            $"--data-dir \"{dir}\" --replay \"{path}\" --fast --screenshot \"{Path.Combine(dir, "end.png")}\" --frames 1600", 240);
        var log = File.ReadAllText(Path.Combine(dir, "logs", "game.log"));

        Assert.True(code == 0, output + log);
        Assert.Contains($"Replay of level 2 ended: {headless}", log);
        Assert.DoesNotContain("[ERROR]", log);
        var closing = log.Split('\n').Single(l => l.Contains("Window closing:"));
        var letGo = int.Parse(closing.Split(" frames drawn, ")[1].Split(' ')[0]);
        Assert.True(letGo >= 20, closing);
    }

    private static string Headless(string replay)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet", $"\"{Path.Combine(AppContext.BaseDirectory, "BubbleRescue.dll")}\" --replay \"{replay}\" --headless")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var p = System.Diagnostics.Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the headless replay did not finish");
        return output.Result.Trim();
    }
}

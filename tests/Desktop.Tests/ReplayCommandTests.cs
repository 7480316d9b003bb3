/*
 * Starts the built executable with replay arguments and no display, and checks its exit code and
 * combined output. Replay builds a valid recording for level 2, and the refusal cases are mostly
 * that text with one part spoiled. The good recording is also played through ReplayRunner inside
 * the test process, so the command line and the library must agree on the result.
 */
using System.Diagnostics;
using BubbleRescue.Game.Playfield;

namespace BubbleRescue.Desktop.Tests;

/// <summary>The executable's replay verbs: a file plays headless to one printed result; bad files get one clear line.</summary>
public sealed class ReplayCommandTests
{
    // Twelve shots fanned across the field, one swap among them.
    private static readonly string Shots = "shot 0 1.5 3\nshot 150 -2 2.5\nswap 300\n"
        + string.Concat(Enumerable.Range(0, 10).Select(i => FormattableString.Invariant($"shot {301 + 150 * i} {-3 + 0.6 * i} {2 + i % 3}\n")));

    /// <summary>
    /// Without an argument the hash is the level's real one, which makes the recording acceptable;
    /// passing another hash imitates a different level file.
    /// </summary>
    private static string Replay(string? hash = null) =>
        $"{ReplayFile.Magic}\ngame {ReplayFile.CurrentVersion}\nlevel 2\nlevel-hash {hash ?? GameReplay.LevelHash(2)}\nseed 9\n{Shots}";

    [Fact]
    public void A_replay_prints_the_same_result_every_time_and_the_same_as_in_process()
    {
        var dir = WindowRunner.TempDir();
        var path = Path.Combine(dir, "game.replay");
        File.WriteAllText(path, Replay());

        var first = Run($"--replay \"{path}\" --headless");
        var second = Run($"--replay \"{path}\" --headless");
        var inProcess = ReplayRunner.RunHeadless(ReplayFile.Load(path), "game.replay");

        Assert.Equal(0, first.Code);
        // Two separate processes and one in-process run must agree, so neither process state nor
        // start-up may influence the simulation.
        Assert.Equal(inProcess.ToString(), first.Output.Trim());
        Assert.Equal(first.Output, second.Output);
        Assert.Matches("^score [0-9]+ stars [0-3] field [0-9a-f]{16}$", first.Output.Trim());
        // A replay whose shots did nothing would also repeat perfectly, so a score is required to
        // give the equality weight.
        Assert.True(inProcess.Score > 0, "the shots popped nothing");
    }

    public static TheoryData<string, string> Refused => new()
    {
        { Replay(hash: "deadbeef"), "Replay 'bad.replay' was recorded on another level file for level 2" },
        { Replay().Replace("game " + ReplayFile.CurrentVersion, "game 0.1"), "Replay 'bad.replay' was recorded by game version 0.1" },
        { Replay().Replace("shot 150 -2 2.5", "shot 150 -2 two"), "Replay 'bad.replay', line 7: 'two' is not an aim coordinate." },
        { "\u0000\u0001binary", "Replay 'bad.replay', line 1: this is not a replay" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_foreign_or_damaged_replay_is_refused_in_one_line(string text, string message)
    {
        var dir = WindowRunner.TempDir();
        var path = Path.Combine(dir, "bad.replay");
        File.WriteAllText(path, text);

        // The refusal must be the same without --headless, so the file has to be checked before a
        // window is needed.
        foreach (var args in new[] { $"--replay \"{path}\" --headless", $"--replay \"{path}\"" })
        {
            var (code, output) = Run(args);
            Assert.Equal(2, code);
            Assert.StartsWith(message, output.Trim());
            // Splitting the trimmed output gives one piece only if no stack trace or second
            // message follows.
            Assert.Single(output.Trim().Split('\n'));
        }
    }

    [Fact]
    public void Headless_without_a_replay_is_a_usage_error()
    {
        var (code, output) = Run("--headless");

        Assert.Equal(2, code);
        Assert.Contains("--headless and --fast go with --replay FILE.", output);
    }

    private static (int Code, string Output) Run(string args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "BubbleRescue.dll");
        var psi = new ProcessStartInfo("dotnet", $"\"{dll}\" {args}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // No display: a replay that wrongly opened a window would fail here instead of passing.
        psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        // Reading both streams during the run keeps a full pipe from stalling the child.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
            throw new TimeoutException("The replay did not finish.");
        }
        // The streams are joined, so the assertions hold whichever one a message is written to.
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}

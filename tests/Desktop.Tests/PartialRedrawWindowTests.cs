/*
 * Starts the built game under xvfb-run on one recorded replay and judges its drawing from the log
 * and the screenshots. One test lets the game compare its own frames and parses the summary line
 * it logs. The other runs the game twice, with the plain path forced and without, and compares the
 * two screenshots pixel by pixel. Both go through Run, which gives every run its own data
 * directory and PNG name, so runs can share one temporary directory. That directory is deleted
 * only after the last assertion, so a failed test leaves its files behind.
 */
using System.Diagnostics;
using BubbleRescue.Game.Playfield;
using BubbleRescue.TestSupport;
using Raylib_cs;
using Xunit.Abstractions;

namespace BubbleRescue.Desktop.Tests;

/// <summary>
/// The window's draw path on a recorded game of level 200 (shots, bursts, the field moving): redrawing only what
/// changed, from the shared atlas, must show what drawing every frame whole from separate textures shows.
/// </summary>
public sealed class PartialRedrawWindowTests(ITestOutputHelper output)
{
    // Eight shots fanned across the field, one swap among them.
    private static string Replay() =>
        $"{ReplayFile.Magic}\ngame {ReplayFile.CurrentVersion}\nlevel 200\nlevel-hash {GameReplay.LevelHash(200)}\nseed 4\n"
        + "shot 0 1.5 3\nswap 90\n"
        + string.Concat(Enumerable.Range(0, 7).Select(i => FormattableString.Invariant($"shot {100 + 70 * i} {-3 + 0.9 * i} {2 + i % 3}\n")));

    // The window's own size, and one that scales by an odd factor and letterboxes the view at a fractional offset.
    [NeedsTheory]
    [InlineData(540, 960)]
    [InlineData(800, 900)]
    public void Every_partly_drawn_frame_equals_the_whole_frame(int width, int height)
    {
        Needs.XvfbRun();
        var dir = WindowRunner.TempDir();
        var replay = Path.Combine(dir, "game.replay");
        File.WriteAllText(replay, Replay());
        var (code, log) = Run(dir, "check", replay, "BUBBLE_DRAW_CHECK=1", $"--width {width} --height {height}");
        Assert.True(code == 0, log);
        // The comparison only means something if the game really took the partial path, and this
        // log line shows that it did.
        Assert.Contains("The back buffer keeps each frame", log);
        var line = log.Split('\n').First(l => l.Contains("Partial redraw check:"));
        output.WriteLine(line);
        // Group 1 is the number of frames compared and group 2 the number that differed; the
        // wording must match the game's log line.
        var m = System.Text.RegularExpressions.Regex.Match(line, @"(\d+) frames compared, (\d+) differed; (\d+) of (\d+) frames");
        Assert.True(m.Success, line);
        Assert.Equal("0", m.Groups[2].Value);
        // Without a lower bound, a run that compared no frames would also report 0 differences and
        // pass.
        Assert.True(int.Parse(m.Groups[1].Value) > 300, line);
        Assert.DoesNotContain("differs from the whole frame", log);
        Directory.Delete(dir, true);
    }

    [NeedsFact]
    public void The_screenshot_matches_the_plain_draw_path()
    {
        Needs.XvfbRun();
        var dir = WindowRunner.TempDir();
        var replay = Path.Combine(dir, "game.replay");
        File.WriteAllText(replay, Replay());
        var plain = Run(dir, "plain", replay, "BUBBLE_PLAIN_DRAW=1");
        var fast = Run(dir, "fast", replay, null);
        Assert.True(plain.Code == 0, plain.Log);
        Assert.True(fast.Code == 0, fast.Log);
        Assert.Contains("The back buffer keeps each frame", fast.Log);
        // The environment variable must have switched the path; otherwise both runs would draw
        // alike and the comparison would prove nothing.
        Assert.DoesNotContain("The back buffer keeps each frame", plain.Log);

        var (differ, worst, total) = Compare(Path.Combine(dir, "plain.png"), Path.Combine(dir, "fast.png"));
        output.WriteLine($"{differ} of {total} pixels differ, by at most {worst}");
        // Atlas texture coordinates round a bilinear weight differently now and then: one or two steps, rarely.
        Assert.True(worst <= 2, $"a pixel differs by {worst}");
        // At 540×960 there are 518400 pixels, the limit is 1036, and so at most 1035 may differ.
        Assert.True(differ < total / 500, $"{differ} pixels differ");
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// The name picks both the data directory and the PNG. The env argument is a single NAME=VALUE
    /// pair, and null leaves the inherited environment as it is.
    /// </summary>
    private static (int Code, string Log) Run(string dir, string name, string replay, string? env, string extra = "")
    {
        var data = Path.Combine(dir, name);
        var dll = Path.Combine(AppContext.BaseDirectory, "BubbleRescue.dll");
        var psi = new ProcessStartInfo("xvfb-run", $"-a -s \"-screen 0 1080x1920x24\" dotnet \"{dll}\" --data-dir \"{data}\" --services off "
            + $"--replay \"{replay}\" --screenshot \"{Path.Combine(dir, name + ".png")}\" --frames 700 {extra}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (env is not null)
        {
            var kv = env.Split('=');
            psi.Environment[kv[0]] = kv[1];
        }
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the game runs; a full pipe that nobody reads would block
        // the child until the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000))
        {
            // The process started is xvfb-run, so the whole tree is killed to take the game down
            // with it.
            p.Kill(true);
            throw new TimeoutException($"The {name} run did not exit.");
        }
        var logFile = Path.Combine(data, "logs", "game.log");
        // The game's own log is appended because the assertions look for lines in it; a run that
        // ends early may not have written one.
        return (p.ExitCode, stdout.Result + stderr.Result + (File.Exists(logFile) ? File.ReadAllText(logFile) : ""));
    }

    /// <summary>
    /// Differ counts pixels with any colour difference, and Worst is the largest difference in a
    /// single channel. Alpha is not compared.
    /// </summary>
    private static unsafe (int Differ, int Worst, int Total) Compare(string a, string b)
    {
        var ia = Raylib.LoadImage(a);
        var ib = Raylib.LoadImage(b);
        try
        {
            // One index walks both pixel arrays, so unequal sizes must stop here before the loop
            // reads past the smaller one.
            Assert.Equal((ia.Width, ia.Height), (ib.Width, ib.Height));
            var ca = Raylib.LoadImageColors(ia);
            var cb = Raylib.LoadImageColors(ib);
            int differ = 0, worst = 0, n = ia.Width * ia.Height;
            for (var i = 0; i < n; i++)
            {
                // Byte subtraction yields an int, so negative differences survive: (10, 20, 30)
                // against (11, 18, 30) gives 2.
                var d = Math.Max(Math.Abs(ca[i].R - cb[i].R), Math.Max(Math.Abs(ca[i].G - cb[i].G), Math.Abs(ca[i].B - cb[i].B)));
                if (d > 0)
                    differ++;
                worst = Math.Max(worst, d);
            }
            Raylib.UnloadImageColors(ca);
            Raylib.UnloadImageColors(cb);
            return (differ, worst, n);
        }
        finally
        {
            Raylib.UnloadImage(ia);
            Raylib.UnloadImage(ib);
        }
    }
}

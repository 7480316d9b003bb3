using System.Diagnostics;
using BubbleRescue.TestSupport;

namespace BubbleRescue.Desktop.Tests;

/// <summary>The ways the game ends: signals and no display at all.</summary>
public sealed class ExitTests
{
    private static string Dll => Path.Combine(AppContext.BaseDirectory, "BubbleRescue.dll");

    [Fact]
    public async Task Without_a_display_one_clear_line_and_exit_code_1()
    {
        var psi = new ProcessStartInfo("dotnet", $"\"{Dll}\" --data-dir \"{WindowRunner.TempDir()}\" --services off")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the game did not exit");
        Assert.Equal(1, p.ExitCode);
        Assert.Equal("no display: set DISPLAY or run under xvfb-run", (await err).Trim());
    }

    [NeedsTheory]
    [InlineData("INT")]
    [InlineData("TERM")]
    public void A_signal_closes_the_game_saving_the_store_and_stopping_the_services(string signal)
    {
        Needs.Xvfb();
        // A test run started in the background inherits an ignored SIGINT, and so would the game (as nohup means).
        // No install step changes that, so it is a skip on CI too.
        if (signal == "INT" && SigIntIgnored())
            throw new SkipException("this test run ignores SIGINT (started in the background), and so would the game");
        // Xvfb picks a free display itself and says which once it accepts connections: a number of our own choosing
        // could meet the lock of an earlier server, and a fixed wait could end before the server is up.
        using var xvfb = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1280x1024x24")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        _ = xvfb.StandardError.ReadToEndAsync();
        var number = xvfb.StandardOutput.ReadLineAsync();
        Assert.True(number.Wait(30_000) && number.Result is { Length: > 0 }, "Xvfb did not report its display");
        var display = ":" + number.Result!.Trim();
        var dir = WindowRunner.TempDir();
        var log = Path.Combine(dir, "logs", "game.log");
        try
        {
            var psi = new ProcessStartInfo("dotnet", $"\"{Dll}\" --data-dir \"{dir}\"") { RedirectStandardOutput = true, RedirectStandardError = true };
            psi.Environment["DISPLAY"] = display;
            using var game = Process.Start(psi)!;
            _ = game.StandardOutput.ReadToEndAsync();
            _ = game.StandardError.ReadToEndAsync();
            var started = SpinWait.SpinUntil(() => game.HasExited || (File.Exists(log) && ReadShared(log).Contains("Start-up done")), 60_000);
            Assert.True(started && !game.HasExited, "the game did not finish its start-up:\n" + (File.Exists(log) ? ReadShared(log) : "(no log)"));

            using (var kill = Process.Start("kill", $"-{signal} {game.Id}")!)
                kill.WaitForExit();
            Assert.True(game.WaitForExit(30_000), "the game did not exit after SIG" + signal);
            Assert.Equal(0, game.ExitCode);
            var text = ReadShared(log);
            Assert.Contains($"SIG{signal} received: closing", text);
            Assert.Contains("Settings and progress saved", text);
            Assert.Contains("Embedded services stopped", text);
        }
        finally
        {
            // A terminated server removes its lock and socket; a killed one would leave them behind.
            using (var stop = Process.Start("kill", $"-TERM {xvfb.Id}")!)
                stop.WaitForExit();
            if (!xvfb.WaitForExit(5_000))
                xvfb.Kill();
        }
    }

    private static bool SigIntIgnored()
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null && (Convert.ToUInt64(line[7..].Trim(), 16) & 0b10) != 0;
    }

    private static string ReadShared(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }
}

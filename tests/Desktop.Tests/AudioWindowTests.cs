using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using BubbleRescue.TestSupport;

namespace BubbleRescue.Desktop.Tests;

/// <summary>The real window's sound: no device, a device, and sound switched off, as the player's machine has them.</summary>
public sealed class AudioWindowTests
{
    public static TheoryData<string?, string, bool> Machines => new()
    {
        // An ALSA set-up of its own (a null device) opens, mixes and plays for as long as the game runs.
        { "pcm.!default { type null }\nctl.!default { type hw card 0 }\n", "", true },
        // Nothing to play on: one line says so, nothing is opened, nothing is made.
        { null, "", false },
        // Sound switched off on the command line, even with a device there.
        { "pcm.!default { type null }\n", "--no-sound", false },
    };

    [NeedsTheory]
    [MemberData(nameof(Machines))]
    public void Sound_opens_only_where_it_can_play_and_says_so_once(string? asoundrc, string flags, bool plays)
    {
        Needs.XvfbRun();
        // No install step takes a real card away, so this is a skip on CI too.
        if (File.Exists("/proc/asound/cards") && !File.ReadAllText("/proc/asound/cards").Contains("no soundcards") && asoundrc is null)
            throw new SkipException("a machine with a real sound card cannot show the no-device case");
        var home = WindowRunner.TempDir();
        if (asoundrc is not null)
            File.WriteAllText(Path.Combine(home, ".asoundrc"), asoundrc);
        var data = Path.Combine(home, "data");
        var (code, stdout, stderr) = Run(home, $"--data-dir \"{data}\" --screenshot \"{Path.Combine(home, "s.png")}\" --frames 90 --services off {flags}");
        var log = File.ReadAllText(Path.Combine(data, "logs", "game.log"));

        Assert.True(code == 0, stdout + stderr);
        Assert.DoesNotContain("ALSA", stderr);
        Assert.DoesNotContain("AUDIO:", stdout + stderr);
        var audioLines = log.Split('\n').Where(l => l.Contains("audio device", StringComparison.OrdinalIgnoreCase) || l.Contains("Sound is off")).ToList();
        Assert.True(audioLines.Count == 1, log);
        if (plays)
        {
            Assert.Contains("Audio device open", audioLines[0]);
            // The audio thread pulled the mix for the frames the game ran.
            var mixed = Regex.Match(log, @"Sound: ([0-9.]+) s mixed; (\d+) samples over full scale before the limiter, (\d+) after");
            Assert.True(mixed.Success, log);
            Assert.True(double.Parse(mixed.Groups[1].Value, CultureInfo.InvariantCulture) > 0.2, log);
            Assert.Equal("0", mixed.Groups[3].Value);
        }
        else
        {
            Assert.DoesNotContain("Audio device open", log);
            Assert.DoesNotContain("s mixed", log);
        }
        Directory.Delete(home, true);
    }

    private static (int Code, string Stdout, string Stderr) Run(string home, string args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "BubbleRescue.dll");
        var psi = new ProcessStartInfo("xvfb-run", $"-a -s \"-screen 0 1080x1920x24\" dotnet \"{dll}\" {args}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // This user's sound: only what the case lays out in its own home.
        psi.Environment["HOME"] = home;
        psi.Environment.Remove("XDG_RUNTIME_DIR");
        psi.Environment.Remove("PULSE_SERVER");
        psi.Environment.Remove("ALSA_CONFIG_PATH");
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
            throw new TimeoutException("The game did not exit within 120 s.");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}

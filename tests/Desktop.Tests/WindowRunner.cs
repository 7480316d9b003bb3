/*
 * Launches the game through xvfb-run with the caller's arguments, waits for it to end and hands
 * back its exit code with everything it printed; it also creates the temporary directories the
 * tests work in.
 */
using System.Diagnostics;

namespace BubbleRescue.Desktop.Tests;

/// <summary>Runs the real game executable in a window under Xvfb and reads back its screenshot.</summary>
internal static class WindowRunner
{
    public static (int ExitCode, string Output) RunGame(string args, int timeoutSeconds = 120)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "BubbleRescue.dll");
        var psi = new ProcessStartInfo("xvfb-run", $"-a -s \"-screen 0 1080x1920x24\" dotnet \"{dll}\" {args}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        using var p = Process.Start(psi)!;
        // Reading starts before the wait, since a child facing a full pipe would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            // Includes descendants, because the game runs below xvfb-run.
            p.Kill(true);
            throw new TimeoutException($"The game did not exit within {timeoutSeconds} s.");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    public static string TempDir() => Directory.CreateTempSubdirectory("br-desktop-").FullName;
}

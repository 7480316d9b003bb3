/*
 * Starts the built game as its own process with one faulty option at a time and checks how it
 * ends. Each case goes through Run, which waits for the exit and returns the exit code with both
 * output streams joined, so the assertions do not depend on which stream carried the message.
 */
using System.Diagnostics;

namespace BubbleRescue.Desktop.Tests;

/// <summary>Bad options end with one clear message and a failing exit code, before any window opens.</summary>
public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--level abc", "--level must be a whole number, not 'abc'.")]
    [InlineData("--level 0", "--level must be 1 or more.")]
    [InlineData("--frames x", "--frames must be a whole number, not 'x'.")]
    [InlineData("--width wide", "--width must be a whole number, not 'wide'.")]
    [InlineData("--frames 0", "--frames must be at least 1.")]
    [InlineData("--lang xx", "--lang must be cn or en.")]
    [InlineData("--attribution maybe", "--attribution must be organic or non-organic.")]
    public void A_bad_option_is_named_and_nothing_starts(string args, string message)
    {
        var (code, output) = Run(args);

        Assert.NotEqual(0, code);
        Assert.Contains(message, output);
        // A crash would also give a non-zero exit code, so the code alone does not show that the
        // option was refused in an orderly way.
        Assert.DoesNotContain("Unhandled exception", output);
        Assert.DoesNotContain("starting", output);
        // Only the option at fault is reported.
        Assert.Single(output.Split('\n'), l => l.Contains("must be", StringComparison.Ordinal) || l.Contains("Cannot parse", StringComparison.Ordinal));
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
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the process runs. A child that fills a pipe nobody reads
        // would block and run into the time limit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            // The argument true ends child processes too.
            p.Kill(true);
            throw new TimeoutException("The game did not exit on a bad option.");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}

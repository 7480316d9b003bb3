using System.Diagnostics;

namespace BubbleRescue.Engine.Tests.Support;

/// <summary>
/// Runs a shell command without the right to ignore file modes. Root reads and writes read-only files
/// anyway, so as root the command goes through capsh with those capabilities dropped.
/// </summary>
internal static class Unprivileged
{
    private const string Capsh = "/usr/sbin/capsh";

    /// <summary>Why the command cannot run here, or null.</summary>
    public static string? Unavailable =>
        Environment.IsPrivilegedProcess && !File.Exists(Capsh) ? "running as root without capsh, so read-only files are writable" : null;

    public static (int ExitCode, string Output) Run(string command, int timeoutSeconds = 60)
    {
        var psi = Environment.IsPrivilegedProcess
            ? new ProcessStartInfo(Capsh) { ArgumentList = { "--drop=cap_dac_override,cap_dac_read_search", "--", "-c", command } }
            : new ProcessStartInfo("/bin/sh") { ArgumentList = { "-c", command } };
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(true);
            throw new TimeoutException($"'{command}' did not end within {timeoutSeconds} s.");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    public static string Quote(string s) => "'" + s.Replace("'", "'\\''") + "'";
}

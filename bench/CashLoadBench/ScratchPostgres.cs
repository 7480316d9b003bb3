/*
 * Runs a shell script to start a database server in a new temporary directory and takes the
 * script's trimmed output as the server's address; disposal runs the script again to stop it.
 */
using System.Diagnostics;

namespace BubbleRescue.CashLoadBench;

/// <summary>A throw-away PostgreSQL server from scripts/pg-scratch.sh, stopped at the end.</summary>
internal sealed class ScratchPostgres : IDisposable
{
    private readonly string _script;
    private readonly string _dir;

    private ScratchPostgres(string script, string dir, string url)
    {
        _script = script;
        _dir = dir;
        Url = url;
    }

    public string Url { get; }

    public static ScratchPostgres Start(string repoRoot)
    {
        var script = Path.Combine(repoRoot, "scripts", "pg-scratch.sh");
        var dir = Path.Combine(Path.GetTempPath(), "br-bench-pg-" + Guid.NewGuid().ToString("N"));
        var url = Run(script, "start", dir).Trim();
        return new ScratchPostgres(script, dir, url);
    }

    private static string Run(string script, string command, string dir)
    {
        using var process = Process.Start(new ProcessStartInfo(script) { ArgumentList = { command, dir }, RedirectStandardOutput = true })!;
        // Output is read to its end before the wait, since a script blocked on a full pipe would
        // never exit.
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{script} {command} failed ({process.ExitCode})");
        return output;
    }

    public void Dispose()
    {
        // The stop comes first, while the directory passed to the script still exists. If it
        // fails, Run throws and the directory stays.
        Run(_script, "stop", _dir);
        Directory.Delete(_dir, recursive: true);
    }
}

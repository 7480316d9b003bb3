using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace BubbleRescue.CashLoadBench;

/// <summary>One services instance as its own process on a loopback port, stopped by its pid.</summary>
internal sealed partial class ServiceProcess : IDisposable
{
    private readonly Process _process;

    private ServiceProcess(Process process, string baseUrl)
    {
        _process = process;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    public static async Task<ServiceProcess> StartAsync(string dataDir, string db)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            ArgumentList =
            {
                Path.Combine(AppContext.BaseDirectory, "BubbleRescue.Services.dll"),
                "--urls", "http://127.0.0.1:0", "--data-dir", dataDir, "--db", db,
                // Every request of the run may find an envelope: no interval, no daily cap in the way.
                "--grant-interval", "0", "--daily-cap", "1000000",
                "--log-level", "Warning",
            },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var process = Process.Start(psi) ?? throw new InvalidOperationException("could not start the services");
        var errors = process.StandardError.ReadToEndAsync();
        using var bound = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (!bound.IsCancellationRequested)
        {
            var line = await process.StandardOutput.ReadLineAsync(bound.Token);
            if (line is null)
                throw new InvalidOperationException($"the services exited ({process.ExitCode}): {await errors}");
            if (Listening().Match(line) is { Success: true } m)
            {
                // Keep draining the instance's output so it never blocks on a full pipe.
                _ = Task.Run(async () => { while (await process.StandardOutput.ReadLineAsync() is not null) { } });
                return new ServiceProcess(process, m.Groups[1].Value);
            }
        }
        process.Kill();
        throw new TimeoutException("the services did not start within a minute");
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            // A polite stop first (SIGTERM), so the instance closes its connections; then by force.
            if (!OperatingSystem.IsWindows())
                _ = Kill(_process.Id, 15);
            if (!_process.WaitForExit(10_000))
                _process.Kill(entireProcessTree: true);
        }
        _process.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    [GeneratedRegex(@"listening on (http://\S+?),")]
    private static partial Regex Listening();
}

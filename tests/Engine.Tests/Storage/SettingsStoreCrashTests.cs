/*
 * Runs a separate writer process against one database, kills it, then opens the database here and
 * checks what survived. RunAndKill follows the writer through its standard output: a "start" line
 * with the value it found, then one number per save. The database lives through all rounds, and
 * lastSeen carries the value found in one round to the next as the expected start. The output
 * handlers run on other threads, hence the volatile access and the lock.
 */
using System.Diagnostics;
using System.Globalization;

namespace BubbleRescue.Engine.Tests.Storage;

/// <summary>
/// A writer process saving in a loop is killed at random moments; each time the store must open, be readable,
/// hold one whole save (a == b, the text matching) and keep every save the writer had reported.
/// </summary>
public sealed class SettingsStoreCrashTests : IDisposable
{
    private const int Kills = 6;
    private readonly string _dir = Directory.CreateTempSubdirectory("br-crash-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string DbPath => Path.Combine(_dir, "settings.db");

    [Fact]
    public void A_killed_writer_leaves_the_last_whole_save()
    {
        // The seed fixes the save counts and delays, but the exact moment of each kill still
        // depends on process timing.
        var random = new Random(20260101);
        var lastSeen = 0;
        for (var round = 0; round < Kills; round++)
        {
            var reported = RunAndKill(random.Next(1, 400), random.Next(0, 15));
            Assert.True(reported.Start == lastSeen, $"round {round}: writer started from {reported.Start}, expected {lastSeen}");
            Assert.True(reported.Last > reported.Start, $"round {round}: the writer saved nothing");

            using var store = SettingsStore.Open(DbPath);
            // The two defaults differ, so missing keys fail the comparison instead of matching
            // each other.
            var a = store.GetInt("a", -1);
            var b = store.GetInt("b", -2);
            Assert.Equal(a, b);
            // The stored value may be ahead of the report, since the kill can fall between a save
            // and its line: 57 reported and 58 stored is fine, 56 is a lost save.
            Assert.True(a >= reported.Last, $"round {round}: a={a} lost saves the writer reported (up to {reported.Last})");
            Assert.StartsWith(a.ToString(CultureInfo.InvariantCulture) + ";", store.GetString("text"));
            Assert.Empty(Directory.GetFiles(_dir, "*.broken-*"));
            lastSeen = a;
        }
    }

    /// <summary>Starts the writer, lets it report <paramref name="saves"/> saves, waits a little more, kills it.</summary>
    private (int Start, int Last) RunAndKill(int saves, int extraMs)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "BubbleRescue.StoreWriter.dll");
        // Prefers the dotnet host named by the environment if that file exists, otherwise relies
        // on the search path.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";
        var psi = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add(DbPath);

        var start = -1;
        var last = -1;
        var enough = new ManualResetEventSlim();
        var errors = new List<string>();
        using var process = new Process { StartInfo = psi };
        process.OutputDataReceived += (_, e) =>
        {
            // Null marks the end of the output. Setting the event here ends the wait at once if
            // the writer dies early, and the HasExited check then fails with its error text.
            if (e.Data is null)
            {
                enough.Set();
                return;
            }
            if (e.Data.StartsWith("start ", StringComparison.Ordinal))
                Volatile.Write(ref start, int.Parse(e.Data[6..], CultureInfo.InvariantCulture));
            else if (int.TryParse(e.Data, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            {
                Volatile.Write(ref last, n);
                // Counts from the start value: with start 120 and 50 saves wanted, the event is
                // set at 170.
                if (n - Volatile.Read(ref start) >= saves)
                    enough.Set();
            }
        };
        // Reading the error stream also keeps the writer from blocking on a full pipe.
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                lock (errors)
                    errors.Add(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            Assert.True(enough.Wait(TimeSpan.FromSeconds(30)), "the writer did not get going");
            if (extraMs > 0)
                Thread.Sleep(extraMs);
            Assert.False(process.HasExited, "the writer stopped by itself: " + string.Join("\n", errors));
        }
        finally
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            // Without a timeout this also waits until the redirected output has been read to its
            // end, so the last number includes lines sent just before the kill.
            process.WaitForExit();
        }
        return (Volatile.Read(ref start), Volatile.Read(ref last));
    }
}

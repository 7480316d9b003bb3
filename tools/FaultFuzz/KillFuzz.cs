/*
 * Starts this program again as a writer, kills it in the middle of its saves and checks what is
 * left on disk. Run does this for the settings store and then for save.json; Round repeats it in
 * the same folder, so each writer goes on from the state the last kill left. RunAndKill returns
 * the last save the writer reported, and the check compares that number with what can be read
 * back. A check returns null when all is well, otherwise a text whose start decides how it is
 * counted.
 */
using System.Diagnostics;
using System.Globalization;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Game.Flow.Targets;

namespace BubbleRescue.FaultFuzz;

/// <summary>
/// Kills a writer of the settings store and one of save.json at random moments (SIGKILL), then opens what it
/// left the way the game starts: the file must read, hold one whole save, and keep every save reported.
/// </summary>
public static class KillFuzz
{
    public static int Run(int count, int seed)
    {
        var random = new Random(seed);
        var root = Directory.CreateTempSubdirectory("br-kills-").FullName;
        try
        {
            var store = Round("settings store", count, random, Path.Combine(root, "store"), "write-store", CheckStore);
            var save = Round("save.json", count, random, Path.Combine(root, "save"), "write-save", CheckSave);
            return store + save == 0 ? 0 : 1;
        }
        finally
        {
            // Runs after an exception too, so no temporary folder stays behind.
            Directory.Delete(root, true);
        }
    }

    private static int Round(string name, int count, Random random, string folder, string mode, Func<string, int, string?> check)
    {
        Directory.CreateDirectory(folder);
        // The store is a single file, while save.json is found through its folder.
        var target = mode == "write-store" ? Path.Combine(folder, "settings.db") : folder;
        int unreadable = 0, lost = 0, ok = 0, leftovers = 0;
        var examples = new List<string>();
        for (var i = 0; i < count; i++)
        {
            // The writer must report 1 to 199 more saves and then runs 0 to 14 ms longer, so kills
            // fall at different points of a save.
            var last = RunAndKill(mode, target, random.Next(1, 200), random.Next(0, 15));
            // Counted before the check, because opening the data as the game does clears these
            // files.
            leftovers += Directory.GetFiles(folder, "*.tmp-*").Length;
            var problem = check(target, last);
            // The word "lost" at the start of a problem is what sorts it, so the checks must keep
            // that wording.
            if (problem is null)
                ok++;
            else if (problem.StartsWith("lost", StringComparison.Ordinal))
                lost++;
            else
                unreadable++;
            if (problem is not null && examples.Count < 5)
                examples.Add($"  round {i}: {problem}");
        }
        Console.WriteLine($"kill -9 during {name} saves: {count} kills, {ok} whole, {unreadable} unreadable or torn, {lost} lost saves, {leftovers} temporary files left by a kill (removed at the next start)");
        foreach (var e in examples)
            Console.WriteLine(e);
        return unreadable + lost;
    }

    private static string? CheckStore(string path, int last)
    {
        // Clears notices from earlier rounds, which would otherwise be blamed on this one.
        DataNotices.Reset();
        using var store = SettingsStore.Open(path);
        if (DataNotices.ReportedUnder(path).Count > 0)
            return "unreadable: " + DataNotices.ReportedUnder(path)[0].Problem;
        // The two defaults differ, so missing values can't pass as a matching pair. In a whole
        // save a and b are equal and the text begins with the same number, such as "17;" for 17.
        var a = store.GetInt("a", -1);
        if (a != store.GetInt("b", -2) || !store.GetString("text").StartsWith(a.ToString(CultureInfo.InvariantCulture) + ";", StringComparison.Ordinal))
            return $"torn: a={a} b={store.GetInt("b", -2)}";
        // A higher number is fine: the writer may have been killed after saving but before
        // reporting.
        return a < last ? $"lost: read {a}, the writer had saved {last}" : null;
    }

    private static string? CheckSave(string folder, int last)
    {
        // The game's own start: the level data reads the file and clears what a killed write left.
        using (var host = new HeadlessHost(new HeadlessOptions { DataDir = folder, InMemorySettings = true }))
        {
            // Touching the instance is what loads the save. The host is closed before the folder
            // is inspected.
            _ = LevelExtraData.Instance;
            host.RunFrames(1);
        }
        if (Directory.GetFiles(folder, "save.json.broken-*").Length > 0)
            return "unreadable: moved aside";
        if (Directory.GetFiles(folder, "save.json.tmp-*").Length > 0)
            return "unreadable: a temporary file stayed";
        var n = Writers.Levels(File.ReadAllText(Path.Combine(folder, "save.json")));
        return n < last ? $"lost: read {n}, the writer had saved {last}" : null;
    }

    /// <summary>Starts a writer, lets it report some saves, waits a little more, kills it; returns the last save it reported.</summary>
    private static int RunAndKill(string mode, string target, int saves, int extraMs)
    {
        var self = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Under the dotnet host the process path is dotnet itself, so the assembly has to come
        // first among the arguments.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            psi.ArgumentList.Add(typeof(KillFuzz).Assembly.Location);
        psi.ArgumentList.Add(mode);
        psi.ArgumentList.Add(target);
        var start = -1;
        var last = -1;
        using var enough = new ManualResetEventSlim();
        using var process = new Process { StartInfo = psi };
        // Runs on another thread than the waiting one, hence the Volatile reads and writes.
        process.OutputDataReceived += (_, e) =>
        {
            // Null marks the end of the output. Waking the waiter here avoids the full 30 seconds
            // when the writer ends early.
            if (e.Data is null)
            {
                enough.Set();
                return;
            }
            if (e.Data.StartsWith("start ", StringComparison.Ordinal))
                Volatile.Write(ref start, int.Parse(e.Data[6..], CultureInfo.InvariantCulture));
            else if (int.TryParse(e.Data, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            {
                // After "start 40" with saves at 5, the signal comes when 45 is read.
                Volatile.Write(ref last, n);
                if (n - Volatile.Read(ref start) >= saves)
                    enough.Set();
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        try
        {
            if (!enough.Wait(TimeSpan.FromSeconds(30)))
                throw new TimeoutException("the writer did not get going");
            if (extraMs > 0)
                Thread.Sleep(extraMs);
        }
        finally
        {
            // On Unix this sends SIGKILL, so the writer gets no chance to finish or tidy up.
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            // Without a timeout this also waits until the redirected output has been handled, so
            // last includes the reports sent just before the kill.
            process.WaitForExit();
        }
        return Volatile.Read(ref last);
    }
}

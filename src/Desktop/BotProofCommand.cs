/*
 * Lets a level be tried out by a bot in a separate process, with plain text lines on standard
 * output as the only protocol between the two sides. RunChild starts the game's own executable
 * again and turns the lines it reads into progress calls and a BotVerdict. Play writes those
 * lines, so a change to their wording or field order must be made in both methods. Problems with
 * the level go to standard error with exit code 2, and RunChild raises that text as its exception
 * message.
 */
using System.Diagnostics;
using System.Globalization;
using BubbleRescue.Engine;
using BubbleRescue.Game.Editor;
using BubbleRescue.LevelForge.Bot;
using BubbleRescue.LevelForge.Forge;

namespace BubbleRescue.Desktop;

/// <summary>
/// "Ask the bot": the editor's level is played by the level tool's bot in a child process of the game (one engine
/// runs per process), which prints one line a game and the verdict at the end.
/// </summary>
public static class BotProofCommand
{
    /// <summary>The child's side: plays the file <paramref name="games"/> times and prints progress and verdict.</summary>
    public static int Play(string path, int games)
    {
        // Standard output is parsed by the parent, so lesser log lines are kept off the console.
        Log.ConsoleLevel = LogLevel.Error;
        string text;
        try
        {
            // The size is checked before reading, so an oversized file is never loaded into
            // memory.
            if (new FileInfo(path).Length > UserLevels.MaxBytes)
            {
                Console.Error.WriteLine($"Level file '{Path.GetFileName(path)}' is too large.");
                return 2;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        if (LevelDocument.Check(text, Path.GetFileName(path)) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        var results = new List<GameResult>();
        for (var i = 0; i < games; i++)
        {
            // The last argument runs 1000, 1001, 1002 and so on, the same numbers in each run.
            results.Add(BotGame.Play(EditorScene.PlaySlot, text, 1000 + i));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game {i + 1}/{games} {(results[^1].Won ? "won" : "lost")}"));
        }
        var run = new TrialRun(results);
        var (one, two, three) = LevelForger.StarsOf(run);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"verdict {results.Count} {results.Count(r => r.Won)} {run.MedianMovesUsed} {one} {two} {three}"));
        return 0;
    }

    /// <summary>The game's side: starts the child and reads its lines.</summary>
    public static async Task<BotVerdict> RunChild(string path, Action<int, int> progress, CancellationToken cancel)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var dll = Path.Combine(AppContext.BaseDirectory, "BubbleRescue.dll");
        // Under the dotnet host the process path is the host itself, so the game's dll must come
        // first among the arguments.
        var psi = Path.GetFileNameWithoutExtension(self) == "dotnet"
            ? new ProcessStartInfo(self) { ArgumentList = { dll } }
            : new ProcessStartInfo(self);
        psi.ArgumentList.Add("--bot-proof");
        psi.ArgumentList.Add(path);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("The bot could not be started.");
        using var kill = cancel.Register(() =>
        {
            try
            {
                p.Kill(true);
            }
            catch (InvalidOperationException)
            {
            }
        });
        // Reading starts before the output loop; a child blocked on a full error pipe would never
        // finish its output.
        var errors = p.StandardError.ReadToEndAsync(cancel);
        BotVerdict? verdict = null;
        while (await p.StandardOutput.ReadLineAsync(cancel) is { } line)
        {
            var f = line.Split(' ');
            // "game 3/20 won" calls progress(3, 20); lines of any other shape are skipped.
            if (f[0] == "game" && f.Length >= 2 && f[1].Split('/') is [var done, var of]
                && int.TryParse(done, CultureInfo.InvariantCulture, out var d) && int.TryParse(of, CultureInfo.InvariantCulture, out var n))
                progress(d, n);
            else if (f[0] == "verdict" && f.Length == 7)
            {
                // Six numbers follow the word, in the order Play prints them.
                var v = f.Skip(1).Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
                verdict = new BotVerdict(v[0], v[1], v[2], v[3], v[4], v[5]);
            }
        }
        await p.WaitForExitAsync(cancel);
        return verdict ?? throw new InvalidOperationException((await errors).Trim() is { Length: > 0 } e ? e : "The bot gave no verdict.");
    }
}

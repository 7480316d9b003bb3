/*
 * Damages shipped level files and checks that the parser either refuses them properly or yields a
 * playable level. Run first proves that the judge accepts every shipped level, then mutates random
 * ones, parses each on a task with a time limit and has the accepted ones judged. Mutate works
 * line by line, with helpers that change numbers or insert characters. Crashes, hangs and nonsense
 * that was accepted make the run fail.
 */
using System.Diagnostics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Game.Playfield;

namespace BubbleRescue.FaultFuzz;

/// <summary>
/// Mutates shipped level files and runs each through the level parser. A file must be refused with a
/// <see cref="LevelFormatException"/> or accepted as a level the game can play; the judge, which reads the
/// text and the parsed values on its own, decides what "can play" means.
/// </summary>
public static class LevelFuzz
{
    /// <summary>
    /// The trailing space lets the same strings serve both to build a line and to find one.
    /// </summary>
    private static readonly string[] Keywords = ["MODE ", "SIZE ", "LIMIT ", "COLOR LIMIT ", "STARS ", "POWERUPS "];

    public static int Run(int count, int seed)
    {
        // Created before the level items and files are read, and kept open until Run returns.
        using var host = new HeadlessHost(new HeadlessOptions { InMemorySettings = true, Seed = seed });
        var items = LevelEditorBase.Instance.items;
        var shipped = Enumerable.Range(1, 210).Select(n => Resources.LoadText("Levels/" + n)).ToArray();
        // A judge that rejects a good level would make the later counts worthless, so the run
        // stops at once. Index 0 holds level 1, hence i + 1.
        foreach (var (text, n) in shipped.Select((t, i) => (t, i + 1)))
        {
            LevelData.ProcessGameDataFromString(text, "Levels/" + n);
            if (LevelJudge.Nonsense(text, items) is { } why)
                throw new InvalidOperationException($"shipped level {n} is judged nonsense: {why}");
        }

        var random = new Random(seed);
        int accepted = 0, refused = 0, crashes = 0, hangs = 0, nonsense = 0, unchanged = 0;
        var slowest = 0.0;
        var examples = new List<string>();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < count; i++)
        {
            var original = shipped[random.Next(shipped.Length)];
            var text = Mutate(original, random);
            // Some edits change nothing, such as replacing a number on a line without digits.
            // These texts are still parsed, and the count shows how much of the run was idle.
            if (text == original)
                unchanged++;
            var started = clock.Elapsed.TotalMilliseconds;
            // On a task, so that a parser that never returns can be noticed.
            var parse = Task.Run(() => LevelData.ProcessGameDataFromString(text, "fuzz"));
            try
            {
                // Wait rethrows a parser exception inside an AggregateException, which is why the
                // catches below look at InnerException.
                if (!parse.Wait(TimeSpan.FromSeconds(5)))
                {
                    hangs++;
                    Note(examples, "hang", text);
                    // A stuck parse can't be cancelled and would go on beside the next one, so the
                    // loop ends here.
                    break;
                }
                // The judge runs straight after the parse, before another level replaces the
                // parsed values.
                if (LevelJudge.Nonsense(text, items) is { } why)
                {
                    nonsense++;
                    Note(examples, "nonsense accepted (" + why + ")", text);
                }
                else
                {
                    accepted++;
                }
            }
            catch (AggregateException e) when (e.InnerException is LevelFormatException)
            {
                refused++;
            }
            catch (AggregateException e)
            {
                // Any exception other than LevelFormatException means the parser failed instead of
                // refusing.
                crashes++;
                Note(examples, "crash " + e.InnerException?.GetType().Name + ": " + e.InnerException?.Message, text);
            }
            var took = clock.Elapsed.TotalMilliseconds - started;
            slowest = Math.Max(slowest, took);
            // A slow file counts here as well as under its outcome: one accepted after 1.2 seconds
            // adds to both.
            if (took > 1000)
                hangs++;
        }
        Console.WriteLine($"level files: {count} mutated (seed {seed}), {unchanged} left unchanged by their mutation");
        Console.WriteLine($"  refused {refused}, accepted {accepted}, nonsense accepted {nonsense}, crashes {crashes}, hangs over 1 s {hangs}");
        Console.WriteLine($"  slowest parse {slowest:0.0} ms, {clock.Elapsed.TotalSeconds:0.0} s in all");
        foreach (var e in examples)
            Console.WriteLine(e);
        return crashes + hangs + nonsense == 0 ? 0 : 1;
    }

    /// <summary>
    /// Keeps the first 8 findings, each cut at 600 characters.
    /// </summary>
    private static void Note(List<string> examples, string what, string text)
    {
        if (examples.Count < 8)
            examples.Add($"--- {what}\n{(text.Length > 600 ? text[..600] + "…" : text)}");
    }

    /// <summary>One to three edits of the kinds a hand, a tool or a disk makes.</summary>
    public static string Mutate(string text, Random random)
    {
        // Splitting always gives at least one line, and the checks below keep it so;
        // random.Next(lines.Count) relies on that to give a valid index.
        var lines = text.Split('\n').ToList();
        var edits = random.Next(1, 4);
        for (var e = 0; e < edits; e++)
        {
            var at = random.Next(lines.Count);
            switch (random.Next(16))
            {
                case 0:
                    lines.RemoveAt(at);
                    break;
                case 1:
                    // Repeats some line at another place, which can give a heading twice or a row
                    // too many.
                    lines.Insert(at, lines[random.Next(lines.Count)]);
                    break;
                case 2:
                    (lines[at], lines[random.Next(lines.Count)]) = (lines[random.Next(lines.Count)], lines[at]);
                    break;
                case 3:
                    // Limits and oversized values here; the next case uses small, plausible ones.
                    lines[at] = ReplaceNumber(lines[at], random, Interesting(random));
                    break;
                case 4:
                    lines[at] = ReplaceNumber(lines[at], random, random.Next(-3, 30));
                    break;
                case 5:
                    lines[at] = lines[at] + " " + random.Next(0, 30);
                    break;
                case 6:
                    lines[at] = InsertChar(lines[at], random, "0123456789 /-+\t\r.,xX\u00a0\u0000é"[random.Next(19)]);
                    break;
                case 7:
                    lines[at] = lines[at].Length > 0 ? lines[at].Remove(random.Next(lines[at].Length), 1) : lines[at];
                    break;
                case 8:
                    // Overwrites the line with a heading and one to five values, such as "SIZE
                    // 11/70", whatever that heading normally takes.
                    lines[at] = Keywords[random.Next(Keywords.Length)] + string.Join("/", Enumerable.Range(0, random.Next(1, 6)).Select(_ => Interesting(random)));
                    break;
                case 9:
                    lines[at] = lines[at].ToLowerInvariant();
                    break;
                case 10:
                    // A row of 1 to 13 numbers from 0 to 25, so its width is often wrong.
                    lines.Insert(at, string.Join(" ", Enumerable.Range(0, random.Next(1, 14)).Select(_ => random.Next(0, 26))));
                    break;
                case 11:
                    // The keyword is drawn again for each line tested, so one pass can remove
                    // several headings or none.
                    lines.RemoveAll(l => l.StartsWith(Keywords[random.Next(Keywords.Length)], StringComparison.Ordinal));
                    break;
                case 12:
                    // Everything below a point lost, as a cut-off copy.
                    lines.RemoveRange(at, lines.Count - at);
                    if (lines.Count == 0)
                        lines.Add("");
                    break;
                case 13:
                    lines[at] = lines[at].Replace(" ", random.Next(2) == 0 ? "  " : "\t", StringComparison.Ordinal);
                    break;
                case 14:
                    // Adds 1 to 79 rows of eleven cells, to grow the field well past its stated
                    // size.
                    for (var k = random.Next(1, 80); k > 0; k--)
                        lines.Insert(at, "1 1 1 1 1 1 1 1 1 1 1");
                    break;
                default:
                    // Replaces 12 inside longer numbers too, with one draw for each line: if 7 is
                    // drawn, 112 becomes 17.
                    lines = [.. lines.Select(l => l.Replace("12", random.Next(0, 26).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal))];
                    break;
            }
            // Removing lines may have emptied the list, and the next edit needs a line to pick.
            if (lines.Count == 0)
                lines.Add("");
        }
        // One text in eight gets Windows line ends.
        return string.Join(random.Next(8) == 0 ? "\r\n" : "\n", lines);
    }

    /// <summary>
    /// Mixes the edges of int, a value one beyond it, small numbers and a wide random range. The
    /// type is long so that int.MaxValue + 1 can be written out without wrapping.
    /// </summary>
    private static long Interesting(Random random) => random.Next(12) switch
    {
        0 => 0,
        1 => -1,
        2 => int.MaxValue,
        3 => int.MinValue,
        4 => (long)int.MaxValue + 1,
        5 => 11,
        6 => 70,
        7 => 71,
        8 => 6,
        9 => 7,
        10 => 2,
        _ => random.Next(-1000, 100_000),
    };

    /// <summary>
    /// Collects the runs of digits, picks one and puts the value in its place: "SIZE 11/70" with
    /// the second run and 71 becomes "SIZE 11/71". A minus sign is not part of a run, so "-5" with
    /// -1 becomes "--1". A line without digits comes back unchanged.
    /// </summary>
    private static string ReplaceNumber(string line, Random random, long value)
    {
        var spans = new List<(int Start, int Length)>();
        for (var i = 0; i < line.Length;)
        {
            if (!char.IsAsciiDigit(line[i]))
            {
                i++;
                continue;
            }
            var start = i;
            while (i < line.Length && char.IsAsciiDigit(line[i]))
                i++;
            spans.Add((start, i - start));
        }
        if (spans.Count == 0)
            return line;
        var (s, n) = spans[random.Next(spans.Count)];
        return line[..s] + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + line[(s + n)..];
    }

    /// <summary>
    /// The upper bound is Length + 1, so the character can also go at the end, and an empty line
    /// works.
    /// </summary>
    private static string InsertChar(string line, Random random, char c) => line.Insert(random.Next(line.Length + 1), c.ToString());
}

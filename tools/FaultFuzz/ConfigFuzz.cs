/*
 * Feeds damaged configuration documents to the start-up steps and counts how each one ends. Run
 * makes a document with Mutate, passes it to Start, and then checks with KeysRead whether the key
 * planted in it can still be read after log masking. One Random, made from the seed, drives the
 * mutations, the choice of alternative and the evaluation, so the order of draws matters for
 * repeating a run. Crashes and readable keys make the run fail; refused documents and rejected
 * conditions are expected.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using BubbleRescue.Engine;
using NewLogic.Config;
using NewLogic.eval;
using TarnGames.Config;

namespace BubbleRescue.FaultFuzz;

/// <summary>
/// Mutates the packaged configuration document and runs each through what start-up does with it: mask and log
/// it, parse the group, choose an alternative by label, and evaluate its tip condition over the player's counters.
/// Every document must end in one of the defined outcomes: applied, refused as malformed (the failure listeners
/// run and the defaults stay), or its condition rejected (logged; tip, ads and splash are not started).
/// </summary>
public static class ConfigFuzz
{
    /// <summary>
    /// Whole conditions, from ordinary ones to a modulo by zero, a text compared with a number, and
    /// a bare number where a yes or no is expected.
    /// </summary>
    private static readonly string[] Conditions =
    [
        "currentLevel >= 5 && RAND < 30", "!tipShowed", "tipShowed || currentLevel > 10", "currentLevel != 5",
        "rewardShowCount % 0 = 1", "'a' = 1", "currentLevel", "RAND < 100",
    ];

    /// <summary>
    /// Characters for random conditions: mostly operators and digits, so that the text often gets
    /// past the first token.
    /// </summary>
    private const string Alphabet = "()!&|=<>+-*/%' 0123456789abcRAND";

    public static int Run(int count, int seed)
    {
        var packaged = File.ReadAllText(Path.Combine(Resources.Root, "Configs", "GameConfig", "GameConfig.json"));
        var random = new Random(seed);
        int applied = 0, malformed = 0, rejected = 0, crashes = 0, leaks = 0;
        var slowest = 0.0;
        var examples = new List<string>();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < count; i++)
        {
            // A new key for each document, so a hit in the masked text belongs to this document
            // and not to an earlier one.
            var secret = "k" + random.Next(100_000, 999_999);
            var text = Mutate(packaged, random, secret);
            var started = clock.Elapsed.TotalMilliseconds;
            try
            {
                // Start handles malformed documents and rejected conditions itself; any other
                // exception lands in the catch below as a crash.
                switch (Start(text, random))
                {
                    case Outcome.Applied:
                        applied++;
                        break;
                    case Outcome.Malformed:
                        malformed++;
                        break;
                    default:
                        rejected++;
                        break;
                }
                // The document as logged must not give the key to a reader (a copy of the same digits inside another
                // text, which mutations make, is no key).
                if (KeysRead(text).Contains(secret) && KeysRead(ConfigLogMask.Apply(text)).Contains(secret))
                {
                    // Reached only if the parser finds the key both before and after masking. A
                    // document too damaged to parse yields no keys and can't count here.
                    leaks++;
                    // Shows up to 200 characters, starting 160 before the key: a key at 500 gives
                    // 340 to 540. Both ends are held within the text.
                    var at = Math.Max(0, text.IndexOf(secret, StringComparison.Ordinal) - 160);
                    Note(examples, "key in the log", text[at..Math.Min(text.Length, at + 200)]);
                }
            }
            catch (Exception e)
            {
                crashes++;
                Note(examples, $"crash {e.GetType().Name}: {e.Message}", text);
            }
            // Covers masking, parsing, evaluation and the key check together.
            slowest = Math.Max(slowest, clock.Elapsed.TotalMilliseconds - started);
        }
        Console.WriteLine($"configuration documents: {count} mutated (seed {seed})");
        Console.WriteLine($"  applied {applied}, malformed (failure listeners, defaults) {malformed}, condition rejected (tip/ads/splash not started) {rejected}");
        Console.WriteLine($"  crashes {crashes}, keys left readable in the log {leaks}, slowest {slowest:0.0} ms, {clock.Elapsed.TotalSeconds:0.0} s in all");
        foreach (var e in examples)
            Console.WriteLine(e);
        // The exit code: 0 only without crashes and leaks.
        return crashes + leaks == 0 ? 0 : 1;
    }

    private enum Outcome
    {
        Applied,
        Malformed,
        ConditionRejected,
    }

    /// <summary>The steps start-up takes with a document, in its order.</summary>
    private static Outcome Start(string text, Random random)
    {
        // Called only to see whether masking throws; the masked text is not needed here.
        _ = ConfigLogMask.Apply(text);
        GameConfigGroup<GameConfig> group;
        try
        {
            group = ConfigJson.Parse<GameConfigGroup<GameConfig>>(text, []);
        }
        catch (JsonException)
        {
            return Outcome.Malformed;
        }
        var config = group.GetConfigByLabel("", random);
        // A document that parses but offers no alternative counts as malformed too.
        if (config is null)
            return Outcome.Malformed;
        // Nothing to evaluate, so the configuration applies as it stands.
        if (string.IsNullOrEmpty(config.tipCondition))
            return Outcome.Applied;
        try
        {
            // The result is ignored: true and false both mean the condition could be evaluated.
            // The counters are fixed, so "currentLevel > 10" holds here with 12.
            EvalUtils.EvalExpression(config.tipCondition, new Dictionary<string, object?>
            {
                ["currentLevel"] = 12,
                ["tipUid"] = 0,
                ["interstitialShowCount"] = 3,
                ["rewardShowCount"] = 1,
                ["tipShowed"] = false,
            }, random);
            return Outcome.Applied;
        }
        catch (EvalException)
        {
            return Outcome.ConditionRejected;
        }
    }

    /// <summary>
    /// Reads the keys with the real parser rather than by text search, so an escaped property name
    /// is found as well. A parse failure or a missing list gives an empty result.
    /// </summary>
    private static List<string?> KeysRead(string text)
    {
        try
        {
            return ConfigJson.Parse<GameConfigGroup<GameConfig>>(text, []).configs?.Select(c => c.tipKey).ToList() ?? [];
        }
        catch (JsonException)
        {
            return [];
        }
    }

    /// <summary>
    /// Keeps the first 8 findings and cuts each text at 400 characters, so one repeated fault can't
    /// flood the output.
    /// </summary>
    private static void Note(List<string> examples, string what, string text)
    {
        if (examples.Count < 8)
            examples.Add($"--- {what}\n{(text.Length > 400 ? text[..400] + "…" : text)}");
    }

    private static string Mutate(string text, Random random, string secret)
    {
        // Both replacements look for the exact text of the packaged file. If its spacing or order
        // changes they match nothing, without an error, and the key check has nothing left to
        // test.
        var doc = text;
        // Most documents get a condition and a key to work on; the rest are only damaged.
        // Both alternatives, so whichever the label draw picks has them.
        if (random.Next(4) != 0)
            doc = doc.Replace("\"tipKey\": \"{tipKey}\",", $"{KeyName(random)}: \"{secret}\",", StringComparison.Ordinal)
                .Replace("\"tipCondition\": \"\",", $"\"tipCondition\": {JsonSerializer.Serialize(Condition(random))},", StringComparison.Ordinal);
        // Zero to three edits; with zero, the document stays well formed.
        var edits = random.Next(0, 4);
        for (var e = 0; e < edits; e++)
        {
            // May equal the length, so an insertion can also land at the very end.
            var at = random.Next(doc.Length + 1);
            switch (random.Next(7))
            {
                case 0:
                    // Start and length are held within the text: at 98 of 100 characters, a draw
                    // of 30 removes 2.
                    doc = doc.Remove(Math.Min(at, doc.Length - 1), Math.Min(random.Next(1, 40), doc.Length - Math.Min(at, doc.Length - 1)));
                    break;
                case 1:
                    doc = doc.Insert(at, "{[\"\\:,}]0-e."[random.Next(12)].ToString());
                    break;
                case 2:
                    doc = doc[..at];
                    break;
                case 3:
                    // Brackets are balanced, so it is the depth that is tested and not a missing
                    // bracket.
                    var depth = random.Next(10, 3000);
                    doc = doc.Insert(at, new string('[', depth) + new string(']', depth));
                    break;
                case 4:
                    // Gives booleans the wrong type: a string, or a number beyond the range of a
                    // double.
                    doc = doc.Replace("true", random.Next(2) == 0 ? "\"true\"" : "1e999", StringComparison.Ordinal);
                    break;
                case 5:
                    // One below the smallest int, or a fraction where a whole number stood. Longer
                    // numbers change too: 300 becomes 3.50.
                    doc = doc.Replace("30", random.Next(2) == 0 ? "-2147483649" : "3.5", StringComparison.Ordinal);
                    break;
                default:
                    // Copies a piece of up to 199 characters to another place, which can duplicate
                    // properties or put the key inside another text.
                    var start = random.Next(doc.Length);
                    var piece = doc.Substring(start, Math.Min(random.Next(1, 200), doc.Length - start));
                    doc = doc.Insert(at, piece);
                    break;
            }
        }
        return doc;
    }

    /// <summary>
    /// Half the draws write the name plainly; the others escape one letter. JSON reads all three as
    /// tipKey, but a mask that compares raw text would miss the escaped ones.
    /// </summary>
    private static string KeyName(Random random) => random.Next(4) switch
    {
        0 => "\"tip\\u004Bey\"",
        1 => "\"\\u0074ipKey\"",
        _ => "\"tipKey\"",
    };

    /// <summary>
    /// Half the draws build long or random text to strain the evaluator, the rest take a listed
    /// condition. Depth matters, because a stack overflow in .NET can't be caught and would end the
    /// whole run instead of counting as a crash.
    /// </summary>
    private static string Condition(Random random)
    {
        switch (random.Next(8))
        {
            case 0:
                var n = random.Next(1, 8000);
                return new string('(', n) + "true" + new string(')', n);
            case 1:
                return "1" + Repeat(" + 1", random.Next(1, 6000)) + " > 0";
            case 2:
                return "true" + Repeat(random.Next(2) == 0 ? " && true" : "||false", random.Next(1, 4000));
            case 3:
                return Repeat("!", random.Next(1, 6000)) + "tipShowed";
            case 4:
                return new string('-', random.Next(1, 9000)) + "1 < 0";
            case 5:
                var sb = new StringBuilder();
                // Gives 1 to 59 characters.
                for (var k = random.Next(1, 60); k > 0; k--)
                    sb.Append(Alphabet[random.Next(Alphabet.Length)]);
                return sb.ToString();
            default:
                return Conditions[random.Next(Conditions.Length)];
        }
    }

    private static string Repeat(string s, int n) => string.Concat(Enumerable.Repeat(s, n));
}

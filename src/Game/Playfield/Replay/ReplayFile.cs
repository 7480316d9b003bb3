using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace BubbleRescue.Game.Playfield;

/// <summary>What the player did at one physics step of a recorded game.</summary>
public enum ReplayAction
{
    Shot,
    Swap,
    /// <summary>A tap on the lamp of a colour (charges or takes back its power-up).</summary>
    Lamp,
    /// <summary>A tap on a boost button during play.</summary>
    Boost,
}

/// <summary>
/// One action; <see cref="Tick"/> counts physics steps from the first step the player could shoot. A tap also
/// keeps the frame it came in (counted from the frame play began in; -1 when not known), so on the recorded clock
/// it lands between the same steps and frames.
/// </summary>
public readonly record struct ReplayEvent(long Tick, ReplayAction Action, Vector2 Aim = default, int Arg = 0, long Frame = -1);

/// <summary>A replay file that cannot be used: names the file and, for a bad line, its number (1-based).</summary>
public sealed class ReplayFormatException(string file, int line, string detail)
    : Exception(line > 0 ? $"Replay '{file}', line {line}: {detail}" : $"Replay '{file}': {detail}")
{
    public int Line { get; } = line;
}

/// <summary>
/// One recorded game: which level file (by its hash), the seed of the field's draws, the game version, the boosts
/// chosen before the start, every action with its physics step and (from version 2) the clock it was played on.
/// The text form is line based, so a damaged file can name its line. Version 1 files (no clock: recorded one step
/// a frame) still play, on that clock.
/// </summary>
public sealed class ReplayFile
{
    public const string Magic = "bubble-rescue replay 2";

    /// <summary>The first version: no clock lines, played one physics step a frame.</summary>
    public const string MagicVersion1 = "bubble-rescue replay 1";

    /// <summary>Files above this are refused before they are read (a long game's clock at a high frame rate fits).</summary>
    public const long MaxBytes = 8 * 1024 * 1024;

    /// <summary>More actions than any level's moves could take, by far.</summary>
    public const int MaxEvents = 20000;

    public string GameVersion { get; init; } = CurrentVersion;
    public int Level { get; init; }
    public string LevelHash { get; init; } = "";
    public int Seed { get; init; }
    public bool AimBoost { get; init; }
    public bool ExtraSwitchBallsBoost { get; init; }

    /// <summary>Owned boost counts at the start (aim, rainbow, third bubble), so boost taps replay the same.</summary>
    public int[] BoostCounts { get; init; } = [0, 0, 0];

    public List<ReplayEvent> Events { get; init; } = [];

    /// <summary>The whole game's flow (banners, menus, the send-off after a win) was played, not the playfield alone.</summary>
    public bool GameFlow { get; init; }

    /// <summary>The frames the game was played on; null for a game recorded one step a frame.</summary>
    public ReplayClock? Clock { get; init; }

    /// <summary>The result the recording reached, when it was written after the game ended.</summary>
    public ReplayOutcome? Outcome { get; set; }

    public static string CurrentVersion { get; } =
        typeof(ReplayFile).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ReplayFile).Assembly.GetName().Version?.ToString() ?? "0";

    public static string HashLevelText(string text) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.Replace("\r\n", "\n"))));

    public string ToText()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(Clock is null ? MagicVersion1 : Magic).Append('\n');
        sb.Append("game ").Append(GameVersion).Append('\n');
        sb.Append(inv, $"level {Level}\n");
        sb.Append("level-hash ").Append(LevelHash).Append('\n');
        sb.Append(inv, $"seed {Seed}\n");
        sb.Append(inv, $"boosts {(AimBoost ? 1 : 0)} {(ExtraSwitchBallsBoost ? 1 : 0)}\n");
        sb.Append(inv, $"owned {BoostCounts[0]} {BoostCounts[1]} {BoostCounts[2]}\n");
        if (Clock is not null)
        {
            sb.Append(GameFlow ? "flow game\n" : "flow playfield\n");
            Clock.AppendText(sb);
        }
        foreach (var e in Events)
        {
            sb.Append(e.Action switch
            {
                ReplayAction.Shot => string.Create(inv, $"shot {e.Tick} {e.Aim.X:R} {e.Aim.Y:R}"),
                ReplayAction.Swap => string.Create(inv, $"swap {e.Tick}"),
                ReplayAction.Lamp => string.Create(inv, $"lamp {e.Tick} {e.Arg}"),
                _ => string.Create(inv, $"boost {e.Tick} {e.Arg}"),
            });
            if (e.Frame >= 0 && Clock is not null && e.Action is ReplayAction.Lamp or ReplayAction.Boost)
                sb.Append(inv, $" {e.Frame}");
            sb.Append('\n');
        }
        if (Outcome is { } o)
            sb.Append(inv, $"result {o.Score} {o.Stars} {o.FieldHash}\n");
        return sb.ToString();
    }

    public void Save(string path)
    {
        if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } dir)
            Directory.CreateDirectory(dir);
        var temp = path + ".tmp";
        File.WriteAllText(temp, ToText());
        File.Move(temp, path, true);
    }

    /// <summary>Reads a file; every fault is a <see cref="ReplayFormatException"/> that names the file (and line).</summary>
    public static ReplayFile Load(string path)
    {
        var name = Path.GetFileName(path);
        FileInfo info;
        try
        {
            info = new FileInfo(path);
            if (!info.Exists)
                throw new ReplayFormatException(name, 0, "the file does not exist.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFormatException(name, 0, "the file cannot be opened: " + e.Message);
        }
        if (info.Length > MaxBytes)
            throw new ReplayFormatException(name, 0, $"the file is {info.Length} bytes; a replay is at most {MaxBytes}.");
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException(name, 0, "the file cannot be read: " + e.Message);
        }
        return Parse(text, name);
    }

    public static ReplayFile Parse(string text, string name = "replay")
    {
        if (text.Length > MaxBytes)
            throw new ReplayFormatException(name, 0, $"the text is {text.Length} characters; a replay is at most {MaxBytes}.");
        var lines = text.Split('\n');
        var header = new Dictionary<string, (string[] Parts, int Line)>();
        var events = new List<ReplayEvent>();
        ReplayOutcome? outcome = null;
        var sawMagic = false;
        var version = 0;
        ReplayClock? clock = null;
        long lastTick = long.MinValue;
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            if (!sawMagic)
            {
                version = line == Magic ? 2 : line == MagicVersion1 ? 1 : 0;
                if (version == 0)
                    throw new ReplayFormatException(name, lineNo, line.StartsWith("bubble-rescue replay ", StringComparison.Ordinal)
                        ? $"this replay's format ('{Clip(line)}') is newer than this game reads ('{Magic}' or '{MagicVersion1}')."
                        : $"this is not a replay (expected '{Magic}').");
                sawMagic = true;
                continue;
            }
            var p = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (p[0])
            {
                case "game" or "level" or "level-hash" or "seed" or "boosts" or "owned":
                    if (events.Count > 0)
                        throw new ReplayFormatException(name, lineNo, $"'{p[0]}' must come before the first action.");
                    if (!header.TryAdd(p[0], (p, lineNo)))
                        throw new ReplayFormatException(name, lineNo, $"'{p[0]}' is given twice.");
                    break;
                case "clock" or "start" or "frames" or "flow" when version == 1:
                    throw new ReplayFormatException(name, lineNo, $"'{p[0]}' has no place in a version 1 replay.");
                case "flow":
                    if (events.Count > 0)
                        throw new ReplayFormatException(name, lineNo, "'flow' must come before the first action.");
                    if (!header.TryAdd(p[0], (p, lineNo)))
                        throw new ReplayFormatException(name, lineNo, "'flow' is given twice.");
                    if (p.Length != 2 || p[1] is not ("game" or "playfield"))
                        throw new ReplayFormatException(name, lineNo, "expected 'flow game' or 'flow playfield'.");
                    break;
                case "clock":
                    if (clock is not null)
                        throw new ReplayFormatException(name, lineNo, "'clock' is given twice.");
                    if (events.Count > 0)
                        throw new ReplayFormatException(name, lineNo, "'clock' must come before the first action.");
                    clock = new ReplayClock { Start = ReplayClock.ParseReading(p, 1, name, lineNo) };
                    break;
                case "start":
                    if (clock is null || clock.StartFrame >= 0)
                        throw new ReplayFormatException(name, lineNo, clock is null ? "'start' must follow the 'clock' line." : "'start' is given twice.");
                    var start = Int(p.Length > 1 ? p[1] : "", name, lineNo);
                    if (start is < 0 or > ReplayClock.MaxFrames)
                        throw new ReplayFormatException(name, lineNo, $"the start frame must be between 0 and {ReplayClock.MaxFrames}.");
                    clock.Play = ReplayClock.ParseReading(p, 2, name, lineNo);
                    clock.StartFrame = start;
                    break;
                case "frames":
                    if (clock is null)
                        throw new ReplayFormatException(name, lineNo, "'frames' must follow the 'clock' line.");
                    clock.ParseFrames(p, name, lineNo);
                    break;
                case "shot" or "swap" or "lamp" or "boost":
                    if (events.Count >= MaxEvents)
                        throw new ReplayFormatException(name, lineNo, $"more than {MaxEvents} actions.");
                    var e = ParseEvent(p, name, lineNo, version);
                    if (e.Tick < lastTick)
                        throw new ReplayFormatException(name, lineNo, $"step {e.Tick} comes after step {lastTick}; actions must be in order.");
                    lastTick = e.Tick;
                    events.Add(e);
                    break;
                case "result":
                    if (p.Length != 4)
                        throw new ReplayFormatException(name, lineNo, "expected 'result SCORE STARS FIELDHASH'.");
                    outcome = new ReplayOutcome(Int(p[1], name, lineNo), Int(p[2], name, lineNo), p[3]);
                    break;
                default:
                    throw new ReplayFormatException(name, lineNo, $"unknown line '{Clip(line)}'.");
            }
        }
        if (!sawMagic)
            throw new ReplayFormatException(name, 0, "the file is empty.");
        if (clock is { StartFrame: < 0 })
            throw new ReplayFormatException(name, 0, "the 'start' line is missing.");
        foreach (var key in (ReadOnlySpan<string>)["game", "level", "level-hash", "seed"])
            if (!header.ContainsKey(key))
                throw new ReplayFormatException(name, 0, $"the '{key}' line is missing.");
        string One(string key)
        {
            var (parts, line) = header[key];
            if (parts.Length != 2)
                throw new ReplayFormatException(name, line, $"expected '{key}' and one value.");
            return parts[1];
        }
        var level = Int(One("level"), name, header["level"].Line);
        if (level < 1)
            throw new ReplayFormatException(name, header["level"].Line, "the level must be 1 or more.");
        var boosts = header.TryGetValue("boosts", out var b) ? Ints(b, 2, name) : [0, 0];
        var owned = header.TryGetValue("owned", out var o) ? Ints(o, 3, name) : [0, 0, 0];
        if (owned.Any(c => c is < 0 or > 100000))
            throw new ReplayFormatException(name, header["owned"].Line, "boost counts must be between 0 and 100000.");
        return new ReplayFile
        {
            GameVersion = One("game"),
            Level = level,
            LevelHash = One("level-hash"),
            Seed = Int(One("seed"), name, header["seed"].Line),
            AimBoost = boosts[0] != 0,
            ExtraSwitchBallsBoost = boosts[1] != 0,
            BoostCounts = owned,
            Events = events,
            Outcome = outcome,
            Clock = clock,
            GameFlow = header.TryGetValue("flow", out var flow) && flow.Parts[1] == "game",
        };
    }

    private static int[] Ints((string[] Parts, int Line) entry, int count, string name)
    {
        if (entry.Parts.Length != count + 1)
            throw new ReplayFormatException(name, entry.Line, $"expected '{entry.Parts[0]}' and {count} numbers.");
        return entry.Parts.Skip(1).Select(v => Int(v, name, entry.Line)).ToArray();
    }

    private static ReplayEvent ParseEvent(string[] p, string name, int line, int version)
    {
        var expected = p[0] switch { "shot" => 4, "swap" => 2, _ => 3 };
        // From version 2 a tap may name its frame as well.
        var tapFrame = version >= 2 && expected == 3 && p.Length == 4;
        if (p.Length != expected && !tapFrame)
            throw new ReplayFormatException(name, line, p[0] switch
            {
                "shot" => "expected 'shot STEP X Y'.",
                "swap" => "expected 'swap STEP'.",
                _ => version >= 2 ? $"expected '{p[0]} STEP NUMBER [FRAME]'." : $"expected '{p[0]} STEP NUMBER'.",
            });
        var frame = -1L;
        if (tapFrame && (!long.TryParse(p[3], NumberStyles.None, CultureInfo.InvariantCulture, out frame) || frame > ReplayClock.MaxFrames))
            throw new ReplayFormatException(name, line, $"'{Clip(p[3])}' is not a frame.");
        if (!long.TryParse(p[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var tick) || tick is < 0 or > 100_000_000)
            throw new ReplayFormatException(name, line, $"'{Clip(p[1])}' is not a physics step.");
        switch (p[0])
        {
            case "shot":
                return new ReplayEvent(tick, ReplayAction.Shot, new Vector2(Coord(p[2], name, line), Coord(p[3], name, line)));
            case "swap":
                return new ReplayEvent(tick, ReplayAction.Swap);
            case "lamp":
                var colour = Int(p[2], name, line);
                if (colour is < 1 or > 6)
                    throw new ReplayFormatException(name, line, $"there is no lamp of colour {colour}.");
                return new ReplayEvent(tick, ReplayAction.Lamp, Arg: colour, Frame: frame);
            default:
                var boost = Int(p[2], name, line);
                if (boost is < 0 or > 2)
                    throw new ReplayFormatException(name, line, $"there is no boost {boost}.");
                return new ReplayEvent(tick, ReplayAction.Boost, Arg: boost, Frame: frame);
        }
    }

    private static float Coord(string s, string name, int line)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || Math.Abs(v) > 1000f)
            throw new ReplayFormatException(name, line, $"'{Clip(s)}' is not an aim coordinate.");
        return v;
    }

    private static int Int(string s, string name, int line) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new ReplayFormatException(name, line, $"'{Clip(s)}' is not a whole number.");

    private static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "…";
}

/// <summary>How a game ended: final score, stars and a hash of the bubbles left on the field.</summary>
public readonly record struct ReplayOutcome(int Score, int Stars, string FieldHash)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"score {Score} stars {Stars} field {FieldHash}");
}

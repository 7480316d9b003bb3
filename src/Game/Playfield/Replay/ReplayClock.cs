using System.Globalization;
using System.Text;
using BubbleRescue.Engine;

namespace BubbleRescue.Game.Playfield;

/// <summary>
/// The clock a game was played on: the engine's clock as the game scene woke, the frame in which play began and
/// the length of every frame since. Parts of play still advance per frame (slides and eases timed by the frame,
/// routines that wait a frame), so a game replays to the same end only on the same frames.
/// </summary>
public sealed class ReplayClock
{
    /// <summary>About seventy minutes at 240 frames a second.</summary>
    public const int MaxFrames = 1_000_000;

    /// <summary>Frame lengths on one "frames" line.</summary>
    public const int PerLine = 100;

    /// <summary>No frame is longer (the window hands at most a quarter of a second).</summary>
    public const double MaxFrameSeconds = 60;

    // The window measures frames in tenths of a millisecond, so most lengths are written as a small whole number.
    private const double Unit = 10000;

    private readonly List<double> _frames = [];

    public ClockReading Start { get; init; }

    /// <summary>Frames from the scene's first to the one in which play began (0-based).</summary>
    public int StartFrame { get; set; } = -1;

    /// <summary>The clock at the step play began on (a playback whose start came sooner or later resumes it there).</summary>
    public ClockReading Play { get; set; }

    public IReadOnlyList<double> Frames => _frames;

    public int Count => _frames.Count;

    /// <summary>Adds the next frame; false when it cannot be kept (too long, too many), so the clock is dropped.</summary>
    public bool Add(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0 || seconds > MaxFrameSeconds || _frames.Count >= MaxFrames)
            return false;
        _frames.Add(seconds);
        return true;
    }

    /// <summary>The clock so far (a recording taken while the game goes on keeps what it had).</summary>
    public ReplayClock Copy()
    {
        var copy = new ReplayClock { Start = Start, StartFrame = StartFrame, Play = Play };
        copy._frames.AddRange(_frames);
        return copy;
    }

    public void AppendText(StringBuilder sb)
    {
        var inv = CultureInfo.InvariantCulture;
        sb.Append("clock ").Append(Reading(Start)).Append('\n');
        sb.Append(inv, $"start {StartFrame} ").Append(Reading(Play)).Append('\n');
        var onLine = 0;
        for (var i = 0; i < _frames.Count;)
        {
            var run = 1;
            while (i + run < _frames.Count && _frames[i + run].Equals(_frames[i]))
                run++;
            if (onLine == 0)
                sb.Append("frames");
            sb.Append(' ').Append(Token(_frames[i]));
            if (run > 1)
                sb.Append(inv, $"*{run}");
            if (++onLine == PerLine)
            {
                sb.Append('\n');
                onLine = 0;
            }
            i += run;
        }
        if (onLine > 0)
            sb.Append('\n');
    }

    private static string Reading(ClockReading r) =>
        string.Create(CultureInfo.InvariantCulture, $"{r.GameTime:R} {r.UnscaledTime:R} {r.FixedTime:R} {r.Accumulator:R} {r.TimeScale:R}");

    // Whole tenths of a millisecond as a number; any other length exactly, in seconds with a point.
    private static string Token(double seconds)
    {
        var units = Math.Round(seconds * Unit);
        if (units / Unit == seconds)
            return ((long)units).ToString(CultureInfo.InvariantCulture);
        var text = seconds.ToString("R", CultureInfo.InvariantCulture);
        return text.Contains('.') || text.Contains('E') ? text : text + ".0";
    }

    /// <summary>A clock reading: five numbers from <paramref name="from"/> on ("clock", or "start" after its frame).</summary>
    public static ClockReading ParseReading(string[] p, int from, string name, int line)
    {
        if (p.Length != from + 5)
            throw new ReplayFormatException(name, line, from == 1
                ? "expected 'clock GAMETIME REALTIME STEPTIME PHASE SCALE'."
                : "expected 'start FRAME GAMETIME REALTIME STEPTIME PHASE SCALE'.");
        var v = new double[5];
        for (var i = 0; i < 5; i++)
            if (!double.TryParse(p[from + i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !double.IsFinite(v[i]) || v[i] < 0 || v[i] > 1e9)
                throw new ReplayFormatException(name, line, $"'{Clip(p[from + i])}' is not a clock reading.");
        if (v[3] >= 1 || v[4] > 100)
            throw new ReplayFormatException(name, line, "the step phase must be under a second and the time scale at most 100.");
        return new ClockReading(v[0], v[1], v[2], v[3], (float)v[4]);
    }

    /// <summary>Reads one "frames" line into the clock.</summary>
    public void ParseFrames(string[] p, string name, int line)
    {
        if (p.Length < 2 || p.Length > PerLine + 1)
            throw new ReplayFormatException(name, line, $"a 'frames' line holds 1 to {PerLine} frame lengths.");
        for (var i = 1; i < p.Length; i++)
        {
            var token = p[i];
            var star = token.IndexOf('*');
            var count = 1L;
            if (star >= 0 && (!long.TryParse(token.AsSpan(star + 1), NumberStyles.None, CultureInfo.InvariantCulture, out count) || count < 2))
                throw new ReplayFormatException(name, line, $"'{Clip(token)}' is not a repeated frame length (LENGTH*COUNT, COUNT 2 or more).");
            var length = star >= 0 ? token[..star] : token;
            double seconds;
            if (length.Contains('.') || length.Contains('E') || length.Contains('e'))
            {
                if (!double.TryParse(length, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds))
                    seconds = double.NaN;
            }
            else
                seconds = long.TryParse(length, NumberStyles.None, CultureInfo.InvariantCulture, out var units) && units <= MaxFrameSeconds * Unit
                    ? units / Unit
                    : double.NaN;
            if (!double.IsFinite(seconds) || seconds < 0 || seconds > MaxFrameSeconds)
                throw new ReplayFormatException(name, line, $"'{Clip(length)}' is not a frame length (tenths of a millisecond, or seconds with a point, at most {MaxFrameSeconds} s).");
            if (count > MaxFrames - _frames.Count)
                throw new ReplayFormatException(name, line, $"more than {MaxFrames} frames.");
            for (var k = 0; k < count; k++)
                _frames.Add(seconds);
        }
    }

    private static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "…";
}

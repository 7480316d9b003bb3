/*
 * Takes ReplayClock through the text form that ReplayFile writes and parses. Most of the work is
 * in two helpers, Head and WithClock, which build replay text with a fixed number of lines, so
 * that each damaged case can state on which line Parse must stop. The round trip goes the other
 * way: it fills a clock in memory, writes it, reads it back and writes it again. Add is the gate
 * on the recording side and ReplayFormatException the one on the reading side.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Playfield;

namespace BubbleRescue.Game.Tests.Playfield;

/// <summary>
/// The clock section of a replay: every frame length comes back bit for bit, long runs stay short, old files
/// without a clock still load, and a damaged or oversized section is refused naming its line.
/// </summary>
public sealed class ReplayClockFileTests
{
    private static string Head(string magic = ReplayFile.Magic) =>
        $"{magic}\ngame {ReplayFile.CurrentVersion}\nlevel 3\nlevel-hash ab12\nseed 5\nboosts 0 0\nowned 0 0 0\n";

    // Lines 8 to 10: flow, clock, start; frames from line 11.
    private static string WithClock(string frames, string actions = "shot 4 1 3\nlamp 9 2 7\n") =>
        Head() + "flow game\nclock 12.5 13.25 12.48 0.0125 1\nstart 30 13.1 13.85 13.08 0.004 1\n" + frames + actions;

    [Fact]
    public void Frame_lengths_round_trip_exactly_and_runs_stay_short()
    {
        // The seed is fixed, so a failing run repeats with the same lengths.
        var rnd = new Random(3);
        var lengths = new List<double>();
        // The window's tenths of a millisecond, a vsync run, any length a host may hand, a hitch and an empty frame.
        for (var i = 0; i < 250; i++)
            lengths.Add(Math.Round((1 / 60.0 + (rnd.NextDouble() - 0.5) * 0.004) * 10000) / 10000);
        // 0.0167 seconds is 167 tenths of a millisecond, and 500 equal frames in a row must shrink
        // to one entry.
        lengths.AddRange(Enumerable.Repeat(0.0167, 500));
        // Lengths such as 1/60 are no whole number of tenths of a millisecond, so a writer that
        // rounded them would fail the bit comparison. The 0 is the lowest length Add takes, and
        // 12.0 has to lie within MaxFrameSeconds.
        lengths.AddRange([1 / 60.0, 1 / 144.0, 1 / 240.0, 1 / 30.0 + 1e-12, 0.25, 0, 12.0, 4.2e-5]);
        // Start and Play differ in each value but the last, so a reader that mixed up the two
        // readings would be caught.
        var clock = new ReplayClock { Start = new ClockReading(40.1, 41.2, 40.08, 0.0131, 1), StartFrame = 17, Play = new ClockReading(41, 42.1, 40.98, 0.0061, 1) };
        foreach (var l in lengths)
            Assert.True(clock.Add(l));
        var file = new ReplayFile { Level = 3, LevelHash = "ab12", Seed = 5, GameFlow = true, Clock = clock,
            Events = [new ReplayEvent(4, ReplayAction.Shot, new System.Numerics.Vector2(1, 3)), new ReplayEvent(9, ReplayAction.Lamp, Arg: 2, Frame: 7)] };

        var text = file.ToText();
        var again = ReplayFile.Parse(text, "clock.replay");

        // Comparing the 64 bits leaves no tolerance: even 0 and -0 would count as different.
        Assert.Equal(lengths.Select(BitConverter.DoubleToInt64Bits), again.Clock!.Frames.Select(BitConverter.DoubleToInt64Bits));
        Assert.Equal((17, clock.Start, clock.Play), (again.Clock.StartFrame, again.Clock.Start, again.Clock.Play));
        Assert.True(again.GameFlow);
        Assert.Equal(7, again.Events[1].Frame);
        // Writing the parsed file again also catches a loss in values not asserted one by one,
        // such as the seed.
        Assert.Equal(text, again.ToText());
        // The leading space makes sure the entry starts at 167 and is not the tail of a longer
        // number.
        Assert.Contains(" 167*500", text);
        // The split also yields the word 'frames', hence the minus one. A run such as 167*500 has
        // no space in it and counts as one entry.
        Assert.All(text.Split('\n').Where(l => l.StartsWith("frames")), l => Assert.InRange(l.Split(' ').Length - 1, 1, ReplayClock.PerLine));
        // About four bytes a frame for a window's game: an hour at 240 frames a second fits under the size limit.
        Assert.True(text.Length < 250 * 5 + 400, $"{text.Length} characters");
    }

    [Fact]
    public void A_file_of_the_first_version_still_loads_and_plays_one_step_a_frame()
    {
        var v1 = ReplayFile.Parse(Head(ReplayFile.MagicVersion1) + "shot 4 1.25 3.5\nlamp 12 3\n");

        Assert.Null(v1.Clock);
        Assert.False(v1.GameFlow);
        // The lamp line of version 1 has only a step and a number, and -1 stands for the frame it
        // does not give.
        Assert.Equal(-1, v1.Events[1].Frame);
        // Writing keeps the version the file came with instead of raising it.
        Assert.StartsWith(ReplayFile.MagicVersion1 + "\n", v1.ToText());
    }

    [Fact]
    public void The_recorder_keeps_no_clock_it_could_not_write()
    {
        var clock = new ReplayClock();

        // Add refuses by returning false, not by throwing. NaN needs care there, because each
        // less-than or greater-than test against it is false.
        Assert.False(clock.Add(double.NaN));
        Assert.False(clock.Add(-0.01));
        Assert.False(clock.Add(ReplayClock.MaxFrameSeconds + 1));
        Assert.Equal(0, clock.Count);
    }

    public static TheoryData<string, int, string> Damaged => new()
    {
        { WithClock("frames 167 abc\n"), 11, "'abc' is not a frame length" },
        { WithClock("frames 167 -5\n"), 11, "'-5' is not a frame length" },
        { WithClock("frames 999999999\n"), 11, "'999999999' is not a frame length" },
        { WithClock("frames 1e400\n"), 11, "'1e400' is not a frame length" },
        { WithClock("frames 167\nframes 167*1\n"), 12, "'167*1' is not a repeated frame length" },
        { WithClock("frames 167*x\n"), 11, "is not a repeated frame length" },
        { WithClock("frames\n"), 11, "a 'frames' line holds 1 to 100 frame lengths" },
        { WithClock("frames" + string.Concat(Enumerable.Repeat(" 167", ReplayClock.PerLine + 1)) + "\n"), 11, "a 'frames' line holds 1 to 100 frame lengths" },
        { WithClock($"frames 167*{ReplayClock.MaxFrames}\nframes 166\n"), 12, $"more than {ReplayClock.MaxFrames} frames" },
        { WithClock($"frames 167*{ReplayClock.MaxFrames + 1}\n"), 11, $"more than {ReplayClock.MaxFrames} frames" },
        { WithClock("frames 167\n", "lamp 9 2 x\n"), 12, "'x' is not a frame" },
        { Head() + "frames 167\n", 8, "'frames' must follow the 'clock' line" },
        { Head() + "clock 1 2 3\n", 8, "expected 'clock GAMETIME REALTIME STEPTIME PHASE SCALE'" },
        { Head() + "clock 1 2 3 0.01 NaN\n", 8, "'NaN' is not a clock reading" },
        { Head() + "clock 1 2 3 5 1\n", 8, "the step phase must be under a second" },
        { Head() + "clock 1 2 3 0.01 1\nstart 4\n", 9, "expected 'start FRAME GAMETIME REALTIME STEPTIME PHASE SCALE'" },
        { Head() + "clock 1 2 3 0.01 1\nframes 167\n", 0, "the 'start' line is missing" },
        { Head() + "flow sideways\n", 8, "expected 'flow game' or 'flow playfield'" },
        { Head(ReplayFile.MagicVersion1) + "clock 1 2 3 0.01 1\n", 8, "'clock' has no place in a version 1 replay" },
        { Head(ReplayFile.MagicVersion1) + "lamp 9 2 7\n", 8, "expected 'lamp STEP NUMBER'" },
        { Head("bubble-rescue replay 3"), 1, "this replay's format ('bubble-rescue replay 3') is newer than this game reads" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_oversized_clock_names_its_line(string text, int line, string message)
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(text, "clock.replay"));

        Assert.Equal(line, e.Line);
        Assert.Contains(message, e.Message);
        Assert.StartsWith(line > 0 ? $"Replay 'clock.replay', line {line}: " : "Replay 'clock.replay': ", e.Message);
    }
}

/*
 * Covers reading a replay and deciding whether it may be played. Good builds a valid replay of
 * twelve lines, and the damaged cases mostly break one of them by text replacement, so the
 * expected line number follows from its place. Text that cannot be read makes Parse or Load throw
 * ReplayFormatException. A readable replay goes on to GameReplay.Refusal, which returns null to
 * accept it or a message saying what differs; RunHeadless throws ReplayRefusedException in that
 * case.
 */
using System.Numerics;
using BubbleRescue.Game.Playfield;

namespace BubbleRescue.Game.Tests.Playfield;

/// <summary>Replay files: their text survives a round trip; damaged, huge or foreign files are refused by name and line.</summary>
public sealed class ReplayFileTests
{
    private static string Good(int level = 1, string? hash = null, string? version = null) =>
        $"{ReplayFile.Magic}\ngame {version ?? ReplayFile.CurrentVersion}\nlevel {level}\nlevel-hash {hash ?? "ab12"}\nseed 77\n"
        + "boosts 0 1\nowned 1 2 3\nshot 4 1.25 3.5\nswap 9\nlamp 12 3\nboost 12 1\nshot 40 -2 4\n";

    [Fact]
    public void The_text_form_round_trips()
    {
        var file = ReplayFile.Parse(Good());
        // Good has no outcome, so one is added here to take it through the text as well.
        file.Outcome = new ReplayOutcome(1234, 2, "00ff00ff00ff00ff");

        var again = ReplayFile.Parse(file.ToText());

        Assert.Equal(file.ToText(), again.ToText());
        Assert.Equal(5, again.Events.Count);
        // 1.25 and 3.5 are exact in binary, so plain equality is enough.
        Assert.Equal(new ReplayEvent(4, ReplayAction.Shot, new Vector2(1.25f, 3.5f)), again.Events[0]);
        Assert.Equal(new ReplayEvent(12, ReplayAction.Lamp, Arg: 3), again.Events[2]);
        // The line 'boosts 0 1' sets only the second flag, so a reader that swapped the two would
        // fail here.
        Assert.True(again.ExtraSwitchBallsBoost);
        Assert.False(again.AimBoost);
        Assert.Equal([1, 2, 3], again.BoostCounts);
        Assert.Equal(file.Outcome, again.Outcome);
    }

    public static TheoryData<string, int, string> Damaged => new()
    {
        { "not a replay\n", 1, "this is not a replay" },
        { Good().Replace("shot 40 -2 4", "shot 40 -2"), 12, "expected 'shot STEP X Y'" },
        { Good().Replace("shot 40 -2 4", "shot 40 NaN 4"), 12, "'NaN' is not an aim coordinate" },
        { Good().Replace("shot 40 -2 4", "shot 40 1e30 4"), 12, "is not an aim coordinate" },
        { Good().Replace("shot 40", "shot 3"), 12, "step 3 comes after step 12" },
        { Good().Replace("lamp 12 3", "lamp 12 9"), 10, "there is no lamp of colour 9" },
        { Good().Replace("boost 12 1", "boost 12 -1"), 11, "there is no boost -1" },
        { Good().Replace("seed 77", "seed seventy"), 5, "'seventy' is not a whole number" },
        { Good().Replace("level 1\n", "level 0\n"), 3, "the level must be 1 or more" },
        { Good().Replace("swap 9", "jump 9"), 9, "unknown line 'jump 9'" },
        { Good() + "seed 5\n", 13, "'seed' must come before the first action" },
        { Good().Replace("seed 77\n", ""), 0, "the 'seed' line is missing" },
        { "", 0, "the file is empty" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_names_its_line(string text, int line, string message)
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(text, "mine.replay"));

        Assert.Equal(line, e.Line);
        Assert.Contains(message, e.Message);
        Assert.StartsWith(line > 0 ? $"Replay 'mine.replay', line {line}: " : "Replay 'mine.replay': ", e.Message);
    }

    [Fact]
    public void A_huge_file_is_refused_before_it_is_read()
    {
        var path = Path.Combine(Path.GetTempPath(), "huge-" + Guid.NewGuid().ToString("N") + ".replay");
        try
        {
            // SetLength brings the file one byte over the limit without writing its content. The
            // stream must be closed before Load opens the same path.
            using (var f = File.Create(path))
                f.SetLength(ReplayFile.MaxBytes + 1);
            var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(path));
            Assert.Contains("a replay is at most", e.Message);
            // A missing file surfaces as the same exception type as a damaged one, so callers need
            // to catch only one.
            Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(path + ".missing"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Too_many_actions_are_refused()
    {
        // The last step in Good is 40, so counting from 100 keeps the steps in order and leaves
        // the number of actions as the only fault. With the five already there, the total is
        // MaxEvents + 5.
        var text = Good() + string.Concat(Enumerable.Range(0, ReplayFile.MaxEvents).Select(i => $"swap {100 + i}\n"));

        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(text));

        Assert.Contains($"more than {ReplayFile.MaxEvents} actions", e.Message);
    }

    [Fact]
    public void Another_version_or_level_file_is_refused_with_what_differs()
    {
        // Taking the hash from the level file as it is now keeps the accepted case valid when
        // level 7 is edited.
        var hash = GameReplay.LevelHash(7)!;

        Assert.Null(GameReplay.Refusal(ReplayFile.Parse(Good(7, hash)), "a.replay"));
        // Each refusal changes one thing against the accepted case above, so the message must come
        // from that difference.
        Assert.Contains("recorded by game version 0.9-old; this is", GameReplay.Refusal(ReplayFile.Parse(Good(7, hash, "0.9-old")), "a.replay"));
        Assert.Contains("was recorded on another level file for level 7", GameReplay.Refusal(ReplayFile.Parse(Good(7, "deadbeef")), "a.replay"));
        Assert.Contains("whose file is missing", GameReplay.Refusal(ReplayFile.Parse(Good(99999, hash)), "a.replay"));
        var refused = Assert.Throws<ReplayRefusedException>(() => ReplayRunner.RunHeadless(ReplayFile.Parse(Good(7, "deadbeef")), "a.replay"));
        Assert.StartsWith("Replay 'a.replay' was recorded on another level file", refused.Message);
    }
}

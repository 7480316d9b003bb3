/*
 * Plays bot games and checks that a recording decides how the game ends: one test sends it through
 * its text form and expects the same outcome, the other alters a shot and expects a different
 * field hash. BotGame.Play leaves its recording in the static LastReplay, so each test must read
 * it before another game is played.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Playfield;
using BubbleRescue.LevelForge.Bot;

namespace BubbleRescue.LevelForge.Tests;

/// <summary>Bot games over shipped levels, recorded and played back from their text form.</summary>
public sealed class BotReplayTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        // Runs 3, 14, 25 and so on up to 201; the next step would be 212, so 210 is added by hand.
        for (var level = 3; level <= 210; level += 11)
            data.Add(level);
        data.Add(210);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_recorded_bot_game_replays_to_the_same_field(int level)
    {
        var text = File.ReadAllText(Path.Combine(Resources.Root, "Levels", level + ".txt"));
        var game = BotGame.Play(level, text, level * 31 + 7);
        var recording = BotGame.LastReplay;

        Assert.NotNull(recording);
        Assert.NotNull(recording.Outcome);
        Assert.Equal(game.Shots, recording.Events.Count(e => e.Action == ReplayAction.Shot));
        Assert.Equal(ReplayFile.HashLevelText(text), recording.LevelHash);

        var file = ReplayFile.Parse(recording.ToText(), $"level{level}.replay");
        var replayed = ReplayRunner.RunHeadless(file, $"level{level}.replay");

        Assert.Equal(recording.Outcome.Value, replayed);
    }

    [Fact]
    public void A_replay_with_one_shot_changed_ends_elsewhere()
    {
        const int level = 14;
        var text = File.ReadAllText(Path.Combine(Resources.Root, "Levels", level + ".txt"));
        BotGame.Play(level, text, 3);
        var recording = BotGame.LastReplay!;
        var first = recording.Events.FindIndex(e => e.Action == ReplayAction.Shot);
        var e0 = recording.Events[first];
        // Mirrors the aim and shifts it by 1.5: an X of 2 becomes -0.5. Only an X of 0.75 would
        // come out unchanged.
        recording.Events[first] = e0 with { Aim = e0.Aim with { X = -e0.Aim.X + 1.5f } };

        var replayed = ReplayRunner.RunHeadless(recording, "changed.replay");

        Assert.NotEqual(recording.Outcome!.Value.FieldHash, replayed.FieldHash);
    }
}

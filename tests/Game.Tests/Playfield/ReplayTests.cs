/*
 * Plays level 3 once with generated shots, then feeds the recorded log to a second game and
 * compares the results. Play serves both sides: without a replay it shoots by itself, with one it
 * only waits. The log passes through its text form in between. Score and moves are read from
 * statics, so they must be taken before another game starts.
 */
using System.Numerics;
using BubbleRescue.Game.Playfield;

namespace BubbleRescue.Game.Tests.Playfield;

public sealed class ReplayTests
{
    private static (string Field, int Score, float Moves, List<ShotRecord> Log) Play(int seed, ShotReplay? replay, int shots)
    {
        using var h = new PlayfieldHost(3, seed);
        h.Host.RunFrames(1);
        if (replay is not null)
        {
            h.Main.Replay = replay;
            // The last shot must also have landed and its bubbles settled, or the results would be
            // read too early.
            h.Host.RunUntil(() => replay.Finished && PlayState.Status != GameState.BlockedGame && h.Main.FieldSettled && h.Main.newBall == null, 20000, "replay done");
        }
        else
        {
            h.RunUntilReady();
            // This seed is separate from the game's, so the generated pauses and aims do not
            // depend on it.
            var rnd = new Random(99);
            for (var i = 0; i < shots && PlayState.Status == GameState.Playing; i++)
            {
                // Pauses of 0 to 19 frames spread the shots over different ticks.
                h.Host.RunFrames(rnd.Next(0, 20));
                if (i == 3)
                    h.Main.RequestSwap(ShotSource.Keyboard);
                h.Host.RunFrames(1);
                h.Shoot(new Vector2((float)(rnd.NextDouble() * 7 - 3.5), (float)(rnd.NextDouble() * 5)));
                h.RunUntilSettled();
            }
        }
        h.Host.RunFrames(120);
        return (FieldDump.Of(h, 20), mainscript.Score, LevelData.LimitAmount, h.Main.ShotLog.ToList());
    }

    [Fact]
    public void Replaying_the_recorded_shots_with_the_same_seed_gives_the_same_field_and_score()
    {
        var first = Play(21, null, 10);
        // The loop stops early if the game ends, and comparing two nearly empty games would prove
        // little.
        Assert.True(first.Log.Count >= 8, $"only {first.Log.Count} shots were taken");
        Assert.Contains(first.Log, r => r.Swap);
        // The record survives its text form.
        var text = string.Join("\n", first.Log.Select(r => r.ToString()));
        var again = Play(21, ShotReplay.Parse(text), 0);
        Assert.Equal(first.Field, again.Field);
        Assert.Equal(first.Score, again.Score);
        Assert.Equal(first.Moves, again.Moves);
        Assert.Equal(first.Log.Select(r => (r.Tick, r.Aim, r.Swap)), again.Log.Select(r => (r.Tick, r.Aim, r.Swap)));
    }

    [Fact]
    public void Another_seed_gives_another_game()
    {
        var first = Play(21, null, 6);
        var replay = ShotReplay.Parse(string.Join("\n", first.Log.Select(r => r.ToString())));
        var other = Play(22, replay, 0);
        // The shots are the same, so the difference must come from the seed.
        Assert.NotEqual(first.Field, other.Field);
    }
}

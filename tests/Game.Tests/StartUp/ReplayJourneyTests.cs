using System.Numerics;
using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Scenes;
using BubbleRescue.Game.Tests.Support;

namespace BubbleRescue.Game.Tests.StartUp;

/// <summary>
/// A game played with the pointer in the composition the window boots, recorded, and replayed headless from the
/// file's text: the same score and the same field.
/// </summary>
public sealed class ReplayJourneyTests
{
    [Fact]
    public void A_game_played_with_the_pointer_replays_headless_to_the_same_field()
    {
        ReplayFile recording;
        ReplayOutcome live;
        using (var game = new GameHost(new LaunchOptions { Level = 5, ServicesUrl = "off" }))
        {
            game.RunStartUp();
            Assert.Equal(GameScene.Name, game.Scene);
            var rnd = new Random(4);
            for (var tries = 0; tries < 20 && mainscript.Instance!.ShotLog.Count(r => !r.Swap) < 6; tries++)
            {
                game.RunUntil(() => game.State == GameState.Playing && mainscript.Instance is { FieldSettled: true, newBall: null }
                    && mainscript.Instance.boxCatapults?.Busy is { newBall: true }, 3000, "launcher ready");
                game.RunFrames(rnd.Next(0, 30));
                var aim = new Vector2((float)(rnd.NextDouble() * 6 - 3), (float)(rnd.NextDouble() * 3 + 1));
                var at = game.Host.WorldToScreen(aim);
                // Aim for a moment, then let go, as a player does.
                game.Host.PointerDown(at);
                game.RunFrames(rnd.Next(3, 12));
                game.Host.PointerUp(at);
                game.RunFrames(1);
            }
            game.RunUntil(() => mainscript.Instance is { FieldSettled: true, newBall: null }, 3000, "last shot settled");
            game.RunFrames(ReplayDirectorIdle);
            live = new ReplayOutcome(mainscript.Score, 0, FieldHash.Of(creatorBall.Instance));
            recording = GameReplay.Current!.Recording();
        }
        Assert.Equal(6, recording.Events.Count(e => e.Action == ReplayAction.Shot));
        var file = ReplayFile.Parse(recording.ToText(), "pointer.replay");

        var replayed = ReplayRunner.RunHeadless(file, "pointer.replay");

        Assert.Equal(live, replayed);
    }

    // Longer than the calm after which a replay with no recorded end counts as over.
    private const int ReplayDirectorIdle = 200;
}

using BubbleRescue.Engine.Audio;
using BubbleRescue.Game.Art;
using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Scenes;
using BubbleRescue.Game.Tests.Playfield.PowerupTests;
using BubbleRescue.Game.Tests.Support;
using VexLo2.Ui;

namespace BubbleRescue.Game.Tests.StartUp;

/// <summary>
/// What a player hears in the game as the executable composes it: the map's loop, the level's loop, every shot
/// answered, one fanfare after the last match, and a mix that never passes full scale — recorded through the same
/// mixer the sound device uses.
/// </summary>
public sealed class SoundJourneyTests
{
    [Fact]
    public void A_level_played_by_pointer_sounds_right_from_the_map_to_the_win()
    {
        var recorder = new RecordingAudioOutput();
        using var game = new GameHost(audio: recorder);
        game.RunStartUp();
        game.RunUntil(() => game.State == GameState.Map, 300, "the map");
        // The loops are made on a worker once the first frame is out; the map plays its loop from the frame after.
        var making = SynthesisedClipSource.MusicMaking;
        Assert.NotNull(making);
        Assert.True(SpinWait.SpinUntil(() => making.IsCompleted, TimeSpan.FromMinutes(2)), "the music was never made");
        game.RunSeconds(2);
        Assert.Equal(SoundNames.Music, recorder.Mixer.Music?.Name);

        game.ClickLevel(1);
        Assert.True(game.IsOpen(UiTag.PlayMenu));
        game.RunFrames(30);
        var clicks = recorder.Played.Count(p => p.Clip.Name == "click");
        game.Click(UiTag.PlayMenu, "Play");
        Assert.True(recorder.Played.Count(p => p.Clip.Name == "click") > clicks, "the play button was not heard");
        game.RunUntil(() => game.Scene == GameScene.Name, 200, "the game scene");
        game.RunUntil(() => game.State is GameState.Tutorial or GameState.Playing, 2000, "the level under way");
        if (game.State == GameState.Tutorial)
        {
            game.RunUntil(() => game.IsOpen(UiTag.Tutorial), 200, "the tutorial");
            game.RunFrames(20);
            game.Click(UiTag.Tutorial, "Panel");
        }
        game.RunUntil(() => game.State == GameState.Playing && mainscript.Instance!.boxCatapults?.Busy is { newBall: true }, 2000, "ready to shoot");
        Assert.Equal(SoundNames.PlayMusic, recorder.Mixer.Music?.Name);

        var throws = new List<double>();
        Action thrown = () => throws.Add(recorder.Mixer.Time);
        Ball.OnThrew += thrown;
        // A freed animal brings the red envelope offer over the field; the player closes it to play on.
        var bot = new LevelBot(game.Host) { BeforeShot = () => game.CloseCashOffer() };
        Assert.True(bot.Play(), $"level 1 not won: {game.State}\n" + string.Join("\n", bot.Trace));
        Ball.OnThrew -= thrown;
        var won = recorder.Mixer.Time;
        game.RunSeconds(8);

        // Every shot is answered by something besides its launch.
        var starts = recorder.Starts;
        Assert.NotEmpty(throws);
        foreach (var t in throws)
            Assert.Contains(starts, s => s.Time > t + 0.01 && s.Time < t + 3 && !s.Clip.Name.StartsWith("swish", StringComparison.Ordinal));
        // One fanfare, not in the moment of the last match.
        var fanfares = starts.Where(s => s.Clip.Name == SoundNames.WinSound).ToList();
        Assert.Single(fanfares);
        Assert.True(fanfares[0].Time >= won + 0.2, $"fanfare at {fanfares[0].Time:F2}, the win at {won:F2}");
        // The run-off's cannons are spaced out, and nothing of the session passed full scale.
        var cannons = starts.Where(s => s.Clip.Name == SoundNames.BubbleCannon).Select(s => s.Time).ToList();
        Assert.All(cannons.Zip(cannons.Skip(1)), p => Assert.True(p.Second - p.First >= 0.05));
        Assert.Equal(0, recorder.Mixer.OversAfterLimiter);
        Assert.All(recorder.Recorded, v => Assert.True(MathF.Abs(v) <= 1f));
    }
}

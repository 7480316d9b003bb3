using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Game;
using BubbleRescue.Game.Platform.AdNetwork;
using BubbleRescue.Game.Playfield;

namespace BubbleRescue.Desktop;

/// <summary>
/// Plays a replay of a whole game headless in the game as the window composes it: the start-up, then the level
/// with its banners, menus and send-off, on the recorded frames. A game played in the window ends here as it
/// ended there; the playfield alone (<see cref="ReplayRunner"/>) has no send-off and its own ready time.
/// </summary>
public static class ComposedReplay
{
    /// <summary>Frames the start-up may take before the level opens.</summary>
    public const int StartUpCap = 20_000;

    public static ReplayOutcome Run(ReplayFile file, string name = "replay")
    {
        if (GameReplay.Refusal(file, name) is { } why)
            throw new ReplayRefusedException(why);
        // A throw-away player: no services, nothing of the real player's read or written.
        var dir = Path.Combine(Path.GetTempPath(), "bubble-rescue-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var host = new HeadlessHost(new HeadlessOptions { DataDir = dir, Seed = file.Seed, FrameDelta = ReplayRunner.StepDelta });
            GameReplay.Pending = file;
            using var session = GameSession.Boot(host.Runtime, new LaunchOptions { Level = file.Level, ServicesUrl = "off", Language = "en" }, dir);
            var cap = StartUpCap + ReplayRunner.FrameCap + (file.Clock?.Count ?? 0);
            for (var i = 0; i < cap; i++)
            {
                // What the ad network's thread posted lands on a known frame, as in the window's own order.
                AdNetwork.Current.WaitIdle();
                host.Runtime.Frame(GameReplay.PlaybackFrameSeconds() ?? ReplayRunner.StepDelta);
                if (GameReplay.Current is { IsPlayback: true, Outcome: { } outcome })
                    return outcome;
            }
            throw new ReplayRefusedException($"Replay '{name}' did not end within {cap} frames.");
        }
        finally
        {
            GameReplay.Pending = null;
            PlayRandom.Seed(null);
            try
            {
                Directory.Delete(dir, true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not remove the replay's data folder '{dir}': {e.Message}");
            }
        }
    }
}

using BubbleRescue.Game.Playfield;
using NewLogic.Config;
using TarnGames.Config;

namespace BubbleRescue.Game.Flow.Outside;

/// <summary>The live ad, tip and tracking hookup of the level's screens, and the configuration values they read.</summary>
public static class FlowOutside
{
    public static IFlowOutside Current { get; set; } = new NoOutside();

    public static GameConfig Config => ConfigManager<GameConfig>.Instance.GetConfig();

    public static void Track(string name, int level) =>
        Current.TrackEvent(name, new Dictionary<string, string> { ["level"] = level.ToString() });

    /// <summary>True every <c>interstitialIntervalLevel</c>-th level started.</summary>
    public static bool IsIntervalLevel(int playLevelCount)
    {
        var every = Config.interstitialIntervalLevel;
        return every > 0 && playLevelCount % every == 0;
    }
}

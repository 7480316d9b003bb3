using BubbleRescue.Engine;

namespace NewLogic;

/// <summary>A reward library hook that only announces itself.</summary>
public static class RewardLib
{
    public static void Init() => Log.Info("RewardLib init");

    public static void ShowReward() => Log.Info("RewardLib ShowReward");
}

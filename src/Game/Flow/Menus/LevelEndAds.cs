using BubbleRescue.Game.Playfield;
using BubbleRescue.Engine;
using BubbleRescue.Game.Flow.Outside;
using InitScriptName;

namespace BubbleRescue.Game.Flow.Menus;

/// <summary>The interstitial after a level ends, every so many levels, reported to the tip page first when it is on.</summary>
public static class LevelEndAds
{
    public static void Request(bool won, string position)
    {
        var outside = FlowOutside.Current;
        var interval = FlowOutside.IsIntervalLevel(Store.GetInt("PlayLevelCount", 0));
        if (FlowOutside.Config.enableTip)
        {
            outside.GameReport(won ? 1 : 0, Store.GetInt(InventoryKeys.OpenLevel, 1), ok =>
            {
                if (ok && FlowOutside.IsIntervalLevel(Store.GetInt("PlayLevelCount", 0)))
                    outside.ShowInterstitial(position, "pos3_full");
            });
        }
        else if (interval)
            outside.ShowInterstitial(position, "pos2");
    }

    /// <summary>The interstitial before play, from the configured level on.</summary>
    public static void BeforePlay()
    {
        if (Store.GetInt("lastUnlockLevelNum", 1) >= FlowOutside.Config.showAdBeforePlayLevel
            && FlowOutside.IsIntervalLevel(Store.GetInt("PlayLevelCount", 0)))
            FlowOutside.Current.ShowInterstitial("BeforePlay", "pos2");
    }
}

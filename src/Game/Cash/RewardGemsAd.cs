using BubbleRescue.Engine;
using BubbleRescue.Game.Flow.Menus;
using InitScriptName;

namespace BubbleRescue.Game.Cash;

/// <summary>The map's free gems: a watched video pays 10 gems, five videos a day.</summary>
public static class RewardGemsAd
{
    public const string VideoPosition = "MainMenuGemsAdd";

    private static bool _videoOut;

    public static void Show()
    {
        if (CheckTime.One.LookGemsVideo <= 0)
        {
            UiNoticeLittle.OpenUi()?.NoticeTomorrow();
            return;
        }
        // One video at a time: a second press before the first shows asks for nothing.
        if (_videoOut)
            return;
        _videoOut = true;
        RewardVideo.Show(VideoPosition,
            onReward: () =>
            {
                _videoOut = false;
                var days = CheckTime.One;
                Store.SetInt(CheckTime.GemsVideoKey, Math.Max(0, days.LookGemsVideo - 1));
                InitScript.AddGems(WheelRules.GemsVideoReward);
                UiNotice.OpenUi()?.NoticeGems(WheelRules.GemsVideoReward);
            },
            onNoVideo: () =>
            {
                _videoOut = false;
                UiNoticeLittle.OpenUi()?.NoticeNoVideo();
            },
            onEnded: () => _videoOut = false);
    }

    /// <summary>Forgets a video still out (a scene change drops its callbacks' screens).</summary>
    public static void Reset() => _videoOut = false;
}

using NewLogic;
using TarnGames.ad;

namespace BubbleRescue.Game.Cash;

/// <summary>
/// A rewarded video for one of the map's reward screens. The reward runs from the close callback only, and at most
/// once per request however often the network reports the close.
/// </summary>
public static class RewardVideo
{
    public const string TipPos = "pos2";

    /// <param name="onReward">The video closed with the reward earned.</param>
    /// <param name="onNoVideo">No video could be shown; nothing was spent.</param>
    /// <param name="onEnded">The video ended without a reward (closed early or failed while showing).</param>
    public static AdShowListener Show(string position, Action onReward, Action onNoVideo, Action? onEnded = null)
    {
        var done = 0;
        var listener = new AdShowListener
        {
            onCloseListener = _ =>
            {
                if (Interlocked.Exchange(ref done, 1) == 0)
                    onReward();
            },
            onDissmissListener = _ =>
            {
                if (Interlocked.Exchange(ref done, 1) == 0)
                    onEnded?.Invoke();
            },
            onErrorListener = (_, _) =>
            {
                if (Interlocked.Exchange(ref done, 1) == 0)
                    onEnded?.Invoke();
            },
        };
        AdUtils.ShowAD(listener, position, false, () =>
        {
            if (Interlocked.Exchange(ref done, 1) == 0)
                onNoVideo();
        }, TipPos);
        return listener;
    }
}

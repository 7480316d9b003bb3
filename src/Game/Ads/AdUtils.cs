using BubbleRescue.Engine;
using NewLogic.Config;
using TarnGames.ad;
using TarnGames.Config;

namespace NewLogic;

/// <summary>The screens' one way to a full-screen ad: checks readiness and routes the request.</summary>
public static class AdUtils
{
    /// <summary>The tip plug-in, once it has started; requests go to it when it controls ads.</summary>
    public static ITipAdControl? TipAdControl { get; set; }

    public static bool enableTipAdControl()
    {
        var config = ConfigManager<GameConfig>.Instance.GetConfig();
        return config.enableTip && config.adUseTipControl;
    }

    /// <summary>
    /// Shows an interstitial (<paramref name="interstitial"/> true) or a rewarded video at a named position.
    /// A rewarded video that cannot be shown calls <paramref name="failCallback"/>; an interstitial that cannot
    /// be shown does nothing. Rewards belong in the listener's close callback.
    /// </summary>
    public static void ShowAD(AdShowListener listener, string position, bool interstitial, Action? failCallback, string? tipPos)
    {
        if (enableTipAdControl())
        {
            var mapped = ConfigManager<GameConfig>.Instance.GetConfig().GetTipPos(position, tipPos);
            Log.Info("use tip pos:" + mapped);
            if (TipAdControl is { } tip)
            {
                tip.ShowAD(listener, position, interstitial, failCallback, mapped);
                return;
            }
            // Without the page (not started, or given up) the request would vanish; show it the plain way instead.
            Log.Info("Tip page not in use; showing the ad at " + position + " directly");
        }
        if (AdManager.Instance is not { } ads)
            return;
        if (interstitial)
        {
            if (ads.canShowInterstitialAd())
            {
                Log.Info("插屏播放");
                ads.ShowInterstitialWithKey(listener, position);
            }
            return;
        }
        if (ads.canShowRewardAd(true))
        {
            Log.Info("激励播放");
            ads.ShowRewardBasedVideoWithKey(listener, position);
        }
        else
        {
            failCallback?.Invoke();
        }
    }
}

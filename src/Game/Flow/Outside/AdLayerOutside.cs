/*
 * Passes the level screens' requests on to the ad utilities, the ad manager, the native ad plug-in
 * and the tracker. It keeps no state except the static TipGameReport delegate, which decides the
 * path GameReport takes.
 */
using BubbleRescue.Engine;
using BubbleRescue.Engine.UI;
using NewLogic;
using TarnGames.ad;

namespace BubbleRescue.Game.Flow.Outside;

/// <summary>The level's screens on the game's ad manager, native ads and event tracking.</summary>
public sealed class AdLayerOutside : IFlowOutside
{
    /// <summary>The tip plug-in's level report, once a plug-in offers one.</summary>
    public static Action<int, int, Action<bool>>? TipGameReport { get; set; }

    public void ShowRewarded(string position, string tipPos, Action onClose, Action? onNoVideo)
    {
        // Both ad kinds go through AdUtils.ShowAD; its third argument is false for a rewarded
        // video and true for an interstitial.
        var listener = new AdShowListener { onCloseListener = _ => onClose() };
        AdUtils.ShowAD(listener, position, false, onNoVideo, tipPos);
    }

    public void ShowInterstitial(string position, string tipPos) => AdUtils.ShowAD(new AdShowListener(), position, true, null, tipPos);

    /// <summary>
    /// Without a manager the answer is false, so AdsEvents, which asks here first, requests no ad.
    /// </summary>
    public bool CanShowInterstitialAd() => AdManager.Instance?.canShowInterstitialAd() ?? false;

    public void ShowInterstitialWithKey(string key) => AdManager.Instance?.ShowInterstitialWithKey(new AdShowListener(), key);

    public void ShowBanner() => AdManager.Instance?.showBannerAd();

    public void HideBanner() => AdManager.Instance?.hideBanner();

    public void ShowNative(UiRect area, string position) =>
        TopOnNativePlugin.GetInstance().ShowNativeByRect(area, 0, 0, position, area.Owner.Parent?.GetComponentInParent<Canvas>());

    public void HideNative() => TopOnNativePlugin.GetInstance().HideNative();

    public void GameReport(int success, int level, Action<bool> callback)
    {
        // A set delegate takes over the callback entirely; otherwise the callback runs with true
        // before this method returns.
        if (TipGameReport is { } report)
            report(success, level, callback);
        else
            // No tip page to ask: the interstitial follows the plain interval rule.
            callback(true);
    }

    /// <summary>
    /// The tracker gets its own Dictionary copy, and null stays null. Without a manager the copy
    /// isn't made either.
    /// </summary>
    public void TrackEvent(string name, IReadOnlyDictionary<string, string>? parameters) =>
        TarnGames.Tracking.DataTrackingManager.Instance?.trackEvent(name, parameters is null ? null : new Dictionary<string, string>(parameters));

    public void ShowCommentPrompt() => TarnGames.Utils.GamePlugin.showCommentPrompt();
}

/*
 * Stands in as FlowOutside.Current from the start, until FlowSetup.EnsureGlobals finds a running
 * Runtime and swaps in AdLayerOutside.
 */
using BubbleRescue.Game.Playfield;
using BubbleRescue.Engine;
using BubbleRescue.Engine.UI;

namespace BubbleRescue.Game.Flow.Outside;

/// <summary>No ad network, tip page or tracker: videos are never available, the rest only logs.</summary>
public sealed class NoOutside : IFlowOutside
{
    /// <summary>
    /// Runs onNoVideo before returning and never onClose, so no reward is granted.
    /// </summary>
    public void ShowRewarded(string position, string tipPos, Action onClose, Action? onNoVideo) => onNoVideo?.Invoke();

    public void ShowInterstitial(string position, string tipPos) { }

    public bool CanShowInterstitialAd() => false;

    public void ShowInterstitialWithKey(string key) { }

    public void ShowBanner() { }

    public void HideBanner() { }

    public void ShowNative(UiRect area, string position) { }

    public void HideNative() { }

    /// <summary>
    /// Answers at once that no interstitial may follow, whereas AdLayerOutside without a report
    /// delegate answers true.
    /// </summary>
    public void GameReport(int success, int level, Action<bool> callback) => callback(false);

    public void TrackEvent(string name, IReadOnlyDictionary<string, string>? parameters) =>
        Log.Info($"event {name} {string.Join(",", parameters?.Select(p => p.Key + "=" + p.Value) ?? [])}");

    public void ShowCommentPrompt() { }
}

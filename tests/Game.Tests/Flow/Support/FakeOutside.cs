/*
 * Stands in for the ad and reporting layer in flow tests, answering every callback before the call
 * returns so that no test has to wait for an outside service. Requests are added to lists in call
 * order, which tests compare with what they expect.
 */
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Flow.Outside;

namespace BubbleRescue.Game.Tests.Flow.Support;

/// <summary>An ad layer that closes videos at once (or has none), and remembers what was asked.</summary>
internal sealed class FakeOutside : IFlowOutside
{
    public bool VideoAvailable { get; set; } = true;
    public List<string> Rewarded { get; } = [];
    public List<string> Interstitials { get; } = [];
    public List<string> Events { get; } = [];

    /// <summary>
    /// The position is recorded before the callback and even when no video is available, so
    /// Rewarded counts requests, not videos watched.
    /// </summary>
    public void ShowRewarded(string position, string tipPos, Action onClose, Action? onNoVideo)
    {
        Rewarded.Add(position);
        if (VideoAvailable)
            onClose();
        else
            onNoVideo?.Invoke();
    }

    public void ShowInterstitial(string position, string tipPos) => Interstitials.Add(position);
    public bool CanShowInterstitialAd() => true;
    public void ShowInterstitialWithKey(string key) => Interstitials.Add(key);
    public void ShowBanner() { }
    public void HideBanner() { }
    public void ShowNative(UiRect area, string position) { }
    public void HideNative() { }
    public void GameReport(int success, int level, Action<bool> callback) => callback(true);
    public void TrackEvent(string name, IReadOnlyDictionary<string, string>? parameters) => Events.Add(name);
    public void ShowCommentPrompt() { }
}

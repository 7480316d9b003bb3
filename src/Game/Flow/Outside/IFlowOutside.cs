using BubbleRescue.Game.Playfield;
using BubbleRescue.Engine.UI;

namespace BubbleRescue.Game.Flow.Outside;

/// <summary>
/// What the level's screens ask of the ad layer, the tip plug-in, event tracking and the platform. Rewards are
/// granted only in <paramref name="onClose"/> callbacks.
/// </summary>
public interface IFlowOutside
{
    /// <summary>A rewarded video; <paramref name="onNoVideo"/> runs when none can be shown.</summary>
    void ShowRewarded(string position, string tipPos, Action onClose, Action? onNoVideo);

    /// <summary>An interstitial, when one may be shown (nothing otherwise).</summary>
    void ShowInterstitial(string position, string tipPos);

    bool CanShowInterstitialAd();

    /// <summary>An interstitial by game-state key, through the ad manager directly.</summary>
    void ShowInterstitialWithKey(string key);

    void ShowBanner();

    void HideBanner();

    void ShowNative(UiRect area, string position);

    void HideNative();

    /// <summary>The tip plug-in's level report; the callback says whether an interstitial may follow.</summary>
    void GameReport(int success, int level, Action<bool> callback);

    void TrackEvent(string name, IReadOnlyDictionary<string, string>? parameters);

    void ShowCommentPrompt();
}

/*
 * Counts entries into game states and requests an interstitial at each multiple of an item's
 * threshold, while the component is enabled.
 */
using BubbleRescue.Game.Playfield;
using BubbleRescue.Engine;
using BubbleRescue.Game.Flow.Outside;
using InitScriptName;

namespace BubbleRescue.Game.Flow.States;

/// <summary>Shows an interstitial every so many entries into the game states the settings list.</summary>
public sealed class AdsEvents : Component
{
    /// <summary>
    /// ChangeState is static, so OnDisabled must remove the handler, or re-enabling would count
    /// each entry twice.
    /// </summary>
    protected override void OnEnabled() => GameStateBase.ChangeState += CheckAdsEvents;

    protected override void OnDisabled() => GameStateBase.ChangeState -= CheckAdsEvents;

    public static void CheckAdsEvents(GameState state)
    {
        if (LevelEditorBase.THIS is not { } settings)
            return;
        foreach (var item in settings.adsEvents)
        {
            if (item.gameEvent != state)
                continue;
            item.calls++;
            // With a threshold of 3, calls 3, 6 and 9 qualify; zero is ruled out before the
            // modulo. A turn without an available ad is not made up.
            if (item.callsTreshold > 0 && item.calls % item.callsTreshold == 0 && FlowOutside.Current.CanShowInterstitialAd())
                FlowOutside.Current.ShowInterstitialWithKey("GameState_" + state);
        }
    }
}

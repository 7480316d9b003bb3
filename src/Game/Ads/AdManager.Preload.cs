using BubbleRescue.Engine;
using BubbleRescue.Engine.Routines;

namespace TarnGames.ad;

public sealed partial class AdManager
{
    private const int FullWidth = 1080;
    private const int FullHeight = 1920;

    private Routine? _interstitialTimer;
    private Routine? _rewardTimer;

    /// <summary>Starts both preload timers.</summary>
    public void preloadAd()
    {
        preloadInterstitialAd();
        preloadRewardAd();
    }

    public void preloadInterstitialAd()
    {
        StopRoutine(_interstitialTimer);
        _interstitialTimer = StartRoutine(Every(() => LoadInterstitial()), "AdManager.InterstitialTimer");
    }

    public void preloadRewardAd()
    {
        StopRoutine(_rewardTimer);
        _rewardTimer = StartRoutine(Every(() =>
        {
            Log.Info("preload reward video!");
            LoadReward();
        }), "AdManager.RewardTimer");
    }

    /// <summary>Loads at once, then again every load interval; an interval of 0 or less loads once.</summary>
    private IEnumerator<object?> Every(Action load)
    {
        while (true)
        {
            load();
            var interval = gameConfig?.getAdLoadInterval() ?? 0;
            if (interval <= 0)
                yield break;
            // Real seconds: the refill must go on while the game is paused.
            yield return Wait.RealSeconds(interval);
        }
    }

    private void LoadInterstitial() => adAdapterInstance?.preloadInterstitialAd(FullWidth, FullHeight, true, new AdLoadListener());

    private void LoadReward() => adAdapterInstance?.preloadRewardVideoAd(true, new AdLoadListener());

    private void LoadBoth()
    {
        LoadInterstitial();
        LoadReward();
    }
}

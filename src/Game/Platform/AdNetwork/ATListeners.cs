namespace BubbleRescue.Game.Platform.AdNetwork;

/// <summary>What the SDK tells about its start; called on the network's thread.</summary>
public interface IATSDKInitListener
{
    void initSuccess();

    void initFail(string message);
}

/// <summary>Rewarded-video callbacks; called on the network's thread.</summary>
public interface IATRewardedVideoListener
{
    void onRewardedVideoAdLoaded(string unitId);

    void onRewardedVideoAdLoadFail(string unitId, string code, string message);

    void onRewardedVideoAdPlayStart(string unitId, ATCallbackInfo info);

    void onRewardedVideoAdPlayEnd(string unitId, ATCallbackInfo info);

    void onRewardedVideoAdPlayFail(string unitId, string code, string message);

    void onRewardedVideoAdPlayClosed(string unitId, bool isReward, ATCallbackInfo info);

    void onRewardedVideoAdPlayClicked(string unitId, ATCallbackInfo info);

    void onReward(string unitId, ATCallbackInfo info);
}

/// <summary>Interstitial callbacks; called on the network's thread.</summary>
public interface IATInterstitialAdListener
{
    void onInterstitialAdLoad(string unitId);

    void onInterstitialAdLoadFail(string unitId, string code, string message);

    void onInterstitialAdShow(string unitId, ATCallbackInfo info);

    void onInterstitialAdFailedToShow(string unitId);

    void onInterstitialAdClose(string unitId, ATCallbackInfo info);

    void onInterstitialAdClick(string unitId, ATCallbackInfo info);

    void onInterstitialAdStartPlayingVideo(string unitId, ATCallbackInfo info);

    void onInterstitialAdEndPlayingVideo(string unitId, ATCallbackInfo info);

    void onInterstitialAdFailedToPlayVideo(string unitId, string code, string message);
}

/// <summary>Banner callbacks; called on the network's thread.</summary>
public interface IATBannerAdListener
{
    void onAdLoad(string unitId);

    void onAdLoadFail(string unitId, string code, string message);

    void onAdImpress(string unitId, ATCallbackInfo info);

    void onAdClick(string unitId, ATCallbackInfo info);

    void onAdAutoRefresh(string unitId, ATCallbackInfo info);

    void onAdAutoRefreshFail(string unitId, string code, string message);

    void onAdClose(string unitId);

    void onAdCloseButtonTapped(string unitId, ATCallbackInfo info);
}

/// <summary>What the network says about one impression; the game only passes it along.</summary>
public sealed record ATCallbackInfo(string UnitId, string Format, string Creative, string Network = "Bubble Rescue house ads");

/// <summary>A banner placement: position and size in window pixels (or reference units when not in pixels).</summary>
public readonly record struct ATRect(int x, int y, int width, int height, bool usesPixel = true);

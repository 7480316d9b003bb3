/*
 * Handles the SDK's banner events, which split into two groups. A load, an impression and a click
 * are passed to the main loop through the adapter, while failures, refreshes and closes are only
 * logged on the calling thread. Unlike the other two ad kinds there is no busy state and no game
 * listener, so a failed load changes nothing here.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Platform.AdNetwork;

namespace TarnGames.ad;

/// <summary>The banner callbacks of the SDK.</summary>
public sealed class UparpuBannerCallback(UparpuAdAdapter adAdapter) : IATBannerAdListener
{
    private readonly UparpuAdAdapter _adAdapter = adAdapter;

    public void onAdLoad(string unitId)
    {
        Log.Info("UparpuBannerCallback onAdLoad");
        // The adapter's banner handling is queued rather than called, so it runs on the main loop.
        UparpuAdAdapter.OnMain(_adAdapter.OnBannerLoaded);
    }

    public void onAdLoadFail(string unitId, string code, string message) =>
        Log.Info("UparpuBannerCallback onAdLoadFail " + code + " " + message);

    /// <summary>
    /// The position is read when the queued action runs, not when the SDK calls.
    /// </summary>
    public void onAdImpress(string unitId, ATCallbackInfo info) => UparpuAdAdapter.OnMain(() =>
    {
        AdManager.Track("Uparpu_Banner_Show", new() { ["position"] = _adAdapter.lastRewardPosition });
        Log.Info("UparpuBannerCallback onAdImpress ");
    });

    public void onAdClick(string unitId, ATCallbackInfo info) => UparpuAdAdapter.OnMain(() =>
    {
        AdManager.Track("Uparpu_Banner_Click", new() { ["position"] = _adAdapter.lastRewardPosition });
        Log.Info("UparpuBannerCallback onAdClick ");
    });

    public void onAdAutoRefresh(string unitId, ATCallbackInfo info) => Log.Info("UparpuBannerCallback onAdAutoRefresh ");

    public void onAdAutoRefreshFail(string unitId, string code, string message) =>
        Log.Info("UparpuBannerCallback onAdAutoRefreshFail " + code + " " + message);

    public void onAdClose(string unitId) => Log.Info("UparpuBannerCallback onAdClose");

    public void onAdCloseButtonTapped(string unitId, ATCallbackInfo info) => Log.Info("UparpuBannerCallback onAdCloseButtonTapped" + unitId);
}

/*
 * Carries interstitial results from the SDK back to the game. Each handler that does more than log
 * queues its work through the adapter's OnMain, so the busy state and the stored listeners are
 * touched there on the main loop. The inherited busy flag is raised by the adapter's preload and
 * lowered here when a load fails, a show fails or the ad closes. Load errors go to the load
 * listener, and show and close go to the show listener.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Platform.AdNetwork;

namespace TarnGames.ad;

/// <summary>The interstitial callbacks of the SDK: logged on the SDK's thread, acted on in the main loop.</summary>
public sealed class UparpuInterstitialCallback(UparpuAdAdapter adAdapter) : UparpuBusyState, IATInterstitialAdListener
{
    private readonly UparpuAdAdapter _adAdapter = adAdapter;

    /// <summary>
    /// Does not lower the busy flag: after a good load it stays up until the ad closes or fails, or
    /// the time-out passes.
    /// </summary>
    public void onInterstitialAdLoad(string unitId) => Log.Info("UparpuInterstitialCallback onInterstitialAdLoad unitID:" + unitId);

    public void onInterstitialAdLoadFail(string unitId, string code, string message)
    {
        Log.Info("UparpuInterstitialCallback onInterstitialAdLoadFail " + code + " " + message);
        UparpuAdAdapter.OnMain(() =>
        {
            // Cleared before the listener is told, so that a listener which preloads again from
            // onError is not turned away as busy.
            ClearBusy();
            _adAdapter.interstitialLoadListener?.onError(unitId, message);
        });
    }

    public void onInterstitialAdShow(string unitId, ATCallbackInfo info)
    {
        Log.Info("UparpuInterstitialCallback onInterstitialAdShow");
        UparpuAdAdapter.OnMain(() =>
        {
            AdManager.Track("Uparpu_Interstitial_Show", new() { ["position"] = _adAdapter.lastInterstitialPosition });
            _adAdapter.interstitialShowListener?.onAdShow(unitId);
        });
    }

    public void onInterstitialAdFailedToShow(string unitId)
    {
        Log.Info("UparpuInterstitialCallback onInterstitialAdFailedToShow");
        // Only frees the ad kind for another load; the show listener is not told of this failure.
        UparpuAdAdapter.OnMain(ClearBusy);
    }

    public void onInterstitialAdClose(string unitId, ATCallbackInfo info)
    {
        Log.Info("UparpuInterstitialCallback onInterstitialAdClose");
        UparpuAdAdapter.OnMain(() =>
        {
            // Cleared first so that a listener can preload the next ad from within onClose.
            ClearBusy();
            _adAdapter.interstitialShowListener?.onClose(unitId);
        });
    }

    public void onInterstitialAdClick(string unitId, ATCallbackInfo info)
    {
        Log.Info("UparpuInterstitialCallback onInterstitialAdClick");
        UparpuAdAdapter.OnMain(() => AdManager.Track("Uparpu_Interstitial_Click", new() { ["position"] = _adAdapter.lastInterstitialPosition }));
    }

    public void onInterstitialAdStartPlayingVideo(string unitId, ATCallbackInfo info) =>
        Log.Info("UparpuInterstitialCallback onInterstitialAdStartPlayingVideo");

    public void onInterstitialAdEndPlayingVideo(string unitId, ATCallbackInfo info) =>
        Log.Info("UparpuInterstitialCallback onInterstitialAdEndPlayingVideo");

    public void onInterstitialAdFailedToPlayVideo(string unitId, string code, string message)
    {
        Log.Info("UparpuInterstitialCallback onInterstitialAdFailedToPlayVideo " + code + " " + message);
        // A close that follows clears the state again, which is harmless because ClearBusy only
        // resets two fields.
        UparpuAdAdapter.OnMain(ClearBusy);
    }
}

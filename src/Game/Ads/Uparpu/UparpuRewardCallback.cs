/*
 * Carries rewarded-video results back to the game and decides whether the player earned the
 * reward. The adapter raises the inherited busy flag and resets isRewarded before a load, and
 * resets isRewarded again before a show. The reward and close events then update these on the main
 * loop. The close handler settles the outcome, since it alone chooses between the listener's
 * onClose and onDissmiss.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Platform.AdNetwork;

namespace TarnGames.ad;

/// <summary>
/// The rewarded-video callbacks of the SDK. They arrive on the SDK's thread: each logs there, and hands the
/// rest to the main loop in the order it arrived.
/// </summary>
public sealed class UparpuRewardCallback(UparpuAdAdapter adAdapter) : UparpuBusyState, IATRewardedVideoListener
{
    private readonly UparpuAdAdapter _adAdapter = adAdapter;

    /// <summary>The reward was earned for the video being shown.</summary>
    public bool isRewarded;

    public void onRewardedVideoAdLoaded(string unitId) => Log.Info("UparpuRewardCallback onRewardedVideoAdLoaded");

    public void onRewardedVideoAdLoadFail(string unitId, string code, string message)
    {
        Log.Info("UparpuRewardCallback onRewardedVideoAdLoadFail " + code + " " + message);
        UparpuAdAdapter.OnMain(() =>
        {
            // Lowered before the listener hears of the error, so a retry made inside onError
            // passes the busy check.
            ClearBusy();
            _adAdapter.rewardLoadListener?.onError(unitId, message);
        });
    }

    public void onRewardedVideoAdPlayStart(string unitId, ATCallbackInfo info)
    {
        Log.Info("UparpuRewardCallback onRewardedVideoAdPlayStart");
        UparpuAdAdapter.OnMain(() =>
        {
            AdManager.Track("Uparpu_RewardedVideo_Show", new() { ["position"] = _adAdapter.lastRewardPosition });
            _adAdapter.rewardShowListener?.onAdShow(unitId);
        });
    }

    public void onRewardedVideoAdPlayEnd(string unitId, ATCallbackInfo info) => Log.Info("UparpuRewardCallback onRewardedVideoAdPlayEnd");

    public void onRewardedVideoAdPlayFail(string unitId, string code, string message)
    {
        Log.Info("UparpuRewardCallback onRewardedVideoAdPlayFail " + code + " " + message);
        UparpuAdAdapter.OnMain(() =>
        {
            ClearBusy();
            // A playback failure goes to the show listener; the load listener hears only of load
            // failures.
            _adAdapter.rewardShowListener?.onError(unitId, message);
        });
    }

    public void onRewardedVideoAdPlayClosed(string unitId, bool isReward, ATCallbackInfo info)
    {
        Log.Info("UparpuRewardCallback onRewardedVideoAdPlayClosed isReward:" + isReward);
        UparpuAdAdapter.OnMain(() =>
        {
            ClearBusy();
            // Either source is enough. If onReward ran earlier and isReward is false, true ||
            // false gives true and the listener gets onClose; with neither, it gets onDissmiss.
            // This is done before the listener check, so the state is settled even when nobody
            // listens.
            isRewarded = isRewarded || isReward;
            if (_adAdapter.rewardShowListener is not { } listener)
                return;
            if (isRewarded)
                listener.onClose(unitId);
            else
                listener.onDissmiss(unitId);
        });
    }

    public void onRewardedVideoAdPlayClicked(string unitId, ATCallbackInfo info)
    {
        Log.Info("UparpuRewardCallback onRewardedVideoAdPlayClicked");
        UparpuAdAdapter.OnMain(() => AdManager.Track("Uparpu_RewardedVideo_Click", new() { ["position"] = _adAdapter.lastRewardPosition }));
    }

    public void onReward(string unitId, ATCallbackInfo info)
    {
        Log.Info("UparpuRewardCallback onReward");
        // Queued like the close, so a reward reported before the close is already counted when the
        // close is handled. One that runs after it only sets the flag, which the next load or show
        // resets.
        UparpuAdAdapter.OnMain(() => isRewarded = true);
    }
}

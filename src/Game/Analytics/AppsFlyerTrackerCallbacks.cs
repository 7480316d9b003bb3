/*
 * Receives the attribution SDK's answers and keeps the install's organic status in the store.
 * DataTrackingManager calls Ensure before it starts the SDK and passes ObjectName as the receiver.
 * Only didReceiveConversionData changes anything: it parses the record, saves the status and, on a
 * first launch, sends an event through the tracking manager. The other callbacks just log.
 */
using System.Text.Json;
using BubbleRescue.Engine;
using BubbleRescue.Game.Platform.Analytics;

namespace TarnGames.Tracking;

/// <summary>
/// The object the attribution SDK sends its results to (by name). The conversion data decides whether this
/// install counts as organic, which switches the cash rewards.
/// </summary>
public sealed class AppsFlyerTrackerCallbacks : Component, IAppsFlyerCallbacks
{
    public const string ObjectName = "AppsFlyerTrackerCallbacks";

    /// <summary>int, 0: 0 organic, 1 non-organic.</summary>
    public const string PlayerAFStatusKey = "PlayerAFStatus";

    /// <summary>Makes the receiving object when the scene has none.</summary>
    public static AppsFlyerTrackerCallbacks Ensure()
    {
        // Needs both the name and the component; an object that has only the name is not reused,
        // and a new one is made.
        if (SceneObject.Find(ObjectName)?.GetComponent<AppsFlyerTrackerCallbacks>() is { } existing)
            return existing;
        var obj = new SceneObject(ObjectName);
        // Answers arrive some time after start-up, so the receiver has to outlive the scene it was
        // made in.
        obj.KeepAcrossScenes();
        return obj.AddComponent<AppsFlyerTrackerCallbacks>();
    }

    /// <summary>
    /// Gives 0 before any conversion data has been stored, so an install of unknown origin reads as
    /// organic.
    /// </summary>
    public static int GetAFStatus() => Store.GetInt(PlayerAFStatusKey, 0);

    public void didReceiveConversionData(string conversionData)
    {
        Log.Info("AppsFlyerTrackerCallbacks:: got conversion data = " + conversionData);
        ConversionData data;
        try
        {
            data = ConversionData.Parse(conversionData);
        }
        catch (JsonException e)
        {
            // Unreadable data says nothing about the install: keep what was stored.
            Log.Error("AppsFlyerTrackerCallbacks:: conversion data not readable: " + e.Message);
            return;
        }
        // Ignores case but needs the whole word: "organic" stores 0, while "Non-organic" stores 1.
        // A record without af_status gives null, which does not match and also stores 1.
        var organic = string.Equals(data.af_status, "Organic", StringComparison.OrdinalIgnoreCase);
        Store.SetInt(PlayerAFStatusKey, organic ? 0 : 1);
        Store.Save();
        // Parse turns a JSON true into the text "true", so the boolean and the string form both
        // pass. The status is already saved by now, whatever the event does.
        if (string.Equals(data.is_first_launch, "true", StringComparison.OrdinalIgnoreCase))
            DataTrackingManager.Instance?.trackEvent("AppsFlyerTracker", new() { ["af_status"] = data.af_status ?? "" });
    }

    /// <summary>
    /// Leaves the stored status as it was.
    /// </summary>
    public void didReceiveConversionDataWithError(string error) => Log.Info("AppsFlyerTrackerCallbacks:: got conversion data error = " + error);

    public void onAppOpenAttribution(string validateResult) => Log.Info("AppsFlyerTrackerCallbacks:: got onAppOpenAttribution = " + validateResult);

    public void onAppOpenAttributionFailure(string error) => Log.Info("AppsFlyerTrackerCallbacks:: got onAppOpenAttributionFailure = " + error);

    public void didFinishValidateReceipt(string validateResult) => Log.Info("AppsFlyerTrackerCallbacks:: got didFinishValidateReceipt = " + validateResult);

    public void didFinishValidateReceiptWithError(string error) => Log.Info("AppsFlyerTrackerCallbacks:: got didFinishValidateReceiptWithError error = " + error);

    public void onInAppBillingSuccess() => Log.Info("AppsFlyerTrackerCallbacks:: got onInAppBillingSuccess succcess");

    public void onInAppBillingFailure(string error) => Log.Info("AppsFlyerTrackerCallbacks:: got onInAppBillingFailure error = " + error);

    public void onInviteLinkGenerated(string link) => Log.Info("AppsFlyerTrackerCallbacks:: generated userInviteLink " + link);

    public void onOpenStoreLinkGenerated(string link) => Log.Info("AppsFlyerTrackerCallbacks:: generated store link " + link);
}

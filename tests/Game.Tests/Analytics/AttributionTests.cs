/*
 * Checks how install attribution becomes the stored organic (0) or non-organic (1) status. Some
 * tests go the whole way: they choose an install kind, start tracking through DataTrackingManager
 * and run frames until the conversion data has arrived. Others hand JSON straight to
 * AppsFlyerTrackerCallbacks to cover its parsing. The results are read from the Store, the tracked
 * events and the log.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Platform.Analytics;
using BubbleRescue.Game.Tests.Ads;
using TarnGames.BuildTools.Config;
using TarnGames.Tracking;

namespace BubbleRescue.Game.Tests.Analytics;

public sealed class AttributionTests : IDisposable
{
    private readonly AdTestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Sets only the attribution key and the application id. An empty key leaves AppsFlyer
    /// unstarted.
    /// </summary>
    private static void StartAttribution(string key = "af-key") =>
        DataTrackingManager.Instance!.Init(new AppConfig { appFlyersKey = key, applicationID = "bubble.rescue.test" });

    [Theory]
    [InlineData("organic", 0, "Organic")]
    [InlineData("non-organic", 1, "Non-organic")]
    public void The_chosen_install_kind_arrives_as_conversion_data_and_is_stored(string kind, int status, string afStatus)
    {
        // Stores the opposite value first, so the check passes only if the conversion data really
        // overwrote it.
        Store.SetInt(ConfigKeys.PlayerAFStatus, 1 - status);
        AppsFlyer.AttributionOverride = kind;
        StartAttribution();
        _t.RunFrames(2);

        Assert.Equal(status, AppsFlyerTrackerCallbacks.GetAFStatus());
        Assert.Equal(afStatus, _t.Events.Named("AppsFlyerTracker").Single().Parameters!["af_status"]);
        Assert.Contains(_t.Logs.AllMessages, m => m.StartsWith("AppsFlyerTrackerCallbacks:: got conversion data = {\"af_status\":\"" + afStatus, StringComparison.Ordinal));
    }

    [Fact]
    public void A_later_launch_stores_the_kind_but_tracks_no_first_launch()
    {
        // Marks the game as launched before, so the status is still updated but the first-launch
        // event is not tracked. The kind comes from the Store here and not from the override.
        Store.SetInt(AppsFlyer.LaunchedKey, 1);
        Store.SetString(AppsFlyer.AttributionKey, "non-organic");
        StartAttribution();
        _t.RunFrames(2);
        Assert.Equal(1, AppsFlyerTrackerCallbacks.GetAFStatus());
        Assert.Empty(_t.Events.Named("AppsFlyerTracker"));
    }

    /// <summary>
    /// An empty string stands for a chosen kind without a key, and null for a valid key without a
    /// chosen kind.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void Without_a_key_or_a_chosen_kind_no_conversion_data_comes(string? key)
    {
        if (key is null)
        {
            StartAttribution();
        }
        else
        {
            AppsFlyer.AttributionOverride = "non-organic";
            StartAttribution(key);
        }
        _t.RunFrames(2);
        Assert.Equal(0, AppsFlyerTrackerCallbacks.GetAFStatus());
        Assert.DoesNotContain(_t.Logs.AllMessages, m => m.StartsWith("AppsFlyerTrackerCallbacks::", StringComparison.Ordinal));
        // Tells the two cases apart: with a key AppsFlyer does start and merely has nothing to
        // deliver.
        Assert.Equal(key is null, AppsFlyer.Started);
    }

    /// <summary>
    /// The status is compared without regard to case, and a missing af_status counts as
    /// non-organic. The first-launch flag may be a boolean or a string in any case, and without it
    /// no event is tracked.
    /// </summary>
    [Theory]
    [InlineData("""{"af_status":"organic","is_first_launch":"true"}""", 0, true)]
    [InlineData("""{"af_status":"Non-organic","is_first_launch":"TRUE"}""", 1, true)]
    [InlineData("""{"af_status":"Organic","is_first_launch":false}""", 0, false)]
    [InlineData("""{"is_first_launch":true}""", 1, true)]
    [InlineData("""{"af_status":"Non-organic"}""", 1, false)]
    public void Conversion_data_decides_organic_or_not(string json, int status, bool tracked)
    {
        Store.SetInt(ConfigKeys.PlayerAFStatus, 1 - status);
        AppsFlyerTrackerCallbacks.Ensure().didReceiveConversionData(json);
        Assert.Equal(status, Store.GetInt(ConfigKeys.PlayerAFStatus));
        Assert.Equal(tracked, _t.Events.Named("AppsFlyerTracker").Any());
    }

    [Fact]
    public void Unreadable_conversion_data_keeps_the_stored_kind()
    {
        // Starts from 1 because 0 is also what an unset status reads as, so a lost value would go
        // unnoticed.
        Store.SetInt(ConfigKeys.PlayerAFStatus, 1);
        AppsFlyerTrackerCallbacks.Ensure().didReceiveConversionData("{not json");
        Assert.Equal(1, Store.GetInt(ConfigKeys.PlayerAFStatus));
        Assert.Contains(_t.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("AppsFlyerTrackerCallbacks:: conversion data not readable", StringComparison.Ordinal));
    }

    private static class ConfigKeys
    {
        public const string PlayerAFStatus = "PlayerAFStatus";
    }
}

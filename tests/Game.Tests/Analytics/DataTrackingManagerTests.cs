/*
 * Checks how DataTrackingManager passes events on to its analytics back ends and registered
 * trackers. Each test sets up the manager, usually by calling Init with a set of keys, and then
 * tracks something. It reads the outcome from the journal that each back end writes, from the
 * host's recorded events and from the log. An empty key keeps its back end from starting, and a
 * tracker that throws must not stop the others.
 */
using System.Text.Json.Nodes;
using BubbleRescue.Engine;
using BubbleRescue.Game.Platform.Analytics;
using BubbleRescue.Game.Tests.Ads;
using TarnGames.BuildTools.Config;
using TarnGames.Tracking;

namespace BubbleRescue.Game.Tests.Analytics;

public sealed class DataTrackingManagerTests : IDisposable
{
    private readonly AdTestHost _t = new();

    public void Dispose() => _t.Dispose();

    private static DataTrackingManager Tracking => DataTrackingManager.Instance!;

    /// <summary>
    /// All four back ends have a key by default, and a test passes an empty string to leave one
    /// out. The TalkingData key is the same for both languages, so the result doesn't depend on
    /// which one is picked.
    /// </summary>
    private static AppConfig Keys(string talkingData = "td-key", string trackingIO = "tio-key-5678", string appsFlyer = "af-key", string rangers = "rangers-id") => new()
    {
        applicationID = "bubble.rescue.test",
        appFlyersKey = appsFlyer,
        trackingIOKey = trackingIO,
        RangersAppLogId = rangers,
        localizedConfigs = [new LocalizedConfig { lang = "en", talkingDataKey = talkingData }, new LocalizedConfig { lang = "cn", talkingDataKey = talkingData }],
    };

    /// <summary>
    /// Gives the newest entry and throws if the journal is empty, so a back end that received
    /// nothing fails the test here.
    /// </summary>
    private static JsonObject Last(AnalyticsJournal journal) => journal.ReadAll()[^1];

    [Fact]
    public void An_event_reaches_every_started_back_end_with_its_json_and_the_label()
    {
        Store.SetString("userLabel", "GroupB");
        Tracking.Init(Keys());
        Tracking.trackEvent("GameWin", new() { ["level"] = "12" });

        // The logged JSON has a space after the colon while the journals hold the compact form, so
        // the two are compared with different texts.
        Assert.True(_t.Logs.Has("+++++++++++++++++++++trackEvent:GameWin, jsonParams:{\"level\": \"12\"}"));
        var td = Last(TalkingDataPlugin.Journal);
        Assert.Equal("GameWin", (string?)td["event"]);
        Assert.Equal("GroupB", (string?)td["label"]);
        Assert.Equal("""{"level":"12"}""", td["parameters"]!.ToJsonString());
        Assert.Equal("2026-01-01T12:00:00.000Z", (string?)td["time"]);
        Assert.Equal("""{"level":"12"}""", Last(AndroidRangersAppLogPlugin.Journal)["parameters"]!.ToJsonString());
        Assert.Equal("""{"level":"12"}""", Last(AppsFlyer.Journal)["parameters"]!.ToJsonString());
        Assert.Equal("GameWin", (string?)Last(TrackingIO.Journal)["event"]);
        var tracked = _t.Events.Named("GameWin").Single();
        Assert.Equal(("GroupB", "12"), (tracked.Label, tracked.Parameters!["level"]));
    }

    [Fact]
    public void An_event_without_parameters_has_no_json_anywhere()
    {
        Tracking.Init(Keys());
        Tracking.trackEvent("Interstitial_RequestShow", null);

        Assert.True(_t.Logs.Has("+++++++++++++++++++++trackEvent:Interstitial_RequestShow, jsonParams:"));
        var td = Last(TalkingDataPlugin.Journal);
        Assert.Equal("Interstitial_RequestShow", (string?)td["event"]);
        Assert.Null(td["label"]);
        // Without parameters the entry holds no value at all, rather than an empty object or an
        // empty string.
        Assert.Null(td["parameters"]);
        Assert.Null(Last(AndroidRangersAppLogPlugin.Journal)["parameters"]);
    }

    [Fact]
    public void Start_up_tracks_EnterGame_before_RangersAppLog_is_started()
    {
        Tracking.Init(Keys());
        // Init itself tracks EnterGame after TalkingData has started but before RangersAppLog has,
        // so only the first journal contains it.
        Assert.Contains(TalkingDataPlugin.Journal.ReadAll(), l => (string?)l["event"] == "EnterGame");
        Assert.DoesNotContain(AndroidRangersAppLogPlugin.Journal.ReadAll(), l => (string?)l["event"] == "EnterGame");
        Assert.True(RangersAppLogPlugin.isInit);
        Assert.True(RangersAppLogPlugin.rangersAppLogPlugin.PlayEnabled);
    }

    /// <summary>
    /// One row with no keys and then one row for each back end alone, which shows that none of them
    /// depends on another being started.
    /// </summary>
    [Theory]
    [InlineData("", "", "", "")]
    [InlineData("td", "", "", "")]
    [InlineData("", "tio", "", "")]
    [InlineData("", "", "af", "")]
    [InlineData("", "", "", "rg")]
    public void A_back_end_without_a_key_is_not_started_and_gets_nothing(string talkingData, string trackingIO, string appsFlyer, string rangers)
    {
        Tracking.Init(Keys(talkingData, trackingIO, appsFlyer, rangers));
        Tracking.trackEvent("GameStart", new() { ["level"] = "1" });
        Assert.Equal(talkingData != "", TalkingDataPlugin.Journal.ReadAll().Any());
        Assert.Equal(trackingIO != "", TrackingIO.Journal.ReadAll().Any());
        Assert.Equal(appsFlyer != "", AppsFlyer.Journal.ReadAll().Any());
        Assert.Equal(rangers != "", AndroidRangersAppLogPlugin.Journal.ReadAll().Any());
        // The tracker is registered but never started, so it stays silent.
        Assert.Empty(AndroidFirebasePlugin.Journal.ReadAll());
    }

    /// <summary>
    /// All but the last four characters are masked: the 12 characters of tio-key-5678 become eight
    /// stars and 5678. A key of four characters is masked completely, and an empty one leaves the
    /// line without stars.
    /// </summary>
    [Theory]
    [InlineData("tio-key-5678", "TrackingIO Key:********5678")]
    [InlineData("abcd", "TrackingIO Key:****")]
    [InlineData("", "TrackingIO Key:")]
    public void The_TrackingIO_key_is_logged_masked(string key, string line)
    {
        Tracking.Init(Keys(trackingIO: key));
        Assert.True(_t.Logs.Has(line));
        // The length condition skips the short keys, and the empty one has to be skipped because
        // every message contains the empty string.
        Assert.DoesNotContain(_t.Logs.AllMessages, m => key.Length > 4 && m.Contains(key, StringComparison.Ordinal));
        // Only the log line is masked; the property keeps the full key.
        Assert.Equal(key, DataTrackingManager.TrackingIOKey);
    }

    [Fact]
    public void A_second_tracker_of_one_class_is_refused()
    {
        var second = new RecordingTracker();
        // The host already has a tracker of this class, so this one is refused even though it is a
        // different object. Init registers the Firebase tracker, which makes the later attempt a
        // duplicate too.
        Tracking.RegisterTracker(second);
        Tracking.Init(Keys());
        Tracking.RegisterTracker(new FirebaseDataTracker());
        Tracking.trackEvent("GameOver", new() { ["level"] = "3" });

        Assert.True(_t.Logs.HasError("Tracker [RecordingTracker] has been registered!"));
        Assert.True(_t.Logs.HasError("Tracker [FirebaseDataTracker] has been registered!"));
        Assert.Single(_t.Events.Named("GameOver"));
        Assert.Empty(second.Events);
        // One recording tracker and one Firebase tracker remain, the first of each class.
        Assert.Equal(2, Tracking.Trackers.Count);
    }

    [Fact]
    public void A_failing_tracker_is_logged_and_the_others_still_get_the_event()
    {
        // Registered ahead of the late tracker, so if an exception ended the round, the late one
        // would miss the event.
        Tracking.RegisterTracker(new ThrowingTracker());
        var late = new LateTracker();
        Tracking.RegisterTracker(late);
        Tracking.trackEvent("OutOfMoves", new() { ["level"] = "4" });
        // Levels are sent by a separate method, so the handling of a throwing tracker is checked
        // for both.
        Tracking.trackLevel("start", "4");

        Assert.Single(_t.Events.Named("OutOfMoves"));
        Assert.Equal(["OutOfMoves", "level start 4"], late.Seen);
        Assert.Contains(_t.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Tracker ThrowingTracker failed on OutOfMoves", StringComparison.Ordinal));
        Assert.Contains(_t.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Tracker ThrowingTracker failed on level", StringComparison.Ordinal));
    }

    /// <summary>
    /// Registers without trouble because init does nothing, and throws only when something is
    /// tracked.
    /// </summary>
    private sealed class ThrowingTracker : DataTracker
    {
        public void init(string parameters) { }
        public void trackEvent(string eventName, string label, Dictionary<string, string>? parameters) => throw new InvalidOperationException("tracker down");
        public void trackLevel(string type, string level) => throw new InvalidOperationException("tracker down");
    }

    /// <summary>
    /// Keeps events and levels in one list, so a single comparison checks both their content and
    /// their order.
    /// </summary>
    private sealed class LateTracker : DataTracker
    {
        public List<string> Seen { get; } = [];
        public void init(string parameters) { }
        public void trackEvent(string eventName, string label, Dictionary<string, string>? parameters) => Seen.Add(eventName);
        public void trackLevel(string type, string level) => Seen.Add("level " + type + " " + level);
    }
}

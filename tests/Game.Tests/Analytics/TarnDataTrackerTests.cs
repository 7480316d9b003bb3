/*
 * Checks what TarnDataTracker posts, and in which order, depending on the configuration in
 * GameConfigHelper. The constructor puts a recording sink in EventReport before it calls
 * DoSomething on the tracker. Tests then set a configuration, run frames, track an event or switch
 * the window focus, and compare the recorded names and JSON.
 */
using BubbleRescue.Game.Tests.Ads;
using TarnGames.Config;
using TarnGames.Net;
using TarnGames.Tracking;

namespace BubbleRescue.Game.Tests.Analytics;

public sealed class TarnDataTrackerTests : IDisposable
{
    private readonly AdTestHost _t = new();
    private readonly RecordingReport _report = new();

    public TarnDataTrackerTests()
    {
        TarnDataTracker.EventReport = _report;
        TarnDataTracker.DoSomething();
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void With_no_configuration_in_the_slot_nothing_is_sent()
    {
        DataTrackingManager.Instance!.trackEvent("GameWin", new() { ["level"] = "2" });
        _t.Host.Runtime.SetFocused(false);
        _t.RunFrames(3);
        Assert.Empty(_report.Posted);
        Assert.False(TarnDataTracker.IsTrackInit);
        // The tracker is registered all the same, so the silence comes from the missing
        // configuration and not from a missing tracker.
        Assert.Contains(DataTrackingManager.Instance.Trackers, t => t is TarnDataTracker);
    }

    [Fact]
    public void With_a_configuration_that_allows_it_records_go_out_in_field_order()
    {
        GameConfigHelper.SetGameConfig(new DefaultGameConfig { openDataTracker = true, openDataTrackerBase = true });
        // The init record goes out during these frames, which is why it stands before GameWin in
        // the list.
        _t.RunFrames(3);
        DataTrackingManager.Instance!.trackEvent("GameWin", new() { ["level"] = "12" });
        // Losing focus yields Base_Backstage and regaining it Base_Reception; both need
        // openDataTrackerBase.
        _t.Host.Runtime.SetFocused(false);
        _t.Host.Runtime.SetFocused(true);

        Assert.Equal(["TarnDataTracker_Init", "GameWin", "Base_Backstage", "Base_Reception"], _report.Posted.Select(p => p.Name));
        var win = _report.Posted[1].Json;
        Assert.StartsWith("{\"eventName\":\"GameWin\",\"userInfo\":{\"identifier\":", win, StringComparison.Ordinal);
        Assert.EndsWith(",\"currentTimeMillis\":\"1767268800000\"},\"parameters\":{\"level\":\"12\"}}", win, StringComparison.Ordinal);
        Assert.Contains("\"device\":\"android\"", _report.Posted[0].Json, StringComparison.Ordinal);
        Assert.True(_t.Logs.Has("####Tarn DataTracker: eventId:GameWin"));
    }

    [Fact]
    public void The_init_record_goes_once_even_when_the_base_events_are_off()
    {
        GameConfigHelper.SetGameConfig(new DefaultGameConfig { openDataTracker = true });
        // Ten frames give a repeated init record the chance to show up.
        _t.RunFrames(10);
        _t.Host.Runtime.SetFocused(false);
        Assert.Equal(["TarnDataTracker_Init"], _report.Posted.Select(p => p.Name));
    }

    private sealed class RecordingReport : ITarnEventReport
    {
        public List<(string Name, string Json)> Posted { get; } = [];

        /// <summary>
        /// Takes the name from the JSON itself; text that does not parse or lacks eventName throws
        /// here.
        /// </summary>
        public void PostEvent(string json)
        {
            var name = System.Text.Json.JsonDocument.Parse(json).RootElement.GetProperty("eventName").GetString()!;
            Posted.Add((name, json));
        }
    }
}

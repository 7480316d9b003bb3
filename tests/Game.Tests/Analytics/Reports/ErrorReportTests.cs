/*
 * Pins when ErrorReport turns a logged error into a report and how the report text is laid out.
 * The constructor starts a headless host, calls Stop and DoSomething on the static reporter, then
 * gives it a hand-moved clock and a configuration that allows reports. Tests log errors, advance
 * the clock and read the captured log, where a report shows as a message starting with
 * ErrorReport.ReportLog. Dispose stops the reporter and empties the configuration slot before the
 * log capture and host go.
 */
using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Game.Tests.Support;
using TarnGames.Config;
using TarnGames.Net;

namespace BubbleRescue.Game.Tests.Analytics.Reports;

public sealed class ErrorReportTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "br-errors-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;
    private readonly LogCapture _logs = new();
    /// <summary>
    /// Moves only when a test adds to it, so the gaps between errors are exact and no test has to
    /// sleep.
    /// </summary>
    private DateTime _now = new(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);

    public ErrorReportTests()
    {
        _host = new HeadlessHost(new HeadlessOptions { DataDir = _dir });
        ErrorReport.Stop();
        ErrorReport.DoSomething();
        ErrorReport.Clock = () => _now;
        GameConfigHelper.SetGameConfig(new DefaultGameConfig { isOpenErrorReport = true });
    }

    public void Dispose()
    {
        ErrorReport.Stop();
        GameConfigHelper.SetGameConfig(null);
        _logs.Dispose();
        _host.Dispose();
        // The host is disposed first because it works in this folder. A file that is still held
        // open raises IOException, which must not fail a test that has passed.
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    private int Reports => _logs.AllMessages.Count(m => m.StartsWith(ErrorReport.ReportLog, StringComparison.Ordinal));

    [Fact]
    public void Errors_closer_than_the_interval_give_one_report_and_one_after_it_another()
    {
        Log.Error("first");
        // 50 ms is too close to the first error. The third comes 150 ms after the second and is
        // reported, so the interval lies above 50 and at most at 150 ms.
        _now = _now.AddMilliseconds(50);
        Log.Error("second");
        Assert.Equal(1, Reports);
        _now = _now.AddMilliseconds(150);
        Log.Error("third");
        Assert.Equal(2, Reports);
    }

    [Fact]
    public void A_burst_keeps_pushing_the_next_report_back()
    {
        // Every error, reported or not, restarts the interval.
        for (var i = 0; i < 10; i++)
        {
            // Ten errors 90 ms apart span 810 ms. An interval counted from the last report would
            // let later ones through; counted from the last error, it never runs out.
            Log.Error("burst " + i);
            _now = _now.AddMilliseconds(90);
        }
        Assert.Equal(1, Reports);
    }

    [Fact]
    public void Warnings_and_info_never_report_nor_without_a_configuration_that_allows_it()
    {
        Log.Warning("a warning");
        // The one-second steps rule out the interval as the reason for a count of zero.
        _now = _now.AddSeconds(1);
        Log.Info("some info");
        Assert.Equal(0, Reports);

        GameConfigHelper.SetGameConfig(new DefaultGameConfig { isOpenErrorReport = false });
        _now = _now.AddSeconds(1);
        Log.Error("not allowed");
        GameConfigHelper.SetGameConfig(null);
        _now = _now.AddSeconds(1);
        Log.Error("no configuration");
        Assert.Equal(0, Reports);
    }

    [Fact]
    public void The_report_has_the_fixed_header_then_time_message_and_stack()
    {
        Exception thrown;
        try
        {
            // The exception has to be thrown, as one that is merely constructed has no stack trace
            // to put in the message.
            throw new InvalidOperationException("the wheel has no prize 9");
        }
        catch (Exception e)
        {
            thrown = e;
        }
        Log.Error($"Routine 'Spin' of Wheel failed: {thrown}");

        // Single also asserts that exactly one report was written; the range then cuts off the
        // prefix so that lines[0] is the first header line.
        var text = _logs.AllMessages.Single(m => m.StartsWith(ErrorReport.ReportLog, StringComparison.Ordinal))[ErrorReport.ReportLog.Length..];
        var lines = text.Split('\n');
        Assert.Equal("APPIdentifier:bubble.rescue.desktop", lines[0]);
        Assert.Equal("AppVersion:" + ConfigLoaderSettings.AppVersion, lines[1]);
        Assert.Equal("UDID:" + TarnGames.Utils.DeviceUtils.getDeviceUDID(), lines[2]);
        Assert.Equal("IDFA:" + TarnGames.Utils.DeviceUtils.getDeviceIdfa(), lines[3]);
        // The clock runs in UTC but the report prints local time in the current culture, so the
        // expected text is computed rather than written out.
        Assert.Equal("Time:" + _now.ToLocalTime().ToString(System.Globalization.CultureInfo.CurrentCulture), lines[4]);
        Assert.Equal("ErrorCondition:Routine 'Spin' of Wheel failed: System.InvalidOperationException: the wheel has no prize 9", lines[5]);
        // The label has no colon: the first stack line, with its leading spaces, follows it
        // directly.
        Assert.StartsWith("ErrorStackTrace   at ", lines[6], StringComparison.Ordinal);
        Assert.Contains(nameof(The_report_has_the_fixed_header_then_time_message_and_stack), text, StringComparison.Ordinal);
        Assert.EndsWith("\n", text, StringComparison.Ordinal);
    }
}

/*
 * Covers the byte framing of HttpReport and the life of a posted request. The framing tests
 * compare Frame's output byte by byte on both sides of the size limit. The others post to a local
 * server that holds its answer, or to a port where nothing listens, and poll the static InFlight
 * counter until the request has ended. They then check the captured log and the number of requests
 * the server saw.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Tests.Support;
using TarnGames.Net;

namespace BubbleRescue.Game.Tests.Analytics.Reports;

public sealed class HttpReportTests
{
    [Theory]
    [InlineData(0, 4)]
    [InlineData(100, 104)]
    [InlineData(32763, 32767)]
    [InlineData(32764, 32772)]
    [InlineData(40000, 40008)]
    public void Payloads_are_framed_short_below_the_limit_and_with_a_length_prefix_from_it(int n, int expected)
    {
        var payload = Enumerable.Range(0, n).Select(i => (byte)('a' + i % 26)).ToArray();
        var body = HttpReport.Frame(payload);
        Assert.Equal(expected, body.Length);
        // n + 4 is the whole short frame: the payload and four zero bytes. 32763 gives 32767 and
        // stays short, while 32764 gives 32768 and takes the long form.
        if (n + 4 < HttpReport.ShortFrameLimit)
        {
            Assert.Equal(payload, body[..n]);
            Assert.All(body[n..], b => Assert.Equal(0, b));
        }
        else
        {
            // The length counts the entire frame: two zero bytes, four length bytes in big-endian
            // order, the payload and two closing zero bytes.
            var total = n + 8;
            Assert.Equal(new byte[] { 0, 0, (byte)(total >> 24), (byte)(total >> 16), (byte)(total >> 8), (byte)total }, body[..6]);
            Assert.Equal(payload, body[6..^2]);
            Assert.Equal(new byte[] { 0, 0 }, body[^2..]);
        }
    }

    [Fact]
    public void The_first_long_frame_starts_00_00_00_00_80_04()
    {
        // 32764 + 8 is 32772, or 0x8004, which makes the length bytes 00 00 80 04 after the two
        // leading zeros.
        var body = HttpReport.Frame(new byte[32764]);
        Assert.Equal(new byte[] { 0, 0, 0, 0, 0x80, 0x04 }, body[..6]);
    }

    [Fact]
    public void A_silent_server_costs_one_request_that_ends_at_the_time_out_and_is_never_sent_again()
    {
        using var logs = new LogCapture();
        using var server = new StandInServer(StandInServer.Response(200, "ok"), TimeSpan.FromMinutes(5));
        // The counter is shared by the whole process, so the test compares with its value before
        // the call.
        var before = HttpReport.InFlight;

        HttpReport.HttpPost(server.BaseUrl + "/report/event", "{\"eventName\":\"x\"}"u8.ToArray(), 2000);
        // The call only queued the request: it is still open, as the server holds it for minutes.
        Assert.Equal(before + 1, HttpReport.InFlight);

        // The request ends on another thread, 2000 ms after the post. The 30 seconds are just the
        // ceiling for a slow machine.
        Assert.True(SpinWait.SpinUntil(() => HttpReport.InFlight == before, TimeSpan.FromSeconds(30)), "the request never ended");
        Assert.True(logs.Has("HttpRequest  Time  Out "));
        // Leaves time for a second attempt to reach the server; without the pause a resend could
        // arrive after the count is read.
        Thread.Sleep(600);
        Assert.Equal(1, server.Requests);
        // A failed report is no error of the game: nothing at error level that would become a report itself.
        Assert.Empty(logs.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_server_that_is_not_there_ends_the_report_in_a_log_line()
    {
        using var logs = new LogCapture();
        var port = FreePort();
        var before = HttpReport.InFlight;
        HttpReport.HttpPost($"http://127.0.0.1:{port}/report/MusicError", "x"u8.ToArray(), 2000);
        Assert.True(SpinWait.SpinUntil(() => HttpReport.InFlight == before, TimeSpan.FromSeconds(30)));
        Assert.Contains(logs.AllMessages, m => m.StartsWith("Handle Http Callback, code:-1 ", StringComparison.Ordinal));
        Assert.Empty(logs.Messages(LogLevel.Error));
    }

    [Fact]
    public void Reports_beyond_the_in_flight_cap_are_dropped_at_once()
    {
        using var logs = new LogCapture();
        using var server = new StandInServer(StandInServer.Response(200, "ok"), TimeSpan.FromMinutes(5));
        // Five posts more than the cap, while the server answers none of them, so the surplus has
        // to be dropped.
        for (var i = 0; i < HttpReport.MaxInFlight + 5; i++)
            HttpReport.HttpPost(server.BaseUrl + "/report/event", "x"u8.ToArray(), 1500);
        Assert.True(HttpReport.InFlight <= HttpReport.MaxInFlight);
        Assert.Contains(logs.AllMessages, m => m.StartsWith("Report dropped:", StringComparison.Ordinal));
        // Waits for zero, not for an earlier value, so no request of another test may still be
        // open here.
        Assert.True(SpinWait.SpinUntil(() => HttpReport.InFlight == 0, TimeSpan.FromSeconds(30)));
        Assert.True(server.Requests <= HttpReport.MaxInFlight);
    }

    /// <summary>
    /// Binding to port 0 lets the system choose a free port. The number is read before Stop, since
    /// afterwards LocalEndpoint would give back the requested 0.
    /// </summary>
    private static int FreePort()
    {
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        var port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}

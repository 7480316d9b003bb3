/*
 * Posts reports over HTTP to real service instances and checks both the answers and the rows that
 * reach storage. Start creates the database on its first call and adds a further instance on the
 * same one when called again; the first instance backs _host, _http and Storage. Each test
 * therefore has to call Start before using any of these. The report options are set very low,
 * three per device and four rows, so a few posts are enough to reach them.
 */
using System.Net;
using System.Text;
using BubbleRescue.Services.Reports;
using BubbleRescue.Services.Tests.Storage;
using BubbleRescue.TestSupport;
using TarnGames.Net;

namespace BubbleRescue.Services.Tests.Reports;

/// <summary>The report endpoints on loopback; the storage-bound ones on both back ends.</summary>
public sealed class ReportServerTests : IAsyncLifetime
{
    private readonly TempFolder _temp = new();
    private readonly List<ServicesHost> _hosts = [];
    private Backend? _db;
    private ServicesHost _host = null!;
    private HttpClient _http = null!;

    /// <summary>
    /// Looks at the first instance's storage directly, so the row checks do not depend on an
    /// endpoint.
    /// </summary>
    private IReportStorage Storage => (IReportStorage)_host.Services.GetService(typeof(IReportStorage))!;

    /// <summary>
    /// Nothing starts here because the kind of back end is a parameter of the test.
    /// </summary>
    public Task InitializeAsync() => Task.CompletedTask;

    /// <summary>Starts an instance on a fresh database of the kind; a second call starts another on the same one.</summary>
    private async Task<ServicesHost> Start(string kind = Backend.Sqlite)
    {
        // Created once and then shared; the kind passed to a later call does not change the
        // database.
        _db ??= new Backend(kind);
        // SQLite instances share one data folder, while on the other back end each gets its own,
        // data0 then data1, from the count before the host is added.
        var host = await ServicesHost.StartAsync(new ServicesOptions
        {
            DataDir = kind == Backend.Sqlite ? Path.Combine(_temp.Path, "data") : _db.DataDir("data" + _hosts.Count),
            Database = _db.Target,
            Reports = new ReportOptions { PerDeviceLimit = 3, MaxRows = 4 },
        });
        _hosts.Add(host);
        // A second instance leaves _host and _http on the first and is reached through the
        // returned value.
        if (_hosts.Count == 1)
        {
            _host = host;
            _http = new HttpClient { BaseAddress = new Uri(host.BaseUrl) };
        }
        return host;
    }

    public async Task DisposeAsync()
    {
        // The client is null if the test ended before Start finished. Hosts stop before the
        // database and the folder they work on are removed.
        _http?.Dispose();
        foreach (var host in _hosts)
            await host.DisposeAsync();
        _db?.Dispose();
        _temp.Dispose();
    }

    /// <summary>
    /// The server takes the device from the UDID line; for events it takes it from idfa inside
    /// userInfo.
    /// </summary>
    private static string ErrorText(string device, string message) =>
        "APPIdentifier:bubble.rescue.desktop\nAppVersion:1.0.0\nUDID:" + device + "\nIDFA:abc\nTime:now\nErrorCondition:" + message + "\nErrorStackTrace\n";

    /// <summary>
    /// The values are joined in without JSON escaping, so they must not contain quotes or
    /// backslashes.
    /// </summary>
    private static string EventJson(string idfa, string name) =>
        "{\"eventName\":\"" + name + "\",\"userInfo\":{\"identifier\":\"bubble.rescue.desktop\",\"idfa\":\"" + idfa + "\"},\"parameters\":{}}";

    private Task<HttpResponseMessage> Post(string path, byte[] body) => _http.PostAsync(path, new ByteArrayContent(body));

    private async Task WaitForRows(ReportKind kind, long rows)
    {
        // Fire-and-forget reports: poll the store, bounded by a count of tries, not by a deadline assertion.
        for (var i = 0; i < 500 && Storage.Count(kind) < rows; i++)
            await Task.Delay(20);
        // Equality also catches surplus rows. The loop makes at most 500 waits of 20 ms, about ten
        // seconds, before this check fails.
        Assert.Equal(rows, Storage.Count(kind));
    }

    [NeedsTheory]
    [MemberData(nameof(Backend.Kinds), MemberType = typeof(Backend))]
    public async Task The_games_reports_are_stored_under_their_device(string kind)
    {
        await Start(kind);
        // Takes the bare text, whereas the Post helper needs HttpReport.Frame around it: HttpPost
        // adds the frame itself, as unframed bodies are refused.
        HttpReport.HttpPost(_host.BaseUrl + "/report/MusicError", Encoding.UTF8.GetBytes(ErrorText("udid-1", "boom")), 5000);
        HttpReport.HttpPost(_host.BaseUrl + "/report/event", Encoding.UTF8.GetBytes(EventJson("idfa-1", "GameWin")), 5000);
        await WaitForRows(ReportKind.Error, 1);
        await WaitForRows(ReportKind.Event, 1);

        var error = Storage.Latest(ReportKind.Error, 10).Single();
        Assert.Equal("udid-1", error.Device);
        Assert.Equal(ErrorText("udid-1", "boom"), error.Text);
        Assert.Equal("idfa-1", Storage.Latest(ReportKind.Event, 10).Single().Device);
    }

    [NeedsTheory]
    [MemberData(nameof(Backend.Kinds), MemberType = typeof(Backend))]
    public async Task A_long_report_arrives_whole_in_the_long_frame(string kind)
    {
        await Start(kind);
        var message = new string('x', 40_000);
        using var response = await Post("/report/MusicError", HttpReport.Frame(Encoding.UTF8.GetBytes(ErrorText("udid-long", message))));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // No polling is needed, unlike with HttpPost: the answer has been awaited and the row is
        // already there.
        var stored = Storage.Latest(ReportKind.Error, 1).Single();
        Assert.Equal("udid-long", stored.Device);
        // The text is accepted whole but stored only up to 16 * 1024 = 16384 characters; the
        // device line stands near the start and so survives the cut.
        Assert.Equal(ErrorText("udid-long", message)[..(16 * 1024)], stored.Text);
    }

    [NeedsTheory]
    [MemberData(nameof(Backend.Kinds), MemberType = typeof(Backend))]
    public async Task Over_the_rate_a_device_gets_429_and_nothing_is_stored_while_another_device_goes_on(string kind)
    {
        await Start(kind);
        // E0 to E2 use up the limit of three; E3 is the fourth and gets the 429.
        for (var i = 0; i < 3; i++)
        {
            using var ok = await Post("/report/event", HttpReport.Frame(Encoding.UTF8.GetBytes(EventJson("busy", "E" + i))));
            Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
        }
        using var over = await Post("/report/event", HttpReport.Frame(Encoding.UTF8.GetBytes(EventJson("busy", "E3"))));
        Assert.Equal(HttpStatusCode.TooManyRequests, over.StatusCode);
        Assert.Equal(3, Storage.Count(ReportKind.Event));
        // The count alone would not show which report was dropped; this proves that it was the
        // late one.
        Assert.DoesNotContain(Storage.Latest(ReportKind.Event, 10), r => r.Text.Contains("E3", StringComparison.Ordinal));

        using var other = await Post("/report/event", HttpReport.Frame(Encoding.UTF8.GetBytes(EventJson("calm", "F0"))));
        Assert.Equal(HttpStatusCode.OK, other.StatusCode);
        // The error reports have a rate of their own.
        using var error = await Post("/report/MusicError", HttpReport.Frame(Encoding.UTF8.GetBytes(ErrorText("busy", "e"))));
        Assert.Equal(HttpStatusCode.OK, error.StatusCode);
    }

    [NeedsTheory]
    [MemberData(nameof(Backend.Kinds), MemberType = typeof(Backend))]
    public async Task Only_the_newest_rows_are_kept(string kind)
    {
        await Start(kind);
        // Seven different devices keep each one under the rate limit, so only the cap of four rows
        // acts: d0 to d2 go and d3 to d6 stay.
        for (var i = 0; i < 7; i++)
        {
            using var r = await Post("/report/MusicError", HttpReport.Frame(Encoding.UTF8.GetBytes(ErrorText("d" + i, "n" + i))));
            Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        }
        Assert.Equal(4, Storage.Count(ReportKind.Error));
        Assert.Equal(["d6", "d5", "d4", "d3"], Storage.Latest(ReportKind.Error, 10).Select(r => r.Device));
    }

    [NeedsTheory]
    [MemberData(nameof(Backend.Kinds), MemberType = typeof(Backend))]
    public async Task Two_instances_on_one_database_keep_one_rate_per_device(string kind)
    {
        var a = await Start(kind);
        var b = await Start(kind);
        // One device floods both instances at once: the shared rate lets exactly the limit through.
        var sends = Enumerable.Range(0, 16).Select(async i =>
        {
            using var r = await _http.PostAsync((i % 2 == 0 ? a : b).BaseUrl + "/report/event",
                new ByteArrayContent(HttpReport.Frame(Encoding.UTF8.GetBytes(EventJson("flood", "E" + i)))));
            return r.StatusCode;
        });
        // Select is lazy, so the requests start as WhenAll enumerates them, without one waiting
        // for another. Even numbers go to the first instance and odd ones to the second, eight
        // each.
        var codes = await Task.WhenAll(sends);

        // If each instance counted for itself, up to six would pass. The row cap of four lies
        // above three, so it cannot distort the stored count.
        Assert.Equal(3, codes.Count(c => c == HttpStatusCode.OK));
        Assert.Equal(13, codes.Count(c => c == HttpStatusCode.TooManyRequests));
        Assert.Equal(3, Storage.Count(ReportKind.Event));
        var other = (IReportStorage)b.Services.GetService(typeof(IReportStorage))!;
        // Reading the same ids through the second instance shows that both work on one set of
        // rows.
        Assert.Equal(Storage.Latest(ReportKind.Event, 10).Select(r => r.Id), other.Latest(ReportKind.Event, 10).Select(r => r.Id));
    }

    /// <summary>
    /// Each body breaks one requirement: for example a good text without its frame, a framed text
    /// without a UDID line, or valid JSON that is an array instead of an object.
    /// </summary>
    public static TheoryData<string, byte[]> BadBodies => new()
    {
        { "/report/MusicError", Encoding.UTF8.GetBytes(ErrorText("x", "no frame")) },
        { "/report/MusicError", HttpReport.Frame(Encoding.UTF8.GetBytes("no device line")) },
        { "/report/event", HttpReport.Frame(Encoding.UTF8.GetBytes("not json")) },
        { "/report/event", HttpReport.Frame(Encoding.UTF8.GetBytes("[1,2]")) },
        { "/report/event", HttpReport.Frame([0xff, 0xfe, 0x41]) },
        { "/report/event", [0, 0, 0, 0, 0, 99, 1, 2, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task A_body_that_is_no_report_is_refused_and_not_stored(string path, byte[] body)
    {
        await Start();
        using var response = await Post(path, body);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // Counts cannot be negative, so a sum of zero means that neither kind was stored.
        Assert.Equal(0, Storage.Count(ReportKind.Error) + Storage.Count(ReportKind.Event));
    }

    [Fact]
    public async Task The_update_document_is_served_from_the_data_folder_with_this_instance_filled_in()
    {
        await Start();
        using var first = await _http.GetAsync("/update?t=1");
        var text = await first.Content.ReadAsStringAsync();
        Assert.Contains("\"updateOn\": false", text, StringComparison.Ordinal);
        Assert.Contains(_host.BaseUrl + "/about", text, StringComparison.Ordinal);

        // Replaces the file while the host runs; the next request must return the new text
        // exactly, so the document cannot be held from start-up.
        await File.WriteAllTextAsync(UpdateDocument.PathIn(Path.Combine(_temp.Path, "data")), "{\"updateOn\": true, \"newVersion\": \"9.0\"}");
        Assert.Equal("{\"updateOn\": true, \"newVersion\": \"9.0\"}", await _http.GetStringAsync("/update?t=2"));
        using var about = await _http.GetAsync("/about");
        Assert.Equal(HttpStatusCode.OK, about.StatusCode);
    }
}

/*
 * Checks the operator page with plain HTTP requests against a services host of its own. xUnit
 * makes a new instance for each test case, so InitializeAsync gives each one a fresh data folder,
 * token and empty order list. Tests read the token from the file the host left in that folder,
 * place an order as a player, then call the page and its settle action as an operator.
 * PlaceOrderAsync is shared with AdminBrowserTests.
 */
using System.Net;
using BubbleRescue.Services.Cash;

namespace BubbleRescue.Services.Tests.Cash;

/// <summary>The operator page over HTTP: the token file, 401 without it, masked personal data, settling.</summary>
public sealed class AdminPageTests : IAsyncLifetime
{
    private readonly TempFolder _temp = new();
    private ServicesHost _services = null!;
    private string _data = "";

    public async Task InitializeAsync()
    {
        _data = _temp.Sub("data");
        _services = await ServicesHost.StartAsync(new ServicesOptions { DataDir = _data, Cash = new CashRules { AmountsCents = [3100] } });
    }

    public async Task DisposeAsync()
    {
        // The host goes first because its data lives inside the temp folder that is deleted next.
        await _services.DisposeAsync();
        _temp.Dispose();
    }

    /// <summary>
    /// Read from disk at each use, so it works only after InitializeAsync has set the folder and
    /// started the host.
    /// </summary>
    private string Token => File.ReadAllText(Path.Combine(_data, AdminToken.FileName)).Trim();

    /// <summary>
    /// Plays one player up to a pending withdrawal and returns the order's uuid. The calls before
    /// the trigger build the balance it draws on, so the host's rules must grant at least 30.00 by
    /// then; a refusal fails here and not later in the caller.
    /// </summary>
    internal static async Task<string> PlaceOrderAsync(HttpClient http, string baseUrl)
    {
        var p = new CashClient(http, baseUrl, "admin-player-0001");
        await p.LoginAsync();
        await p.JsonAsync("look/ad/v2", "{}");
        await p.JsonAsync("cash/v2");
        var order = await p.JsonAsync("cash/trigger/v2", CashClient.Trigger("wallet-98765432", "13912345678", "韩梅梅"));
        Assert.True(order.GetProperty("isCash").GetBoolean());
        return order.GetProperty("uuid").GetString()!;
    }

    [Fact]
    public void The_token_is_made_once_per_install_and_only_its_owner_may_read_it()
    {
        var path = Path.Combine(_data, AdminToken.FileName);
        // Unix permission bits do not exist on Windows and GetUnixFileMode throws there, so the
        // test returns before its assertions.
        if (OperatingSystem.IsWindows())
            return;
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Equal(64, Token.Length);
        // Loading again from the same folder gives the same token, while another folder gets a
        // different one.
        Assert.Equal(Token, AdminToken.LoadOrCreate(_data).Value);
        Assert.NotEqual(Token, AdminToken.LoadOrCreate(_temp.Sub("other")).Value);
    }

    /// <summary>
    /// The cases are no header, a Bearer scheme with nothing after it, a Bearer value that is not
    /// the token, and another scheme.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("Bearer ")]
    [InlineData("Bearer 0000000000000000000000000000000000000000000000000000000000000000")]
    [InlineData("Basic YWRtaW46YWRtaW4=")]
    public async Task Without_the_token_there_is_no_page(string? authorization)
    {
        using var http = CashClient.NewHttp();
        // An order must exist, or the later check that no wallet account shows up would pass on an
        // empty list.
        await PlaceOrderAsync(http, _services.BaseUrl);
        using var request = new HttpRequestMessage(HttpMethod.Get, _services.BaseUrl + "/admin");
        // Skips the header parser, so that incomplete values are sent just as written.
        if (authorization is not null)
            request.Headers.TryAddWithoutValidation("Authorization", authorization);
        using var response = await http.SendAsync(request);
        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        var body = await response.Content.ReadAsStringAsync();
        Assert.DoesNotContain("wallet", body);
        using var wrongQuery = await http.GetAsync(_services.BaseUrl + "/admin?token=nope");
        Assert.Equal(HttpStatusCode.Unauthorized, wrongQuery.StatusCode);
        using var settle = await http.PostAsync(_services.BaseUrl + "/admin/settle", new FormUrlEncodedContent(new Dictionary<string, string> { ["uuid"] = "x" }));
        Assert.Equal(HttpStatusCode.Unauthorized, settle.StatusCode);
    }

    [Fact]
    public async Task The_page_masks_personal_data_and_settles_an_order()
    {
        using var http = CashClient.NewHttp();
        var uuid = await PlaceOrderAsync(http, _services.BaseUrl);
        var auth = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", Token);
        using var get = new HttpRequestMessage(HttpMethod.Get, _services.BaseUrl + "/admin") { Headers = { Authorization = auth } };
        using var page = await http.SendAsync(get);
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        var html = await page.Content.ReadAsStringAsync();
        Assert.Contains(uuid, html);
        // The last four characters stay and the rest become stars: the 15 characters of the
        // account give 11 stars and 5432, the 11 digits of the phone number 7 stars and 5678.
        Assert.Contains("***********5432", html);
        Assert.Contains("*******5678", html);
        Assert.Contains("**梅", html);
        foreach (var secret in new[] { "wallet-98765432", "13912345678", "韩梅梅", Token })
            Assert.DoesNotContain(secret, html);
        Assert.Contains("1.00", html); // 31.00 − 30.00 left

        // Settling needs this form key as well as the token. With a valid token and a wrong key
        // the answer is 403, not 401.
        var key = AdminToken.LoadOrCreate(_data).FormKey;
        using var forged = new HttpRequestMessage(HttpMethod.Post, _services.BaseUrl + "/admin/settle")
        {
            Headers = { Authorization = auth },
            Content = new FormUrlEncodedContent(new Dictionary<string, string> { ["uuid"] = uuid, ["key"] = "forged" }),
        };
        Assert.Equal(HttpStatusCode.Forbidden, (await http.SendAsync(forged)).StatusCode);
        using var settle = new HttpRequestMessage(HttpMethod.Post, _services.BaseUrl + "/admin/settle")
        {
            Headers = { Authorization = auth },
            Content = new FormUrlEncodedContent(new Dictionary<string, string> { ["uuid"] = uuid, ["key"] = key }),
        };
        using var settled = await http.SendAsync(settle);
        // The redirect is visible only because CashClient.NewHttp turns automatic redirects off;
        // otherwise the status would be that of the page it leads to.
        Assert.Equal(HttpStatusCode.Redirect, settled.StatusCode);
        var orders = ((ICashStorage)_services.Services.GetService(typeof(ICashStorage))!).Orders(10);
        Assert.Equal("settled", Assert.Single(orders).State);
    }
}

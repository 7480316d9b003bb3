/*
 * Checks the config endpoint of a running services host over HTTP: which document it picks, what
 * it fills in and which requests it refuses. xUnit creates a new instance for each test case, so
 * each has its own data folder, host and client. Tests change files in the config folder on disk
 * and then look at the next response. Those that restart the host put the new host and client back
 * in the fields, so that DisposeAsync closes the current pair.
 */
using System.Net;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace BubbleRescue.Services.Tests.Config;

public sealed class ConfigEndpointTests : IAsyncLifetime
{
    private readonly TempFolder _temp = new();
    private ServicesHost _host = null!;
    private HttpClient _http = null!;

    /// <summary>
    /// The host seeds this folder while starting, so tests can overwrite or delete GameConfig.json
    /// here once InitializeAsync has finished.
    /// </summary>
    private string ConfigFolder => Path.Combine(_temp.Path, "data", "config");

    public async Task InitializeAsync()
    {
        _host = await ServicesHost.StartAsync(Path.Combine(_temp.Path, "data"));
        _http = new HttpClient { BaseAddress = new Uri(_host.BaseUrl) };
    }

    /// <summary>
    /// The host is stopped before its data folder is removed, since it may still hold files open
    /// there.
    /// </summary>
    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _host.DisposeAsync();
        _temp.Dispose();
    }

    [Fact]
    public void Binds_loopback_on_an_ephemeral_port()
    {
        var uri = new Uri(_host.BaseUrl);
        Assert.Equal("127.0.0.1", uri.Host);
        // A base URL that still held a port of 0 would parse to 0 here, so BaseUrl has to report
        // the port really bound.
        Assert.NotEqual(0, uri.Port);
    }

    [Fact]
    public async Task Serves_the_packaged_document_with_this_instance_filled_in()
    {
        using var response = await _http.GetAsync("/config/en?version=1.0.0&t=1700000000000");
        var text = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains("no-store", response.Headers.CacheControl?.ToString());
        // Both placeholders must be replaced in the served text; the checks below look at the
        // values that took their place.
        Assert.DoesNotContain("{services}", text);
        Assert.DoesNotContain("{tipKey}", text);

        using var doc = JsonDocument.Parse(text);
        var first = doc.RootElement.GetProperty("configs")[0];
        var cashUrl = first.GetProperty("serverURL")[0].GetProperty("urls")[0].GetString();
        Assert.Equal(_host.BaseUrl + "/cash/", cashUrl);
        // The key is 32 lowercase hexadecimal digits, that is 16 bytes.
        Assert.Matches("^[0-9a-f]{32}$", first.GetProperty("tipKey").GetString());
        Assert.True(File.Exists(Path.Combine(ConfigFolder, "GameConfig.json")), "seeded into the data folder");
    }

    [Fact]
    public async Task Tip_key_is_generated_once_per_data_folder_and_survives_a_restart()
    {
        var before = await TipKeyAsync(_http);
        // Two requests to one host must agree first; the restart below then shows that the key is
        // kept in the data folder and not just in memory.
        Assert.Equal(before, await TipKeyAsync(_http));

        var dataDir = Path.Combine(_temp.Path, "data");
        // The old host is closed before another opens the same folder. The client is replaced too,
        // because BaseAddress is tied to the old host's port.
        _http.Dispose();
        await _host.DisposeAsync();
        _host = await ServicesHost.StartAsync(dataDir);
        _http = new HttpClient { BaseAddress = new Uri(_host.BaseUrl) };

        Assert.Equal(before, await TipKeyAsync(_http));
    }

    [Fact]
    public async Task Operator_edits_apply_without_restart_and_a_restart_does_not_reseed_over_them()
    {
        // This replaces the seeded file while the host runs, so the next request passes only if
        // the document is read again from disk.
        File.WriteAllText(Path.Combine(ConfigFolder, "GameConfig.json"), """{"configs":[{"userLabel":"edited"}]}""");
        Assert.Contains("edited", await _http.GetStringAsync("/config/en"));

        var dataDir = Path.Combine(_temp.Path, "data");
        _http.Dispose();
        await _host.DisposeAsync();
        _host = await ServicesHost.StartAsync(dataDir);
        _http = new HttpClient { BaseAddress = new Uri(_host.BaseUrl) };

        // The edited text is still there after the second start, so seeding must leave an existing
        // file alone.
        Assert.Contains("edited", await _http.GetStringAsync("/config/en"));
    }

    /// <summary>
    /// Each document carries its own relative path as its label, so the response shows which one
    /// was picked. With version 2.0.0 the file in that version's folder wins; 3.1 has no folder, so
    /// the request falls back to the language's top-level file. An empty version counts as no
    /// version.
    /// </summary>
    [Theory]
    [InlineData("/config/cn", "GameConfig.cn.json")]
    [InlineData("/config/en", "GameConfig.json")]
    [InlineData("/config/cn?version=2.0.0", "versions/2.0.0/GameConfig.cn.json")]
    [InlineData("/config/en?version=2.0.0", "versions/2.0.0/GameConfig.json")]
    [InlineData("/config/en?version=3.1", "GameConfig.json")]
    [InlineData("/config/cn?version=3.1", "GameConfig.cn.json")]
    [InlineData("/config/cn?version=&t=5", "GameConfig.cn.json")]
    public async Task Picks_the_most_specific_document_for_language_and_version(string path, string expected)
    {
        Write("GameConfig.cn.json");
        Write("versions/2.0.0/GameConfig.cn.json");
        Write("versions/2.0.0/GameConfig.json");
        File.WriteAllText(Path.Combine(ConfigFolder, "GameConfig.json"), """{"configs":[{"userLabel":"GameConfig.json"}]}""");

        using var response = await _http.GetAsync(path);
        var text = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(expected, JsonDocument.Parse(text).RootElement.GetProperty("configs")[0].GetProperty("userLabel").GetString());
        // The header names the document by its path relative to the config folder, with forward
        // slashes.
        Assert.Equal(expected, response.Headers.GetValues("X-Config-Document").Single());
    }

    /// <summary>
    /// Every case must give 400, not a fallback to the default document. The time has to be a whole
    /// number that is not negative, so abc, -5 and 1.5 fail. Percent-encoded input is judged by its
    /// decoded form: ..%2F..%2Fservices.db means ../../services.db, and a%5Cb holds a backslash.
    /// </summary>
    [Theory]
    [InlineData("/config/en?t=abc")]
    [InlineData("/config/en?t=-5")]
    [InlineData("/config/en?t=1.5")]
    [InlineData("/config/en?version=..")]
    [InlineData("/config/en?version=..%2F..%2Fservices.db")]
    [InlineData("/config/en?version=a%5Cb")]
    [InlineData("/config/e%2E%2E")]
    [InlineData("/config/xxxxxxxxxxxxxxxxxxxxxxxx")]
    public async Task Refuses_fields_that_are_not_a_version_a_language_or_a_time(string path)
    {
        using var response = await _http.GetAsync(path);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Fact]
    public async Task Missing_document_is_not_found()
    {
        // Seeding happens at start, so the deleted file does not come back while this host runs.
        File.Delete(Path.Combine(ConfigFolder, "GameConfig.json"));
        using var response = await _http.GetAsync("/config/en");
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task A_malformed_document_is_served_as_it_stands_for_the_game_to_judge()
    {
        File.WriteAllText(Path.Combine(ConfigFolder, "GameConfig.json"), "{ \"configs\": [ ");
        using var response = await _http.GetAsync("/config/en");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // The comparison includes the trailing space: the text is passed on unchanged, without
        // being parsed or completed.
        Assert.Equal("{ \"configs\": [ ", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Oversized_headers_are_refused()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "/config/en");
        // The header value is 40,960 characters long, and the expected answer is status 431.
        request.Headers.Add("X-Padding", new string('a', 40 * 1024));
        using var response = await _http.SendAsync(request);
        Assert.Equal(HttpStatusCode.RequestHeaderFieldsTooLarge, response.StatusCode);
    }

    /// <summary>
    /// Parent folders are created first because versions/2.0.0 does not exist yet. In the $$ string
    /// only doubled braces insert a value, so the single ones stay as JSON.
    /// </summary>
    private void Write(string relative)
    {
        var path = Path.Combine(ConfigFolder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, $$"""{"configs":[{"userLabel":"{{relative}}"}]}""");
    }

    /// <summary>
    /// Takes the first tipKey in the raw text, allowing blanks around the colon; without a match
    /// the result is an empty string.
    /// </summary>
    private static async Task<string> TipKeyAsync(HttpClient http)
    {
        var text = await http.GetStringAsync("/config/cn");
        return Regex.Match(text, "\"tipKey\"\\s*:\\s*\"([^\"]*)\"").Groups[1].Value;
    }
}

/*
 * Starts services hosts with chosen options and checks, from the outside, the base address written
 * into the served document and the Unix permissions of what a host creates on disk. Each case uses
 * its own subfolder of one temporary folder, which is deleted when the test object is disposed.
 */
using System.Runtime.Versioning;
using System.Text.Json;

namespace BubbleRescue.Services.Tests.Config;

/// <summary>
/// Documents name the address the services' own options give, whatever Host a client sends: a client must not
/// be able to point another player's cash and tip URLs at a server of its choosing.
/// </summary>
public sealed class ServiceAddressTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    // listen on, public URL, expected base ("{port}" is the bound port)
    [InlineData("http://127.0.0.1:0", null, "http://127.0.0.1:{port}")]
    [InlineData("http://0.0.0.0:0", null, "http://127.0.0.1:{port}")]
    [InlineData("http://0.0.0.0:0", "https://play.example.org/base/", "https://play.example.org/base")]
    [InlineData("http://127.0.0.1:0", "https://play.example.org", "https://play.example.org")]
    public async Task The_served_document_names_the_configured_address_not_the_request_host(string url, string? publicUrl, string expected)
    {
        await using var host = await ServicesHost.StartAsync(new ServicesOptions
        {
            DataDir = _temp.Sub("data-" + Guid.NewGuid().ToString("N")),
            Url = url,
            PublicBaseUrl = publicUrl,
        });
        // Port 0 lets the system pick one. BaseUrl gives the listening address even when a public
        // URL is set, so the bound port can be read from it.
        var port = new Uri(host.BaseUrl).Port;
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Get, $"http://127.0.0.1:{port}/config/en");
        // The connection still goes to loopback, as the request URI decides that; only the Host
        // header differs.
        request.Headers.Host = "attacker.example:666";
        using var response = await http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();

        Assert.True(response.IsSuccessStatusCode, text);
        Assert.DoesNotContain("attacker.example", text);
        using var doc = JsonDocument.Parse(text);
        var cash = doc.RootElement.GetProperty("configs")[0].GetProperty("serverURL")[0].GetProperty("urls")[0].GetString();
        Assert.Equal(expected.Replace("{port}", port.ToString(System.Globalization.CultureInfo.InvariantCulture)) + "/cash/", cash);
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public async Task The_database_and_documents_are_readable_by_their_owner_only()
    {
        // Neither folder exists yet, so the host has to create them with the right permissions
        // itself.
        var data = Path.Combine(_temp.Path, "fresh", "services");
        await using (var host = await ServicesHost.StartAsync(data))
        {
            using var http = new HttpClient();
            await http.GetStringAsync(host.BaseUrl + "/config/en");
        }
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(data));
        var files = Directory.GetFiles(data, "*", SearchOption.AllDirectories);
        Assert.Contains(files, f => f.EndsWith("services.db", StringComparison.Ordinal));
        Assert.All(files, f => Assert.True(File.GetUnixFileMode(f) == (UnixFileMode.UserRead | UnixFileMode.UserWrite), $"{f}: {File.GetUnixFileMode(f)}"));
        // The mask covers the group and other bits: octal 755 leaves 055 and fails, while 700
        // leaves 0 and passes.
        Assert.All(Directory.GetDirectories(data, "*", SearchOption.AllDirectories),
            d => Assert.True((File.GetUnixFileMode(d) & (UnixFileMode)0b000_111_111) == 0, d));
    }
}

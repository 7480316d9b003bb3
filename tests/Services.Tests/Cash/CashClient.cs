/*
 * Sends the game's cash requests for one player, who is identified by the udid in a header.
 * PostAsync builds the raw request and returns whatever status comes back; JsonAsync sits on top
 * of it, insists on 200 and returns the parsed body. The static helpers build a withdrawal body
 * and an HttpClient that the caller owns and may share between players.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace BubbleRescue.Services.Tests.Cash;

/// <summary>Talks to the cash server the way the game does: a JSON body, four zero bytes, two headers, no content type.</summary>
public sealed class CashClient(HttpClient http, string baseUrl, string udid)
{
    public string Udid { get; } = udid;

    public async Task<(HttpStatusCode Status, string Text)> PostAsync(string path, string json, bool trailingZeros = true)
    {
        var body = Encoding.UTF8.GetBytes(json);
        if (trailingZeros)
            body = [.. body, 0, 0, 0, 0];
        // The base address must not include "/cash", since it is added here together with the
        // doubled slash.
        using var request = new HttpRequestMessage(HttpMethod.Post, baseUrl + "/cash//" + path) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = null;
        request.Headers.TryAddWithoutValidation("gamePackage", "games.bubblerescue.desktop");
        request.Headers.TryAddWithoutValidation("deviceudid", Udid);
        using var response = await http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async Task<JsonElement> JsonAsync(string path, string json = "{}")
    {
        var (status, text) = await PostAsync(path, json);
        Assert.True(status == HttpStatusCode.OK, $"{path}: {(int)status} {text}");
        // Clone makes the element independent of the JsonDocument it was parsed from.
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    public Task<JsonElement> LoginAsync() =>
        JsonAsync("login", $$"""{"device":"android","deviceidfa":"abc","appversion":"1.0.0","deviceudid":"{{Udid}}","gamePackage":"g","realGamePackage":"g"}""");

    /// <summary>
    /// The amount is fixed at 30.0, so a player needs 3000 cents before this can succeed.
    /// </summary>
    public static string Trigger(string account = "player@example.com", string phone = "13800001234", string name = "李雷") =>
        JsonSerializer.Serialize(new Dictionary<string, object> { ["cashNum"] = 30.0, ["aliPayAccount"] = account, ["phoneNumber"] = phone, ["realName"] = name });

    /// <summary>
    /// No proxy, so loopback calls go direct, and no automatic redirects, so tests see the redirect
    /// status itself.
    /// </summary>
    public static HttpClient NewHttp() => new(new SocketsHttpHandler { UseProxy = false, AllowAutoRedirect = false }) { Timeout = TimeSpan.FromSeconds(30) };

    public static string[] Keys(JsonElement e) => e.EnumerateObject().Select(p => p.Name).ToArray();
}

/*
 * Serves the tip page, signs it in and relays messages between it and the game. Sign-in ties a
 * bridge session to a user through session.Uid. A "displayAD" on its way to the game is then noted
 * in that session, and the matching "_onAdSuccess" on its way back pays the user coins. PostAsync
 * and StreamAsync meet in the session's two channels: a post writes to one without waiting for a
 * reader, and a stream drains one until its reader leaves, the services stop or the session is
 * evicted.
 */
using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using BubbleRescue.Services.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Hosting;

namespace BubbleRescue.Services.Tip;

/// <summary>
/// The tip page and its bridge to the game:
/// <c>GET /tip/page</c> (the page), <c>POST /tip/page/session</c> (the page signs in with the install's key
/// and the bridge session), <c>GET /tip/page/balance</c>, and <c>/tip/bridge/{id}/to-game|to-page</c>
/// (POST a message, GET the other side's messages as server-sent events).
/// </summary>
public static class TipPageEndpoints
{
    public const string Page = "/tip/page";
    public const string SessionPath = "/tip/page/session";
    public const string Balance = "/tip/page/balance";
    /// <summary>
    /// Counts the characters of param after parsing, not the bytes of the body: 16384 pass, 16385
    /// get a 400.
    /// </summary>
    public const int MaxMessageChars = 16 * 1024;

    /// <summary>
    /// Loaded on the first page request and kept for the life of the process. Lazy also keeps an
    /// exception from the factory, so a missing resource fails each later request as well.
    /// </summary>
    private static readonly Lazy<string> Html = new(() =>
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("BubbleRescue.Services.Tip.Page.tip.html")
            ?? throw new InvalidOperationException("The tip page is missing from the build.");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    });

    public static IEndpointRouteBuilder MapTipPageEndpoints(this IEndpointRouteBuilder routes)
    {
        routes.MapGet(Page, ServePage);
        routes.MapPost(SessionPath, SignInAsync);
        routes.MapGet(Balance, ReadBalance);
        // The path names the direction, not the caller: the page posts to to-game and the game
        // reads to-game, and both work on the same channel.
        routes.MapPost("/tip/bridge/{id}/to-game", (string id, HttpContext c, TipBridge b, ITipStorage s, TipRulesFile r) => PostAsync(id, c, b, s, r, toGame: true));
        routes.MapPost("/tip/bridge/{id}/to-page", (string id, HttpContext c, TipBridge b, ITipStorage s, TipRulesFile r) => PostAsync(id, c, b, s, r, toGame: false));
        routes.MapGet("/tip/bridge/{id}/to-game", (string id, HttpContext c, TipBridge b, IHostApplicationLifetime l) => StreamAsync(id, c, b, l, toGame: true));
        routes.MapGet("/tip/bridge/{id}/to-page", (string id, HttpContext c, TipBridge b, IHostApplicationLifetime l) => StreamAsync(id, c, b, l, toGame: false));
        return routes;
    }

    private static IResult ServePage(HttpContext context)
    {
        var headers = context.Response.Headers;
        headers.CacheControl = "no-store";
        // script-src and style-src replace default-src for their kinds and allow inline code only,
        // so a separate script or style file would be blocked even from this origin. The page has
        // to stay self-contained.
        headers["Content-Security-Policy"] = "default-src 'self'; style-src 'unsafe-inline'; script-src 'unsafe-inline'; connect-src 'self'";
        headers["X-Content-Type-Options"] = "nosniff";
        headers["Referrer-Policy"] = "no-referrer";
        return Results.Text(Html.Value, "text/html; charset=utf-8");
    }

    private static async Task<IResult> SignInAsync(HttpContext context, ITipStorage store, TipBridge bridge, ISecretStorage secrets)
    {
        context.Response.Headers.CacheControl = "no-store";
        if (!context.Request.HasFormContentType)
            return Results.BadRequest("form expected");
        var form = await context.Request.ReadFormAsync(context.RequestAborted);
        var key = form["key"].ToString();
        var muid = form["muid"].ToString();
        var expected = Encoding.UTF8.GetBytes(secrets.GetOrCreate(TipApiEndpoints.TipKeyName));
        // The key is checked before bridge.Get and store.SignIn, so a wrong key creates neither a
        // session nor a token. FixedTimeEquals returns false when the lengths differ.
        if (!CryptographicOperations.FixedTimeEquals(expected, Encoding.UTF8.GetBytes(key)))
            return Results.Unauthorized();
        if (muid.Length is 0 or > 64)
            return Results.BadRequest("muid is missing or too long");
        // Get makes the session if the id is well formed, so the page may sign in before either
        // side has opened a stream.
        if (bridge.Get(form["session"].ToString()) is not { } session)
            return Results.BadRequest("session is not a session id");
        var (user, token) = store.SignIn(muid);
        // PostAsync pays coins to this user; while it is null, the game's answers are relayed
        // without payment.
        session.Uid = user.Uid;
        return TipApiEndpoints.Json(new JsonObject { ["uid"] = user.Uid, ["token"] = token, ["coins"] = user.Coins });
    }

    private static IResult ReadBalance(HttpContext context, ITipStorage store)
    {
        context.Response.Headers.CacheControl = "no-store";
        return store.ByToken(context.Request.Headers[TipApiEndpoints.TokenHeader].ToString()) is { } user
            ? TipApiEndpoints.Json(new JsonObject { ["coins"] = user.Coins })
            : Results.Unauthorized();
    }

    private static async Task<IResult> PostAsync(string id, HttpContext context, TipBridge bridge, ITipStorage store, TipRulesFile rules, bool toGame)
    {
        // An unseen but well-formed id gets a new session, so the 404 means the id itself is
        // malformed.
        if (bridge.Get(id) is not { } session)
            return Results.NotFound();
        JsonNode? body;
        try
        {
            body = await JsonNode.ParseAsync(context.Request.Body, cancellationToken: context.RequestAborted);
        }
        catch (System.Text.Json.JsonException)
        {
            return Results.BadRequest("the message is not JSON");
        }
        // The type tests turn a missing or non-text value into null, which the check below
        // refuses. param must be text, so an object sent as {"param":{"name":"a"}} gets a 400.
        var method = body?["method"] is JsonValue m && m.TryGetValue<string>(out var mm) ? mm : null;
        var param = body?["param"] is JsonValue p && p.TryGetValue<string>(out var pp) ? pp : null;
        var allowed = toGame ? TipBridge.PageMethods : TipBridge.GameMethods;
        if (method is null || !allowed.Contains(method) || param is null || param.Length > MaxMessageChars)
            return Results.BadRequest("a message is {\"method\": one of " + string.Join(", ", allowed) + ", \"param\": text}");
        // Noted before the message is queued; otherwise the game's answer could arrive before the
        // request is known.
        if (toGame && method == "displayAD")
            TipBridge.NotePageRequest(session, param);
        // Uid is tested before TakeWatched because TakeWatched removes the pending entry. That
        // removal also means a repeated answer pays nothing. With the default rules, a noted "a"
        // of an INSPIRE sub_type answered by {"name":"a","noad":false} pays 20, another sub_type
        // 5; a missing noad counts as true and pays nothing.
        if (!toGame && method == "_onAdSuccess" && session.Uid is { } uid && TipBridge.TakeWatched(session, param, out var rewarded))
        {
            var pay = rules.Read().PageRewards;
            // Coins are added before the message is relayed, so a page that reads its balance on
            // receiving it finds them included.
            store.AddCoins(uid, rewarded ? pay.Rewarded : pay.Interstitial);
        }
        (toGame ? session.ToGame : session.ToPage).Writer.TryWrite(TipBridge.Envelope(method, param));
        // Accepted does not promise delivery: a full queue drops its oldest message to take the
        // new one.
        return Results.Accepted();
    }

    private static async Task StreamAsync(string id, HttpContext context, TipBridge bridge, IHostApplicationLifetime life, bool toGame)
    {
        // A stream ends with its reader or with the services, so a stop never waits on an open stream.
        using var open = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, life.ApplicationStopping);
        var token = open.Token;
        if (bridge.Get(id) is not { } session)
        {
            // The status is set by hand because this handler returns a plain Task, not an IResult.
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        var response = context.Response;
        response.Headers.CacheControl = "no-store";
        response.Headers["X-Accel-Buffering"] = "no";
        response.ContentType = "text/event-stream; charset=utf-8";
        // A line starting with a colon is a comment in an event stream, which clients ignore.
        // Flushing it sends the headers now instead of with the first message.
        await response.WriteAsync(": open\n\n", token);
        await response.Body.FlushAsync(token);
        // Messages queued before the reader connected are delivered first. Reading removes a
        // message, so two streams on one direction would share the messages between them.
        var reader = (toGame ? session.ToGame : session.ToPage).Reader;
        try
        {
            while (!token.IsCancellationRequested)
            {
                // A new timer each round, linked to token, so the wait ends on a message, after 15
                // quiet seconds or when the stream closes.
                using var beat = CancellationTokenSource.CreateLinkedTokenSource(token);
                beat.CancelAfter(TimeSpan.FromSeconds(15));
                string line;
                try
                {
                    // False means the writer was completed, which the bridge does when it evicts
                    // the session.
                    if (!await reader.WaitToReadAsync(beat.Token))
                        return;
                    if (!reader.TryRead(out line!))
                        continue;
                }
                catch (OperationCanceledException) when (!token.IsCancellationRequested)
                {
                    // The filter lets only the 15-second timer in here; a closing stream goes to
                    // the outer catch.
                    await response.WriteAsync(": keep-alive\n\n", token);
                    await response.Body.FlushAsync(token);
                    continue;
                }
                // The envelope is unindented JSON with its line breaks escaped, so it fits one
                // data line; the blank line ends the event.
                await response.WriteAsync("data: " + line + "\n\n", token);
                await response.Body.FlushAsync(token);
            }
        }
        catch (OperationCanceledException)
        {
            // The reader went away.
        }
        catch (IOException)
        {
        }
    }

    internal static string Invariant(long v) => v.ToString(CultureInfo.InvariantCulture);
}

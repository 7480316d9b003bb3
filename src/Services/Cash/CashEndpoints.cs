/*
 * Answers the game's cash calls by turning each one into an ICashStorage operation and writing the
 * result as JSON. Every handler starts in ReadAsync, which checks the header and body; all but
 * login reach it through PlayerAsync, which also demands a player that has logged in before. When
 * the error part of the returned tuple is set, it is the finished answer and the handler returns
 * it at once. Time comes from CashClock, while amounts, limits and tips come from CashRules. Money
 * is counted in whole cents and becomes yuan as an answer is written.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace BubbleRescue.Services.Cash;

/// <summary>
/// The cash server: <c>POST /cash/login</c>, <c>look/ad/v2</c>, <c>cash/v2</c>, <c>cash/record/v2</c> and
/// <c>cash/trigger/v2</c>. The player is the "deviceudid" header; bodies are JSON objects that the game
/// follows with four zero bytes. Logs name players by id only, never by what they typed.
/// </summary>
public static class CashEndpoints
{
    public const string Base = "/cash";
    public const string UdidHeader = "deviceudid";
    /// <summary>
    /// Counted in characters: a header of 128 passes, one of 129 is answered with 400.
    /// </summary>
    private const int MaxUdid = 128;

    /// <summary>
    /// ICashStorage, CashClock, CashRules and PersonalDataCipher reach the handlers as parameters,
    /// so they have to be registered as services.
    /// </summary>
    public static IEndpointRouteBuilder MapCashEndpoints(this IEndpointRouteBuilder routes)
    {
        routes.MapPost(Base + "/login", LoginAsync);
        routes.MapPost(Base + "/look/ad/v2", LookAdAsync);
        routes.MapPost(Base + "/cash/v2", OpenAsync);
        routes.MapPost(Base + "/cash/record/v2", RecordAsync);
        routes.MapPost(Base + "/cash/trigger/v2", TriggerAsync);
        return routes;
    }

    /// <summary>The game joins its base URL and path with a "/", so a base ending in "/" gives "//"; fold them.</summary>
    public static IApplicationBuilder UseCashPathFolding(this IApplicationBuilder app) => app.Use(async (context, next) =>
    {
        var path = context.Request.Path.Value;
        // The match is case-sensitive and limited to paths that start with the cash prefix, so
        // other routes keep their double slashes.
        if (path is not null && path.StartsWith(Base, StringComparison.Ordinal) && path.Contains("//", StringComparison.Ordinal))
        {
            // A slash is dropped when the last kept character is already a slash, so
            // "/cash///login" becomes "/cash/login".
            var folded = new StringBuilder(path.Length);
            foreach (var c in path)
                if (c != '/' || folded.Length == 0 || folded[^1] != '/')
                    folded.Append(c);
            // Routing has to run after this middleware, because the endpoint is chosen from Path
            // as it stands at that moment.
            context.Request.Path = folded.ToString();
        }
        await next(context);
    });

    private static async Task<IResult> LoginAsync(HttpContext context, ICashStorage storage, CashClock clock, ILoggerFactory loggers)
    {
        var (udid, body, error) = await ReadAsync(context);
        if (error is not null)
            return error;
        // A missing or non-text deviceidfa does not fail the login, and one longer than 128
        // characters is cut, not refused.
        var idfa = Text(body, "deviceidfa", 128) ?? "";
        var player = storage.Login(udid!, idfa, clock.NowMs());
        Logger(loggers).LogInformation("Cash login: player {Player}", player.Id);
        return Json(w =>
        {
            w.WriteNumber("id", player.Id);
            w.WriteBoolean("hasRedPacket", player.HasRedPacket);
            w.WriteNumber("sumCash", Yuan(player.BalanceCents));
            w.WriteNumber("surplusTurntableNum", 0);
        });
    }

    private static async Task<IResult> LookAdAsync(HttpContext context, ICashStorage storage, CashClock clock, CashRules rules)
    {
        // The body is not used here, yet it is still read and checked, so a malformed one gets its
        // 4xx answer before any offer is made.
        var (player, _, error) = await PlayerAsync(context, storage);
        if (error is not null)
            return error;
        var now = clock.NowMs();
        // Midnight UTC of the current day, the start of the daily cap's count. At 90,000,000 ms,
        // one hour into the second day of Unix time, this gives 86,400,000.
        var dayStart = new DateTimeOffset(DateTimeOffset.FromUnixTimeMilliseconds(now).UtcDateTime.Date, TimeSpan.Zero).ToUnixTimeMilliseconds();
        // True means that this call made a new offer. An envelope that was already waiting gives
        // false here, while login reports it as true.
        var offered = storage.TryOffer(player!.Id, new GrantWindow(now, (long)rules.GrantInterval.TotalMilliseconds, dayStart, rules.DailyCap));
        return Json(w => w.WriteBoolean("hasRedPacket", offered));
    }

    private static async Task<IResult> OpenAsync(HttpContext context, ICashStorage storage, CashClock clock, CashRules rules, ILoggerFactory loggers)
    {
        var (player, _, error) = await PlayerAsync(context, storage);
        if (error is not null)
            return error;
        // Storage calls AmountFor with the number of envelopes opened before, so the default
        // schedule pays 2888 cents for index 0 and 520 for index 1. With none waiting, the answer
        // is plain text with status 200, not JSON.
        if (storage.Open(player!.Id, rules.AmountFor, clock.NowMs()) is not { } opened)
            return Results.Text(rules.NoEnvelopeNotice, "text/plain; charset=utf-8", Encoding.UTF8);
        Logger(loggers).LogInformation("Cash envelope opened: player {Player}, {Cents} cents", player.Id, opened.AmountCents);
        return Json(w =>
        {
            w.WriteNumber("redMoney", Yuan(opened.AmountCents));
            w.WriteNumber("sumCash", Yuan(opened.BalanceCents));
            w.WriteBoolean("hasRedPacket", opened.HasRedPacket);
            w.WriteBoolean("isIndulge", false);
        });
    }

    private static async Task<IResult> RecordAsync(HttpContext context, ICashStorage storage)
    {
        var (player, _, error) = await PlayerAsync(context, storage);
        if (error is not null)
            return error;
        // No order yet: an empty answer, which the game dispatches to nobody.
        if (storage.LastOrder(player!.Id) is not { } order)
            return Results.Bytes([], "application/json");
        return Json(w =>
        {
            w.WriteString("uuid", order.Uuid);
            // Integer division gives whole yuan: 3000 cents are written as 30, and any odd cents
            // would be dropped.
            w.WriteNumber("cashNum", order.AmountCents / 100);
            w.WriteString("createTime", order.CreatedAtMs.ToString(System.Globalization.CultureInfo.InvariantCulture));
        });
    }

    private static async Task<IResult> TriggerAsync(HttpContext context, ICashStorage storage, CashClock clock, CashRules rules, PersonalDataCipher cipher, ILoggerFactory loggers)
    {
        var (player, body, error) = await PlayerAsync(context, storage);
        if (error is not null)
            return error;
        // A missing or non-numeric cashNum is a malformed request and gets 400, whereas an
        // unacceptable form gets a normal answer with a tip. ReadAsync has already ensured that
        // body is an object, which TryGetProperty requires.
        if (!body.TryGetProperty("cashNum", out var num) || num.ValueKind != JsonValueKind.Number || !num.TryGetDouble(out var yuan))
            return Problem(400, "cashNum must be a number");
        // Read uncut, so that an overlong value fails CashForm's length check instead of being
        // shortened to something the player did not type.
        var account = RawText(body, "aliPayAccount");
        var phone = RawText(body, "phoneNumber");
        var name = RawText(body, "realName");
        var log = Logger(loggers);
        // cashNum is in yuan. With the default 3000 cents, 30 passes with a difference of 0 and
        // 30.01 is refused with a difference of about 1; the half cent absorbs floating-point
        // rounding. The sum withdrawn below is taken from the rules, not from the request.
        if (Math.Abs(yuan * 100 - rules.WithdrawCents) > 0.5 || !CashForm.Acceptable(account, phone, name))
        {
            log.LogInformation("Cash withdrawal refused: player {Player}, form not acceptable", player!.Id);
            return Refusal(player.BalanceCents, rules.BadFormTip);
        }
        // The fields are sealed before storage sees them; Acceptable has ruled out null. The new
        // uuid is used if an order is created; when one is already pending, that order comes back
        // with its own uuid, so a repeated submit gets the same answer.
        var outcome = storage.Withdraw(player!.Id, rules.WithdrawCents, Guid.NewGuid().ToString("N"),
            cipher.Seal(account!), cipher.Seal(phone!), cipher.Seal(name!), clock.NowMs());
        if (!outcome.Accepted || outcome.Order is not { } order)
        {
            log.LogInformation("Cash withdrawal refused: player {Player}, balance {Cents} cents", player.Id, outcome.BalanceCents);
            return Refusal(outcome.BalanceCents, rules.NotEnoughTip);
        }
        log.LogInformation("Cash withdrawal order {Order}: player {Player}, pending", order.Uuid, player.Id);
        return Json(w =>
        {
            w.WriteBoolean("isCash", true);
            w.WriteNumber("surplusCash", Yuan(outcome.BalanceCents));
            w.WriteString("uuid", order.Uuid);
            w.WriteString("TIP", "");
        });
    }

    /// <summary>
    /// A refusal is a status 200 answer with the same four fields as a success, so the game reads
    /// both alike; isCash tells them apart.
    /// </summary>
    private static IResult Refusal(long balanceCents, string tip) => Json(w =>
    {
        w.WriteBoolean("isCash", false);
        w.WriteNumber("surplusCash", Yuan(balanceCents));
        w.WriteString("uuid", "");
        w.WriteString("TIP", tip);
    });

    /// <summary>
    /// Player is non-null exactly when Error is null, which is what the callers' "!" relies on. A
    /// device that never logged in gets 404, since players are created by login alone.
    /// </summary>
    private static async Task<(CashPlayer? Player, JsonElement Body, IResult? Error)> PlayerAsync(HttpContext context, ICashStorage storage)
    {
        var (udid, body, error) = await ReadAsync(context);
        if (error is not null)
            return (null, body, error);
        if (storage.Find(udid!) is not { } player)
            return (null, body, Problem(404, "unknown player: log in first"));
        return (player, body, null);
    }

    /// <summary>The identity header and the body as a JSON object, trailing zero bytes dropped; or the 4xx answer.</summary>
    private static async Task<(string? Udid, JsonElement Body, IResult? Error)> ReadAsync(HttpContext context)
    {
        var udid = context.Request.Headers[UdidHeader].ToString();
        // An absent header reads as empty text and fails the length test. The characters allowed
        // run from '!' to '~', so spaces, control characters and non-ASCII text are refused.
        if (udid.Length is 0 or > MaxUdid || !udid.All(c => c is > ' ' and < '\u007f'))
            return (null, default, Problem(400, "missing or malformed deviceudid header"));
        var rules = context.RequestServices.GetService(typeof(CashRules)) as CashRules ?? new CashRules();
        // ContentLength is null when the client declares no length; the comparison is then false
        // and the limit is enforced by the count in the read loop.
        if (context.Request.ContentLength > rules.MaxBodyBytes)
            return (null, default, Problem(413, "body too large"));
        var buffer = new ArrayBufferWriter<byte>(256);
        var stream = context.Request.Body;
        var chunk = new byte[2048];
        try
        {
            int read;
            while ((read = await stream.ReadAsync(chunk, context.RequestAborted)) > 0)
            {
                // Checked before the copy, so the buffer never outgrows the limit. At the default
                // 8192 bytes, four full chunks fit and one more byte gives 413.
                if (buffer.WrittenCount + read > rules.MaxBodyBytes)
                    return (null, default, Problem(413, "body too large"));
                buffer.Write(chunk.AsSpan(0, read));
            }
        }
        catch (BadHttpRequestException e)
        {
            return (null, default, Problem(e.StatusCode, "unreadable body"));
        }
        var bytes = buffer.WrittenSpan;
        var end = bytes.Length;
        // The JSON parser rejects zero bytes after the value, so they are cut first: "{}" with
        // four zeros goes from 6 bytes to 2. An empty or all-zero body ends at length 0, which
        // fails to parse and gives 400.
        while (end > 0 && bytes[end - 1] == 0)
            end--;
        try
        {
            using var doc = JsonDocument.Parse(bytes[..end].ToArray());
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return (null, default, Problem(400, "body must be a JSON object"));
            // Clone detaches the element from the document, which is disposed on return; without
            // it the handlers would read released memory.
            return (udid, doc.RootElement.Clone(), null);
        }
        catch (JsonException)
        {
            return (null, default, Problem(400, "body is not JSON"));
        }
    }

    private static string? Text(JsonElement body, string key, int max) =>
        RawText(body, key) is { } s ? (s.Length > max ? s[..max] : s) : null;

    /// <summary>
    /// Null covers a missing key, a JSON null and a value of another type alike. The check on the
    /// kind of body comes first because TryGetProperty throws on anything but an object.
    /// </summary>
    private static string? RawText(JsonElement body, string key) =>
        body.ValueKind == JsonValueKind.Object && body.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Decimal keeps the cents exact: 3408 cents are written as 34.08.
    /// </summary>
    private static decimal Yuan(long cents) => cents / 100m;

    private static IResult Json(Action<Utf8JsonWriter> write)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            write(w);
            w.WriteEndObject();
        }
        return Results.Bytes(buffer.WrittenMemory.ToArray(), "application/json; charset=utf-8");
    }

    /// <summary>
    /// The message goes through the serializer so that quotes and backslashes in it are escaped.
    /// </summary>
    private static IResult Problem(int status, string message) =>
        Results.Text(JsonSerializer.Serialize(message) is var quoted ? "{\"error\":" + quoted + "}" : "", "application/json; charset=utf-8", Encoding.UTF8, status);

    private static ILogger Logger(ILoggerFactory loggers) => loggers.CreateLogger("BubbleRescue.Services.Cash");
}

/// <summary>The cash server's clock, replaceable in tests.</summary>
public sealed class CashClock(Func<long>? now = null)
{
    /// <summary>
    /// The function is called at each reading, not once, so a test can move time forward between
    /// requests.
    /// </summary>
    private readonly Func<long> _now = now ?? (() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());

    public long NowMs() => _now();
}

/*
 * Serves the operator's HTML page and the form post that marks a withdrawal order as paid. A GET
 * with a token in the query checks it, stores it in a cookie and redirects; a GET without one must
 * pass Authorised and then gets the page from Render. Each pending order's form posts its uuid and
 * the form key to SettleAsync, which settles through the storage and redirects back. That redirect
 * carries settled=1 or 0, which Render turns into a notice.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace BubbleRescue.Services.Cash;

/// <summary>
/// <c>/admin</c>: the operator's page of players, balances and withdrawal orders, with a button that marks
/// an order paid out. Needs the per-install token (header "Authorization: Bearer …", or once as
/// <c>?token=</c>, which becomes a cookie). Personal data is masked down to its last characters.
/// </summary>
public static class AdminPage
{
    public const string Route = "/admin";
    public const string CookieName = "br_admin";
    /// <summary>
    /// Passed to both the order and the player query; the page has no paging.
    /// </summary>
    private const int Rows = 500;

    public static IEndpointRouteBuilder MapAdminPage(this IEndpointRouteBuilder routes)
    {
        // The handlers take the token, storage, cipher and clock as parameters, so these must be
        // registered as services.
        routes.MapGet(Route, Show);
        routes.MapPost(Route + "/settle", SettleAsync);
        return routes;
    }

    private static IResult Show(HttpContext context, AdminToken token, ICashStorage storage, PersonalDataCipher cipher)
    {
        // Set before any branch, so the redirect and the 401 carry it as well as the page with its
        // personal data.
        context.Response.Headers.CacheControl = "no-store";
        // A token in the query is judged first: a wrong one gives 401 even when the cookie is
        // valid, while an empty one counts as absent.
        if (context.Request.Query["token"].ToString() is { Length: > 0 } given)
        {
            if (!token.Matches(given))
                return Unauthorized();
            // Keep the token out of the address bar and the history.
            context.Response.Cookies.Append(CookieName, given, new CookieOptions
            {
                HttpOnly = true, SameSite = SameSiteMode.Strict, Path = Route, Secure = context.Request.IsHttps,
            });
            // The cookie's path /admin also covers /admin/settle, so the form post is authorised
            // by it too.
            return Results.Redirect(Route);
        }
        if (!Authorised(context, token))
            return Unauthorized();
        return Results.Content(Render(storage, cipher, token.FormKey, context.Request.Query["settled"].ToString()), "text/html; charset=utf-8", Encoding.UTF8);
    }

    private static async Task<IResult> SettleAsync(HttpContext context, AdminToken token, ICashStorage storage, CashClock clock, ILoggerFactory loggers)
    {
        if (!Authorised(context, token))
            return Unauthorized();
        // Checked before reading, because ReadFormAsync throws on a body that is not a form.
        if (!context.Request.HasFormContentType)
            return Results.BadRequest();
        var form = await context.Request.ReadFormAsync(context.RequestAborted);
        // The browser sends the cookie by itself, so the key shows that the post came from a
        // rendered page. Callers using the Bearer header need it as well.
        if (form["key"].ToString() != token.FormKey)
            return Results.StatusCode(403);
        var uuid = form["uuid"].ToString();
        // A missing field reads as an empty string and is refused here; 64 characters pass, 65 do
        // not.
        if (uuid.Length is 0 or > 64)
            return Results.BadRequest();
        // False is not treated as an error: it is logged and becomes settled=0, shown as "That
        // order was not pending."
        var done = storage.Settle(uuid, clock.NowMs());
        loggers.CreateLogger("BubbleRescue.Services.Cash").LogInformation("Operator settled order {Order}: {Done}", uuid, done);
        // Answering the post with a redirect means that reloading the resulting page repeats a
        // GET, not the settlement.
        return Results.Redirect(Route + "?settled=" + (done ? "1" : "0"));
    }

    /// <summary>
    /// Either credential is enough. A missing or wrong header falls through to the cookie, and an
    /// absent cookie is null, which Matches refuses. The "Bearer " prefix is case-sensitive.
    /// </summary>
    private static bool Authorised(HttpContext context, AdminToken token)
    {
        var header = context.Request.Headers.Authorization.ToString();
        if (header.StartsWith("Bearer ", StringComparison.Ordinal) && token.Matches(header["Bearer ".Length..].Trim()))
            return true;
        return token.Matches(context.Request.Cookies[CookieName]);
    }

    private static IResult Unauthorized() =>
        Results.Text("<!doctype html><title>401</title><p>Operator token required.</p>", "text/html; charset=utf-8", Encoding.UTF8, 401);

    /// <summary>All but the last <paramref name="keep"/> characters become stars.</summary>
    public static string Mask(string value, int keep)
    {
        // Counts runes rather than chars, so a character stored as a surrogate pair is neither
        // split nor counted twice.
        var chars = value.EnumerateRunes().ToList();
        // A value no longer than keep is hidden completely: with keep 4, "abcdefgh" gives
        // "****efgh" but "abc" gives "***". An empty value still gives one star.
        if (chars.Count <= keep)
            return new string('*', Math.Max(1, chars.Count));
        return new string('*', chars.Count - keep) + string.Concat(chars.Skip(chars.Count - keep).Select(r => r.ToString()));
    }

    /// <summary>
    /// Text from storage goes through E before it enters the markup. The form key is lower-case hex
    /// and needs no escaping, and settled is only compared, never written out.
    /// </summary>
    private static string Render(ICashStorage storage, PersonalDataCipher cipher, string formKey, string settled)
    {
        var html = new StringBuilder();
        html.Append("""
            <!doctype html>
            <html lang="en"><head><meta charset="utf-8"><title>Cash operator</title>
            <style>
            body{font-family:sans-serif;margin:2em;color:#222}table{border-collapse:collapse;margin-bottom:2em}
            td,th{border:1px solid #bbb;padding:4px 10px;text-align:left}th{background:#f3e6d6}
            .pending{color:#b55000;font-weight:bold}.settled{color:#2a7a2a}
            </style></head><body>
            <h1>Cash operator</h1>
            """);
        if (settled == "1")
            html.Append("<p id=\"notice\">Order settled.</p>");
        else if (settled == "0")
            html.Append("<p id=\"notice\">That order was not pending.</p>");
        html.Append("<h2>Withdrawal orders</h2><table id=\"orders\"><tr><th>Order</th><th>Player</th><th>Amount</th><th>State</th><th>Created (UTC)</th>" +
                    "<th>Account</th><th>Phone</th><th>Name</th><th></th></tr>");
        foreach (var o in storage.Orders(Rows))
        {
            // The order matters for personal fields: decrypt, mask, then encode. Masking after
            // encoding would count and cut the entities. State is also the CSS class, so the style
            // rules depend on its exact text.
            html.Append("<tr data-order=\"").Append(E(o.Uuid)).Append("\"><td>").Append(E(o.Uuid)).Append("</td><td>").Append(o.PlayerId)
                .Append("</td><td>").Append(Yuan(o.AmountCents)).Append("</td><td class=\"").Append(E(o.State)).Append("\">").Append(E(o.State))
                .Append("</td><td>").Append(Time(o.CreatedAtMs)).Append("</td><td>").Append(E(Mask(cipher.Open(o.Account), 4)))
                .Append("</td><td>").Append(E(Mask(cipher.Open(o.Phone), 4))).Append("</td><td>").Append(E(Mask(cipher.Open(o.RealName), 1))).Append("</td><td>");
            // Only pending orders get a button. Others show their settlement time if they have
            // one, or an empty cell.
            if (o.State == "pending")
                html.Append("<form method=\"post\" action=\"/admin/settle\"><input type=\"hidden\" name=\"uuid\" value=\"").Append(E(o.Uuid))
                    .Append("\"><input type=\"hidden\" name=\"key\" value=\"").Append(formKey)
                    .Append("\"><button type=\"submit\" class=\"settle\">Mark paid</button></form>");
            else if (o.SettledAtMs is { } at)
                html.Append("paid ").Append(Time(at));
            html.Append("</td></tr>");
        }
        html.Append("</table><h2>Players</h2><table id=\"players\"><tr><th>Id</th><th>Device</th><th>Balance</th><th>Envelope waiting</th><th>Since (UTC)</th></tr>");
        foreach (var p in storage.Players(Rows))
            html.Append("<tr><td>").Append(p.Id).Append("</td><td>").Append(E(Mask(p.DeviceUdid, 6))).Append("</td><td>").Append(Yuan(p.BalanceCents))
                .Append("</td><td>").Append(p.HasRedPacket ? "yes" : "no").Append("</td><td>").Append(Time(p.CreatedAtMs)).Append("</td></tr>");
        html.Append("</table></body></html>");
        return html.ToString();
    }

    private static string E(string s) => WebUtility.HtmlEncode(s);

    /// <summary>
    /// Divides as decimal, so no cents are lost to integer division or binary rounding: 1234 gives
    /// "12.34" and 5 gives "0.05".
    /// </summary>
    private static string Yuan(long cents) => (cents / 100m).ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes Unix milliseconds and prints UTC, matching the column headings, whatever the server's
    /// time zone or culture.
    /// </summary>
    private static string Time(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}

/*
 * Answers three form posts, each of which first goes through ReadAsync to turn the token header
 * into a user and the body into a form. The configuration and level handlers read TipRulesFile
 * afresh for their answers, while the event and level handlers write what they accept to
 * ITipStorage. The event alone carries a signature, recomputed here with the secret that the tip
 * page's sign-in also checks. That sign-in hands out a token, so it comes before these calls.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using BubbleRescue.Services.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace BubbleRescue.Services.Tip;

/// <summary>
/// The tip API below <c>/tip</c>: the position configuration, the signed ad event and the level report.
/// Form bodies; the caller's page token in "A-Token-Header". An unknown token, a wrong signature or a stale
/// time is refused with 401 and nothing is stored.
/// </summary>
public static class TipApiEndpoints
{
    public const string SysConfig = "/tip/api/v1/gamecenter/sys_config";
    public const string Event = "/tip/api/v1/gamecenter/event";
    public const string GameReport = "/tip/api/v1/king/rest/game_report2";
    public const string TokenHeader = "A-Token-Header";
    public const string TipKeyName = "tipKey";

    public static IEndpointRouteBuilder MapTipApiEndpoints(this IEndpointRouteBuilder routes)
    {
        routes.MapPost(SysConfig, SysConfigAsync);
        routes.MapPost(Event, EventAsync);
        routes.MapPost(GameReport, GameReportAsync);
        return routes;
    }

    private static async Task<IResult> SysConfigAsync(HttpContext context, ITipStorage store, TipRulesFile rules)
    {
        if (await ReadAsync(context, store) is not { } call)
            return Results.Unauthorized();
        // An absent field reads as an empty string, so the length test covers both a missing and a
        // blank pos.
        var pos = call.Form["pos"].ToString();
        if (pos.Length is 0 or > 64)
            return Results.BadRequest("pos is missing or too long");
        var adconfig = new JsonArray();
        // A position without a rule is no error: it gets success with an empty adconfig. With the
        // default rules "pos2" yields one C_FULL entry, while "pos9" yields [].
        if (rules.Read().Positions.TryGetValue(pos, out var rule))
            adconfig.Add(new JsonObject { ["type"] = rule.Type, ["sub_type"] = rule.SubType, ["pid"] = rule.Pid });
        var answer = new JsonObject
        {
            ["success"] = true,
            ["result"] = new JsonObject { ["position"] = new JsonObject { [pos] = new JsonObject { ["adconfig"] = adconfig } } },
        };
        return Json(answer);
    }

    private static async Task<IResult> EventAsync(HttpContext context, ITipStorage store, ISecretStorage secrets)
    {
        if (await ReadAsync(context, store) is not { } call)
            return Results.Unauthorized();
        var f = call.Form;
        string Field(string name) => f[name].ToString();
        // tm stays text here because the signature covers the characters as sent; the parsed
        // number serves the freshness test and the stored event.
        var (uid, pid, type, pos, action, tmText, hash, channel, muid) =
            (Field("uid"), Field("pid"), Field("type"), Field("pos"), Field("action"), Field("tm"), Field("hash"), Field("channel"), Field("muid"));
        // Only action has to be filled in. The other five may be blank and are then stored blank.
        if (new[] { pid, type, pos, action, channel, muid }.Any(v => v.Length > 128) || action.Length == 0)
            return Results.BadRequest("a field is missing or too long");
        // The event must be this token's user, signed with this install's key, and recent.
        if (uid != call.User.Uid.ToString(CultureInfo.InvariantCulture)
            || !long.TryParse(tmText, NumberStyles.None, CultureInfo.InvariantCulture, out var tm)
            || !TipSignature.IsFresh(tm, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds())
            || !TipSignature.Matches(TipSignature.Compute(uid, pid, action, channel, tmText, secrets.GetOrCreate(TipKeyName)), hash))
            return Results.Unauthorized();
        store.AddEvent(new TipAdEvent(call.User.Uid, pid, type, pos, action, tm, channel, muid));
        return Json(new JsonObject { ["success"] = true });
    }

    private static async Task<IResult> GameReportAsync(HttpContext context, ITipStorage store, TipRulesFile rules)
    {
        if (await ReadAsync(context, store) is not { } call)
            return Results.Unauthorized();
        if (call.Form["uid"].ToString() != call.User.Uid.ToString(CultureInfo.InvariantCulture))
            return Results.Unauthorized();
        // NumberStyles.None takes digits alone, so "-1", "+3" and " 3" are refused, as are a
        // missing level and one above 2147483647.
        if (!int.TryParse(call.Form["level"], NumberStyles.None, CultureInfo.InvariantCulture, out var level))
            return Results.BadRequest("level is not a number");
        bool won;
        try
        {
            // param is JSON text inside a form field, such as {"result":false}. The nullable
            // result keeps a loss apart from a missing value: false passes through, while {}
            // reaches the throw. A "result" of another type makes GetValue throw the same
            // exception type, so one catch serves these cases.
            won = JsonNode.Parse(call.Form["param"].ToString())?["result"]?.GetValue<bool>()
                ?? throw new InvalidOperationException("no result");
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException)
        {
            // An unreadable result is answered with status 200 and success false, before anything
            // is stored.
            return Json(new JsonObject { ["success"] = false, ["message"] = "param is not a level result" });
        }
        var rule = rules.Read().LevelReport;
        var ad = won ? rule.AdAfterWin : rule.AdAfterLoss;
        store.AddLevelReport(call.User.Uid, level, won, ad);
        return Json(new JsonObject { ["success"] = true, ["result"] = new JsonObject { ["ad"] = ad } });
    }

    private sealed record Call(TipUser User, IFormCollection Form);

    /// <summary>The form and the token's user; null (→ 401) for an unknown token.</summary>
    private static async Task<Call?> ReadAsync(HttpContext context, ITipStorage store)
    {
        // Set ahead of the token check so that the 401 answers carry it too.
        context.Response.Headers.CacheControl = "no-store";
        if (store.ByToken(context.Request.Headers[TokenHeader].ToString()) is not { } user)
            return null;
        // ReadFormAsync throws on a body that is not a form, so such a body becomes an empty form
        // and the handlers' own field checks refuse it.
        var form = context.Request.HasFormContentType ? await context.Request.ReadFormAsync(context.RequestAborted) : FormCollection.Empty;
        return new Call(user, form);
    }

    internal static IResult Json(JsonNode node) => Results.Text(node.ToJsonString(), "application/json; charset=utf-8");
}

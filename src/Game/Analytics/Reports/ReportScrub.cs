using System.Text.RegularExpressions;

namespace TarnGames.Net;

/// <summary>
/// Reports leave the machine, so what the player typed for a withdrawal (payment account, phone, name) and any
/// token or key are blanked first: as values of such fields in JSON, query strings or "name: value" text, and
/// wherever a mobile number, a mail address or a bearer token stands on its own.
/// </summary>
public static partial class ReportScrub
{
    public const string Mask = "***";

    public static string Apply(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        var s = JsonField().Replace(text, m => m.Groups["head"].Value + "\"" + Mask + "\"");
        s = EscapedJsonField().Replace(s, m => m.Groups["head"].Value + "\\\"" + Mask + "\\\"");
        s = PlainField().Replace(s, m => m.Groups["head"].Value + Mask);
        s = Bearer().Replace(s, "Bearer " + Mask);
        s = Mail().Replace(s, Mask);
        return Mobile().Replace(s, Mask);
    }

    private const string Names =
        @"(?:aliPayAccount|payAccount|account|phoneNumber|phone|mobile|realName|name|userName|token|\w*Token|key|\w*Key|secret|password)";

    // "realName": "…"
    [GeneratedRegex("(?<head>\"" + Names + "\"\\s*:\\s*)\"(?:[^\"\\\\]|\\\\.)*\"", RegexOptions.IgnoreCase)]
    private static partial Regex JsonField();

    // \"realName\":\"…\" inside a JSON string that holds JSON.
    [GeneratedRegex("(?<head>\\\\\"" + Names + "\\\\\"\\s*:\\s*)\\\\\"(?:[^\"\\\\]|\\\\[^\"])*\\\\\"", RegexOptions.IgnoreCase)]
    private static partial Regex EscapedJsonField();

    // phone=…, token: …, key = … up to a separator.
    [GeneratedRegex("(?<head>(?<![\\w\"])" + Names + "\\s*[=:]\\s*)(?![\\s\"*])[^\\s&,;\"'}]+", RegexOptions.IgnoreCase)]
    private static partial Regex PlainField();

    [GeneratedRegex("Bearer\\s+[A-Za-z0-9._~+/=-]+")]
    private static partial Regex Bearer();

    [GeneratedRegex("[A-Za-z0-9._%+-]+@[A-Za-z0-9-]+(?:\\.[A-Za-z0-9-]+)+")]
    private static partial Regex Mail();

    // Mobile numbers: 11 digits starting with 1, optionally with the country code; never part of a longer number.
    [GeneratedRegex("(?<![\\d-])(?:\\+?86[ -]?)?1[3-9]\\d[ -]?\\d{4}[ -]?\\d{4}(?![\\d])")]
    private static partial Regex Mobile();
}

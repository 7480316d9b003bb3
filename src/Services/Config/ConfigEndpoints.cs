using System.Globalization;
using System.Text.Json;
using BubbleRescue.Services.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace BubbleRescue.Services.Config;

/// <summary>
/// <c>GET /config/{lang}?version={v}&amp;t={unix ms}</c>: the game configuration document.
/// The game fills the version and time into its URL format; the version picks a
/// per-version document when the operator has one, the time only defeats caches, so it
/// must be a number when present and the answer is never cacheable.
/// </summary>
public static class ConfigEndpoints
{
    public const string Route = "/config/{lang}";

    public static IEndpointRouteBuilder MapConfigEndpoints(this IEndpointRouteBuilder routes)
    {
        routes.MapGet(Route, ServeAsync);
        return routes;
    }

    private static async Task<IResult> ServeAsync(
        string lang,
        HttpContext context,
        IConfigDocuments documents,
        ISecretStorage secrets,
        ServiceAddress address,
        ILoggerFactory loggers)
    {
        var log = loggers.CreateLogger("BubbleRescue.Services.Config");
        context.Response.Headers.CacheControl = "no-store";

        var query = context.Request.Query;
        var version = query["version"].Count > 0 ? query["version"].ToString() : null;
        if (version?.Length == 0)
        {
            version = null;
        }
        var time = query["t"].ToString();

        if (!ConfigDocumentStore.IsValidLang(lang))
        {
            return Results.BadRequest("bad language");
        }
        if (version is not null && !ConfigDocumentStore.IsValidVersion(version))
        {
            return Results.BadRequest("bad version");
        }
        if (time.Length > 0 && !long.TryParse(time, NumberStyles.None, CultureInfo.InvariantCulture, out _))
        {
            return Results.BadRequest("bad time");
        }

        if (await documents.FindAsync(lang, version, context.RequestAborted) is not { } document)
        {
            log.LogWarning("No configuration document for lang {Lang}, version {Version}", lang, version ?? "-");
            return Results.NotFound("no configuration document");
        }

        if (document.Text is not { } text)
        {
            log.LogError("Configuration document {Path} is over the size cap; not served", document.Name);
            return Results.Problem("configuration document too large", statusCode: StatusCodes.Status500InternalServerError);
        }

        if (!LooksLikeJson(text))
        {
            // The operator's file is served as it stands (the game copes), but say so here.
            log.LogWarning("Configuration document {Path} is not valid JSON", document.Name);
        }

        var filled = DocumentPlaceholders.Fill(text, address.BaseUrlFor(context.Request), () => secrets.GetOrCreate("tipKey"));
        context.Response.Headers["X-Config-Document"] = document.Name;
        return Results.Text(filled, "application/json; charset=utf-8");
    }

    private static bool LooksLikeJson(string text)
    {
        try
        {
            using var _ = JsonDocument.Parse(text);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}

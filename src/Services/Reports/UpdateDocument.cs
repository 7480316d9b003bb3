using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace BubbleRescue.Services.Reports;

/// <summary>
/// <c>GET /update?t={unix ms}</c>: the update document, <c>update/update.json</c> in the data folder, served as the
/// operator wrote it (the game checks it). A first start writes one that announces nothing.
/// <c>GET /about</c>: the game's page, where the rating prompt leads.
/// </summary>
public static class UpdateDocument
{
    public const string Route = "/update";
    public const string AboutRoute = "/about";
    public const string FolderName = "update";
    public const string FileName = "update.json";
    public const int MaxBytes = 64 * 1024;

    public const string Default = """
        {
          "updateOn": false,
          "newVersion": "1.0.0",
          "updateTitle": "更新版本",
          "updateDesc": "发现新版本，是否更新?",
          "forceUpdate": false,
          "updateURL": "{services}/about"
        }
        """;

    public static string PathIn(string dataDir) => Path.Combine(dataDir, FolderName, FileName);

    /// <summary>Writes the default document unless the operator's copy exists.</summary>
    public static void Seed(string dataDir)
    {
        var path = PathIn(dataDir);
        BubbleRescue.Engine.OwnerOnly.OwnFolder(Path.GetDirectoryName(path)!);
        if (File.Exists(path))
        {
            BubbleRescue.Engine.OwnerOnly.EnsureFile(path);
            return;
        }
        BubbleRescue.Engine.OwnerOnly.WriteAllText(path, Default + "\n");
    }

    public static IEndpointRouteBuilder MapUpdateEndpoints(this IEndpointRouteBuilder routes, string dataDir)
    {
        routes.MapGet(Route, async (HttpContext context, ServiceAddress address) =>
        {
            context.Response.Headers.CacheControl = "no-store";
            var path = PathIn(dataDir);
            if (!File.Exists(path))
                return Results.NotFound("no update document");
            if (new FileInfo(path).Length > MaxBytes)
                return Results.Problem("update document too large", statusCode: StatusCodes.Status500InternalServerError);
            var text = await File.ReadAllTextAsync(path, context.RequestAborted);
            var filled = text.Replace(Config.DocumentPlaceholders.Services, address.BaseUrlFor(context.Request).TrimEnd('/'), StringComparison.Ordinal);
            return Results.Text(filled, "application/json; charset=utf-8");
        });
        routes.MapGet(AboutRoute, () => Results.Text("""
            <!doctype html>
            <html lang="en"><head><meta charset="utf-8"><title>Bubble Rescue</title>
            <style>body{font-family:sans-serif;margin:3em auto;max-width:36em;color:#333}h1{color:#c0392b}</style></head>
            <body><h1>Bubble Rescue</h1>
            <p>Thank you for playing and for rating the game.</p>
            <p>A casual bubble shooter: aim, pop groups of three, free the animals.</p>
            </body></html>
            """, "text/html; charset=utf-8", Encoding.UTF8));
        return routes;
    }
}

using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace BubbleRescue.Services.Storage;

/// <summary>
/// A request that finds the database gone gets 503 and a short Retry-After; its transaction never
/// committed, so nothing of it was kept. The next request opens a fresh connection: no restart needed.
/// </summary>
public static class StorageFaults
{
    public static IApplicationBuilder UseStorageFaults(this IApplicationBuilder app) => app.Use(async (context, next) =>
    {
        try
        {
            await next(context);
        }
        catch (Exception e) when (IsUnavailable(e) && !context.Response.HasStarted)
        {
            context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("BubbleRescue.Services.Storage")
                .LogWarning("Database unavailable for {Method} {Path}: {Reason}", context.Request.Method, context.Request.Path, e.Message);
            context.Response.Clear();
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            context.Response.Headers.RetryAfter = "2";
            context.Response.ContentType = "application/json; charset=utf-8";
            await context.Response.WriteAsync("{\"error\":\"the database is unavailable; try again shortly\"}");
        }
    });

    // SQLite: busy past the wait, or the disk/file failing underneath.
    private static bool IsUnavailable(Exception e) =>
        e is StorageUnavailableException || e is SqliteException { SqliteErrorCode: 5 or 6 or 10 or 13 or 14 };
}

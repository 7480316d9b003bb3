/*
 * Stands in for a remote HTTP server so that tests can inspect what was sent and stage slow,
 * failing or broken answers. The constructor starts listening at once; LoopAsync accepts
 * connections and hands each to Handle on its own task, which records the request and then looks
 * up its answer. Requests and Answers are shared between those tasks and the test, and each is
 * guarded by a lock on the collection itself. Dispose ends the loop and releases the port.
 */
using System.Net;
using System.Text;

namespace BubbleRescue.Services.Tests.Cash;

/// <summary>A loopback HTTP server that records each request as received and answers as told per path.</summary>
public sealed class CaptureServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public CaptureServer()
    {
        Port = GameConfig.GameRuntime.FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _loop = Task.Run(LoopAsync);
    }

    /// <summary>
    /// Body keeps the raw bytes, so trailing zero bytes survive and also show up in Text.
    /// </summary>
    public sealed record Seen(string Method, string Path, Dictionary<string, string> Headers, byte[] Body)
    {
        public string Text => Encoding.UTF8.GetString(Body);
    }

    public sealed record Answer(int Status, byte[] Body, TimeSpan Delay = default, bool CutShort = false)
    {
        public static Answer Json(string text, int status = 200) => new(status, Encoding.UTF8.GetBytes(text));
    }

    public int Port { get; }

    public string BaseUrl => $"http://127.0.0.1:{Port}/cash";

    /// <summary>
    /// Handlers add to this while a test runs; take Snapshot to read it when requests may still
    /// arrive.
    /// </summary>
    public List<Seen> Requests { get; } = [];

    /// <summary>Answers by the path after "/cash/"; unknown paths get an empty 200.</summary>
    public Dictionary<string, Answer> Answers { get; } = new(StringComparer.Ordinal);

    public Seen[] Snapshot()
    {
        lock (Requests)
            return [.. Requests];
    }

    private async Task LoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }
            // Not awaited, so a delayed answer does not hold up the next request.
            _ = Task.Run(() => Handle(context));
        }
    }

    private async Task Handle(HttpListenerContext context)
    {
        using var body = new MemoryStream();
        await context.Request.InputStream.CopyToAsync(body);
        var headers = context.Request.Headers.AllKeys.Where(k => k is not null).ToDictionary(k => k!, k => context.Request.Headers[k]!, StringComparer.OrdinalIgnoreCase);
        var path = context.Request.Url!.AbsolutePath;
        // Recorded before the answer is chosen or delayed, so requests that time out or are cut
        // short are still seen.
        lock (Requests)
            Requests.Add(new Seen(context.Request.HttpMethod, path, headers, body.ToArray()));
        // Only one slash goes with the prefix: "/cash/login" gives "login", but "/cash//login"
        // gives "/login". Other paths are looked up whole.
        var key = path.StartsWith("/cash/", StringComparison.Ordinal) ? path["/cash/".Length..] : path;
        Answer? answer;
        lock (Answers)
            answer = Answers.GetValueOrDefault(key);
        answer ??= new Answer(200, []);
        try
        {
            // The stop token ends a long delay as soon as the server is disposed.
            if (answer.Delay > TimeSpan.Zero)
                await Task.Delay(answer.Delay, _stop.Token);
            context.Response.StatusCode = answer.Status;
            if (answer.CutShort)
            {
                // Promise more than is sent, then drop the connection.
                context.Response.ContentLength64 = answer.Body.Length + 100;
                await context.Response.OutputStream.WriteAsync(answer.Body);
                await context.Response.OutputStream.FlushAsync();
                context.Response.Abort();
                return;
            }
            context.Response.ContentLength64 = answer.Body.Length;
            await context.Response.OutputStream.WriteAsync(answer.Body);
            context.Response.Close();
        }
        catch (Exception)
        {
            // The client gave up first (time-out tests); nothing to answer.
        }
    }

    public void Dispose()
    {
        // Cancel must come before Close, so that the loop finds stop already set when its accept
        // fails. The wait is bounded to five seconds and covers the loop, not handlers still
        // running.
        _stop.Cancel();
        _listener.Close();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }
}

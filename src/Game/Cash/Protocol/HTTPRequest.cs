/*
 * Sends one HTTP request and hands its outcome to a callback as an HTTPResponse. The caller sets
 * headers, body, range and proxy first, then calls Start, which builds the message and launches
 * RunAsync. RunAsync reads the reply under a time limit and a size limit, and both CallBack
 * overloads turn the result into a response: bytes for a 200, text for other outcomes. Failures
 * without a usable reply also queue the shared network error handler through Post.
 */
using System.Net;
using System.Net.Http.Headers;
using BubbleRescue.Engine;

namespace tarn;

/// <summary>A one-shot HTTP request run on a worker thread; its callback runs on the thread the reply arrives on.</summary>
public sealed class HTTPRequest
{
    /// <summary>
    /// Status for a request that could not be built, timed out, broke off or grew too large; being
    /// negative, it cannot collide with an HTTP status.
    /// </summary>
    public const int ERR_EXCEPTION = -1;

    /// <summary>Largest reply read into memory; the cash replies are a few hundred bytes.</summary>
    public const int MaxResponseBytes = 256 * 1024;

    /// <summary>
    /// One client serves the requests without a proxy, so connections are reused. Redirects are not
    /// followed and reach the callback as their own 3xx status.
    /// </summary>
    private static readonly HttpClient Shared = new(new SocketsHttpHandler { UseProxy = false, AllowAutoRedirect = false })
    {
        // The limit comes from the token in RunAsync instead; the client's default of 100 seconds
        // would cut off longer timeouts.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public readonly string url;
    /// <summary>
    /// Milliseconds for the whole exchange, headers and body together.
    /// </summary>
    public readonly int timeout;
    public readonly Action<HTTPResponse>? callback;
    public readonly string method;
    public string? contentType;
    public (string Host, int Port)? proxy;
    /// <summary>
    /// First byte wanted: 500 sends "bytes=500-", and a negative value sends no range header.
    /// </summary>
    public int range = -1;
    public byte[]? postBytes;
    public readonly Dictionary<string, string> headers = new(StringComparer.OrdinalIgnoreCase);

    public HTTPRequest(string url, string method, int timeout, Action<HTTPResponse>? callback)
    {
        this.url = url;
        // Upper case lets the later comparisons with "POST" and "HEAD" work however the caller
        // wrote the method.
        this.method = method.ToUpperInvariant();
        this.timeout = timeout;
        this.callback = callback;
    }

    public void AddHeader(string key, string value) => headers[key] = value;

    public void SetPostBytes(byte[] bytes) => postBytes = bytes;

    /// <summary>Sends and waits for the reply; call it on a worker thread.</summary>
    public void Start()
    {
        HttpRequestMessage message;
        try
        {
            message = new HttpRequestMessage(new HttpMethod(method), url);
            foreach (var (key, value) in headers)
                message.Headers.TryAddWithoutValidation(key, value);
            if (range >= 0)
                message.Headers.Range = new RangeHeaderValue(range, null);
            if (method == "POST")
            {
                var content = new ByteArrayContent(postBytes ?? []);
                // The server reads the raw bytes; a content type is sent only when one was set.
                content.Headers.ContentType = contentType is { Length: > 0 } ? MediaTypeHeaderValue.Parse(contentType) : null;
                message.Content = content;
            }
        }
        catch (Exception e)
        {
            CallBack(ERR_EXCEPTION, e.Message);
            return;
        }
        // The task is not awaited, so Start can return before the reply is in; the outcome arrives
        // only through the callback.
        _ = RunAsync(message);
    }

    private async Task RunAsync(HttpRequestMessage message)
    {
        using var cancel = new CancellationTokenSource(timeout);
        // A proxy belongs to the handler, so a proxied request needs its own client, disposed of
        // in the finally block. Shared must survive for later requests.
        var client = proxy is { } p
            ? new HttpClient(new SocketsHttpHandler { Proxy = new WebProxy(p.Host, p.Port), UseProxy = true })
            : Shared;
        try
        {
            // Returning after the headers leaves the body unread, so the loop below can enforce
            // the size limit while reading.
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (status != 200)
            {
                CallBack(status, "");
                return;
            }
            if (method == "HEAD")
            {
                // A HEAD reply has no body; its content length travels as text in the error field,
                // "0" when the server gave none.
                CallBack(status, (response.Content.Headers.ContentLength ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture));
                return;
            }
            await using var stream = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            using var memory = new MemoryStream();
            var chunk = new byte[2048];
            int read;
            while ((read = await stream.ReadAsync(chunk, cancel.Token).ConfigureAwait(false)) >= 1)
            {
                // Checked before writing, so the buffer never exceeds 262144 bytes. With 261120
                // held, 1024 more still fit and 1025 throw, which ends as ERR_EXCEPTION.
                if (memory.Length + read > MaxResponseBytes)
                    throw new InvalidDataException("reply larger than " + MaxResponseBytes + " bytes");
                memory.Write(chunk, 0, read);
            }
            CallBack(status, memory.ToArray());
        }
        catch (OperationCanceledException e)
        {
            Log.Warning("HttpRequest  Time  Out ");
            CallBack(ERR_EXCEPTION, e.Message);
        }
        catch (Exception e)
        {
            CallBack(ERR_EXCEPTION, e.Message);
        }
        finally
        {
            message.Dispose();
            if (!ReferenceEquals(client, Shared))
                client.Dispose();
        }
    }

    private void CallBack(int code, string content)
    {
        Log.Info(string.Format("Handle Http Callback, code:{0} content:{1}", code, content));
        // Only this code queues the error handler here. NetworkManager reports other non-200
        // statuses itself and skips ERR_EXCEPTION, so a failure is not reported twice.
        if (code == ERR_EXCEPTION)
            Post(NetworkManager.ErrorCallBack);
        callback?.Invoke(new HTTPResponse { statusCode = code, error = content });
    }

    private void CallBack(int code, byte[] content) =>
        callback?.Invoke(new HTTPResponse { statusCode = code, responseBytes = content });

    internal static void Post(Action action)
    {
        // Without a dispatcher the action is dropped rather than run on the wrong thread.
        if (MainThreadDispatcher.Instance is { } dispatcher)
            dispatcher.Enqueue(action);
        else
            Log.Warning("No main-thread dispatcher; a network callback was dropped");
    }
}

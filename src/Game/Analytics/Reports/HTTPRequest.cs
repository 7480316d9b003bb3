using System.Globalization;
using BubbleRescue.Engine;

namespace TarnGames.Net;

/// <summary>
/// The reports' one-shot request: like the cash protocol's, but it never reaches the main thread and runs no
/// error handler. Outcomes end in the log (never at error level, which would feed the error report) and in the
/// completion callback, on the thread the reply arrives on.
/// </summary>
public sealed class HTTPRequest
{
    public const int ERR_EXCEPTION = -1;

    /// <summary>Largest reply read; the report server answers a few bytes.</summary>
    public const int MaxResponseBytes = 16 * 1024;

    private static readonly HttpClient Shared = new(new SocketsHttpHandler { UseProxy = false, AllowAutoRedirect = false })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public readonly string url;
    public readonly int timeout;
    public readonly Action<int>? callback;
    public readonly string method;
    public byte[]? postBytes;

    public HTTPRequest(string url, string method, int timeout, Action<int>? callback)
    {
        this.url = url;
        this.method = method.ToUpperInvariant();
        this.timeout = timeout;
        this.callback = callback;
    }

    /// <summary>Runs once when the request is over, whatever the outcome.</summary>
    internal Action? Ended { get; set; }

    public void SetPostBytes(byte[] bytes) => postBytes = bytes;

    /// <summary>Sends; call it on a worker thread. The body goes without a content type.</summary>
    public void Start() => _ = RunAsync();

    private async Task RunAsync()
    {
        try
        {
            using var cancel = new CancellationTokenSource(timeout);
            using var message = new HttpRequestMessage(new HttpMethod(method), url);
            if (method == "POST")
            {
                var content = new ByteArrayContent(postBytes ?? []);
                content.Headers.ContentType = null;
                message.Content = content;
            }
            try
            {
                using var response = await Shared.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
                var status = (int)response.StatusCode;
                var text = "";
                if (status == 200)
                {
                    await using var stream = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
                    var buffer = new byte[2048];
                    using var memory = new MemoryStream();
                    int read;
                    while ((read = await stream.ReadAsync(buffer, cancel.Token).ConfigureAwait(false)) >= 1 && memory.Length < MaxResponseBytes)
                        memory.Write(buffer, 0, read);
                    text = System.Text.Encoding.UTF8.GetString(memory.ToArray());
                }
                CallBack(status, text);
            }
            catch (OperationCanceledException)
            {
                Log.Warning("HttpRequest  Time  Out ");
                CallBack(ERR_EXCEPTION, "timed out after " + timeout + " ms");
            }
            catch (Exception e)
            {
                CallBack(ERR_EXCEPTION, e.Message);
            }
        }
        catch (Exception e)
        {
            CallBack(ERR_EXCEPTION, e.Message);
        }
        finally
        {
            Ended?.Invoke();
        }
    }

    private void CallBack(int code, string content)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Handle Http Callback, code:{0} content:{1}", code, content));
        try
        {
            callback?.Invoke(code);
        }
        catch (Exception e)
        {
            Log.Warning("Report callback failed: " + e.Message);
        }
    }
}

using BubbleRescue.Engine;

namespace TarnGames.Net;

/// <summary>
/// The reports' transport: frames a payload and posts it once from a worker thread. Replies are ignored; a
/// report that fails or times out is dropped, never retried.
/// </summary>
public class HttpReport
{
    /// <summary>Payloads shorter than this (with the 4-byte tail) go in the short frame.</summary>
    public const int ShortFrameLimit = 32768;

    /// <summary>Reports in flight at once; more are dropped, so a dead server cannot pile up work.</summary>
    public const int MaxInFlight = 32;

    private static int _inFlight;

    public string severUrl = "";
    public int timeOut = 5000;

    /// <summary>Reports started and not yet ended, for checks.</summary>
    public static int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>The body bytes for a payload: short frame (payload and 4 zero bytes) or long frame (length prefix).</summary>
    public static byte[] Frame(byte[] payload)
    {
        var n = payload.Length;
        if (n + 4 < ShortFrameLimit)
        {
            var body = new byte[n + 4];
            payload.CopyTo(body, 0);
            return body;
        }
        var total = n + 8;
        var framed = new byte[total];
        framed[2] = (byte)(total >> 24);
        framed[3] = (byte)(total >> 16);
        framed[4] = (byte)(total >> 8);
        framed[5] = (byte)total;
        payload.CopyTo(framed, 6);
        return framed;
    }

    /// <summary>Frames <paramref name="payload"/> and posts it from the thread pool; returns at once.</summary>
    public static void HttpPost(string url, byte[] payload, int timeOut)
    {
        if (Interlocked.Increment(ref _inFlight) > MaxInFlight)
        {
            Interlocked.Decrement(ref _inFlight);
            Log.Warning("Report dropped: " + MaxInFlight + " still on their way");
            return;
        }
        tarn.HTTPRequest request;
        try
        {
            // The one-shot request of the cash protocol; its callback runs once, whatever the outcome.
            request = new tarn.HTTPRequest(url, "POST", timeOut, _ => Interlocked.Decrement(ref _inFlight)) { runsErrorHandler = false };
            request.SetPostBytes(Frame(payload));
        }
        catch (Exception e)
        {
            Interlocked.Decrement(ref _inFlight);
            // Warning, not error: an error would become a report of its own.
            Log.Warning("Report not sent: " + e.Message);
            return;
        }
        ThreadPool.QueueUserWorkItem(static r => r.Start(), request, preferLocal: false);
    }
}

using BubbleRescue.Engine;
using BubbleRescue.Game.Platform;

namespace tarn;

/// <summary>The cash protocol's transport: sends in the background and queues replies for the main thread.</summary>
public static class NetworkManager
{
    public const string CommonUtils_UDID = GameUtils.CommonUtils_UDID;
    public static readonly DateTime Jan1st1970 = GameUtils.Jan1st1970;

    public static MessageBuffer? messsageBuffer { get; private set; }

    /// <summary>Runs on the main thread once per failed request.</summary>
    public static Action? errorHandlerAction;

    private static int inFlight;

    /// <summary>Requests sent whose reply has not reached the main thread yet.</summary>
    public static int InFlight => Volatile.Read(ref inFlight);

    public static void Init()
    {
        messsageBuffer ??= new MessageBuffer();
        _ = MainThreadDispatcher.Instance;
    }

    public static void SendMessage(string serverURL, string type, byte[] payload, int timeout)
    {
        var body = new byte[payload.Length + 4];
        Buffer.BlockCopy(payload, 0, body, 0, payload.Length);
        Log.Info("Send====" + type);
        Interlocked.Increment(ref inFlight);
        var request = new HTTPRequest(serverURL, "POST", timeout, response => HTTPRequest.Post(() =>
        {
            Interlocked.Decrement(ref inFlight);
            if (response.responseBytes is { Length: > 0 } bytes)
                messsageBuffer?.DecodeMsg(bytes, type);
            // A server error is a failed request too: the player hears of it and the form is freed.
            else if (response.statusCode is not 200 and not HTTPRequest.ERR_EXCEPTION)
                ErrorCallBack();
        }));
        request.AddHeader("gamePackage", DeviceInfo.PackageName);
        request.AddHeader("deviceudid", GetUDID());
        request.SetPostBytes(body);
        ThreadPool.QueueUserWorkItem(static r => r.Start(), request, preferLocal: false);
    }

    public static bool HasBufferedMessage() => messsageBuffer?.HasMessage ?? false;

    public static Message? GetBufferedMessage() => messsageBuffer?.Take();

    /// <summary>The install's id; the same key and value as the game's own.</summary>
    public static string GetUDID() => GameUtils.GetUDID();

    public static long CurrentTimeMillis() => GameUtils.CurrentTimeMillis();

    public static void ErrorCallBack() => errorHandlerAction?.Invoke();

    /// <summary>Forgets the queue and the error handlers (tests, a fresh run).</summary>
    public static void Reset()
    {
        messsageBuffer = null;
        errorHandlerAction = null;
        Volatile.Write(ref inFlight, 0);
    }
}

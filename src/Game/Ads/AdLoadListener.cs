using BubbleRescue.Engine;

namespace TarnGames.ad;

/// <summary>What the ad manager hears about one preload. The adapter may chain its error counter onto <see cref="onErrorListener"/>.</summary>
public sealed class AdLoadListener
{
    public Action<string>? onSuccessListener;

    /// <summary>Unit id, message.</summary>
    public Action<string, string>? onErrorListener;

    public void onSuccess(string codeId)
    {
        Log.Info(string.Format("AdLoadListener {0} codeID:{1}", "onSuccess", codeId));
        onSuccessListener?.Invoke(codeId);
    }

    public void onError(string codeId, string message)
    {
        Log.Info(string.Format("AdLoadListener onError {0} codeID:{1}, message:{2}", "onError", codeId, message));
        onErrorListener?.Invoke(codeId, message);
    }
}

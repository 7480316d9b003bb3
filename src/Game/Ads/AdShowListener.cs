using BubbleRescue.Engine;

namespace TarnGames.ad;

/// <summary>
/// What a caller hears about one ad it asked to show. Rewards are granted only from
/// <see cref="onCloseListener"/>. Every callback logs its line, then runs its field when set.
/// </summary>
public sealed class AdShowListener
{
    public Action<string>? onAdClickedListener;
    public Action<string>? onAdShowListener;

    /// <summary>A rewarded video closed without the reward.</summary>
    public Action<string>? onDissmissListener;

    /// <summary>Showing failed: unit id, message.</summary>
    public Action<string, string>? onErrorListener;

    public Action<string>? onCompleteListener;

    /// <summary>An interstitial closed, or a rewarded video closed with the reward earned.</summary>
    public Action<string>? onCloseListener;

    public void onAdClicked(string codeId)
    {
        Log.Info(string.Format("AdShowListener onAdClicked {0} codeID:{1}", "onAdClicked", codeId));
        onAdClickedListener?.Invoke(codeId);
    }

    public void onAdShow(string codeId)
    {
        Log.Info(string.Format("AdShowListener onAdShow {0} codeID:{1}", "onAdShow", codeId));
        onAdShowListener?.Invoke(codeId);
    }

    public void onDissmiss(string codeId)
    {
        Log.Info(string.Format("AdShowListener onDissmiss {0} codeID:{1}", "onDissmiss", codeId));
        onDissmissListener?.Invoke(codeId);
    }

    public void onError(string codeId, string message)
    {
        Log.Info(string.Format("AdShowListener onError {0} codeID:{1}, message:{2}", "onError", codeId, message));
        onErrorListener?.Invoke(codeId, message);
    }

    public void onComplete(string codeId)
    {
        Log.Info(string.Format("AdShowListener onComplete {0} codeID:{1}", "onComplete", codeId));
        onCompleteListener?.Invoke(codeId);
    }

    public void onClose(string codeId)
    {
        Log.Info(string.Format("AdShowListener onClose {0} codeID:{1}", "onClose", codeId));
        onCloseListener?.Invoke(codeId);
    }

    /// <summary>A listener with the same callbacks, so one request can wrap them without changing the caller's object.</summary>
    public AdShowListener Copy() => (AdShowListener)MemberwiseClone();
}

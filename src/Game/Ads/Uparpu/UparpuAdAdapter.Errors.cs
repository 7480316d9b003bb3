using System.Globalization;
using BubbleRescue.Engine;

namespace TarnGames.ad;

public sealed partial class UparpuAdAdapter
{
    // Error key: unit id immediately followed by the message.
    private Dictionary<string, int>? rewardErrorDic;
    private Dictionary<string, int>? interstitialErrorDic;

    /// <summary>When the errors were last reported; the first report is due at once.</summary>
    public DateTime lastSendErrorTime = DateTime.MinValue;

    public IReadOnlyDictionary<string, int> RewardErrors => rewardErrorDic ?? [];

    public IReadOnlyDictionary<string, int> InterstitialErrors => interstitialErrorDic ?? [];

    private void CountRewardError(string unitId, string message) => Count(ref rewardErrorDic, unitId + message);

    private void CountInterstitialError(string unitId, string message) => Count(ref interstitialErrorDic, unitId + message);

    private static void Count(ref Dictionary<string, int>? errors, string key)
    {
        errors ??= [];
        errors[key] = errors.GetValueOrDefault(key) + 1;
    }

    /// <summary>Reports the counted load errors as events, one per key, at most once per report interval.</summary>
    private void SendErrorReport()
    {
        if (!_adConfig.enableErrorReport)
            return;
        var now = WallClock.UtcNow;
        if ((now - lastSendErrorTime).TotalSeconds <= _adConfig.reportInterval)
            return;
        if (rewardErrorDic is { Count: > 0 } rewards)
        {
            lastSendErrorTime = now;
            foreach (var (key, count) in rewards)
                AdManager.Track("RewardError", new() { [key] = count.ToString(CultureInfo.InvariantCulture) });
            rewardErrorDic = [];
        }
        if (interstitialErrorDic is { Count: > 0 } interstitials)
        {
            lastSendErrorTime = now;
            foreach (var (key, count) in interstitials)
                AdManager.Track("InterstitialError", new() { [key] = count.ToString(CultureInfo.InvariantCulture) });
            interstitialErrorDic = [];
        }
    }
}

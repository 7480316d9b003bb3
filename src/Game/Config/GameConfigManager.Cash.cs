using BubbleRescue.Engine;
using TarnGames.Config;

namespace NewLogic.Config;

public sealed partial class GameConfigManager
{
    /// <summary>Seconds the manager waits for a trigger before offering a pending envelope again.</summary>
    public const float WaitOpenTriggerInterval = 30f;

    /// <summary>
    /// The device's cash server group: drawn once and kept under "UrlsKey". A stored index the
    /// current document no longer has is drawn again; with no group at all there is none.
    /// </summary>
    internal IReadOnlyList<string>? ChooseServerGroup(GameConfig config)
    {
        var groups = config.serverURL ?? [];
        var index = Store.GetInt(ConfigSettingKeys.UrlsKey, -1);
        if (index != -1 && (index < 0 || index >= groups.Count))
        {
            Log.Warning($"Stored cash server group {index} is not in this configuration ({groups.Count} groups); drawing again");
            index = -1;
        }
        if (index == -1)
        {
            if (groups.Count == 0)
            {
                return null;
            }
            index = Owner.Runtime.Random.Next(0, groups.Count);
            Store.SetInt(ConfigSettingKeys.UrlsKey, index);
            Log.Info("当前urls的长度为" + groups.Count);
            Store.Save();
        }
        return groups[index].urls;
    }

    private void StartRedEnvelopes(GameConfig config, IReadOnlyList<string>? urls)
    {
        if (urls is not { Count: > 0 })
        {
            Log.Error("Cash rewards are on but the configuration has no cash server URL; red envelopes not started");
            return;
        }
        if (ServicesEndpoint.IsOff)
        {
            Log.Warning("Cash rewards need the game's services, which are off; red envelopes not started");
            return;
        }
        if (ConfigHandOver.RedEnvelopes is not { } manager)
        {
            ConfigHandOver.Missing("red envelope manager");
            return;
        }
        manager.IsOpenLog(true);
        manager.SetCashLimit(config.redPacketcashLimit);
        manager.Hide();
        manager.SetIsBoard();
        manager.Init(urls, Owner, config.successRedPacketInterval, config.failedRedPacketInterval, WaitOpenTriggerInterval);
    }
}

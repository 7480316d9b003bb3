using BubbleRescue.Engine;
using TarnGames.Config;

namespace NewLogic.Config;

/// <summary>
/// One alternative (A/B bucket) of the remote game configuration. Key names are the
/// document's; a key the document leaves out keeps the default written here.
/// </summary>
public sealed class GameConfig : IGameConfig
{
    public bool adOn;
    public List<AdConfig>? adConfigs;
    public string userLabel = "_Default";
    public int labelRatio = 100;
    public bool debugOn;
    public bool enableReenterAd = true;
    public int adLoadInterval = 30;
    public bool preloadAdBeforeShow;
    public bool preloadAdAfterClose;
    public bool preloadAdBeforeCheck;
    public int showAdBeforePlayLevel = 100;
    public bool enableTip;
    public bool adUseTipControl = true;
    public string? tipURL;
    public string? tipApiURL;
    public string? tipChannel;
    public string? tipKey;
    public int redPacketWindowCountDown = 3;
    public int redPacketShowLevelCount = 100000;
    public int changeBallLevelNum = 10;
    public List<TipPosition>? tipPositions;
    public long adLoadMaxTime;
    public string tipCondition = "";
    public bool checkUpdate = true;
    public string updateUrl = "";
    public bool enableSplash;
    public string? splashAdID;
    public int interstitialIntervalLevel = 2;
    public int passLevelShowRewardAdProb = 20;
    public bool OpenPassLevelRed;
    public List<UrlGroup>? serverURL;
    public float successRedPacketInterval = 50.0f;
    public float failedRedPacketInterval = 30.0f;
    public bool isOrganicOpenRedEnvelope;
    public bool isNoOrganicOpenRedEnvelope = true;
    public int redPacketcashLimit = 100;
    public int showFiveStarLevel = 5;
    public bool forcePopRed = true;

    /// <summary>Lucky-wheel spins a day (null: the game's own 5).</summary>
    public int? luckTableDaily;

    /// <summary>Free-gems videos on the map a day (null: the game's own 5).</summary>
    public int? gemsVideoDaily;

    /// <summary>What each of the wheel's eight segments pays, clockwise from the top (null: the game's own table).</summary>
    public List<LuckPrize>? luckPrizes;

    /// <summary>Whether cash rewards are on for this install.</summary>
    public bool OpenCashRed => GetOpenRedEnvelope();

    /// <summary>Cash rewards by install kind: the attribution status says organic or not.</summary>
    public bool GetOpenRedEnvelope()
    {
        if (Store.GetInt(ConfigSettingKeys.PlayerAFStatus, 0) != 0)
        {
            Log.Info("非自然流量");
            return isNoOrganicOpenRedEnvelope;
        }
        Log.Info("自然流量");
        return isOrganicOpenRedEnvelope;
    }

    /// <summary>The tip position mapped to one of the game's positions, else <paramref name="defaultPos"/>.</summary>
    public string? GetTipPos(string tarnPos, string? defaultPos)
    {
        if (tipPositions is null)
        {
            return defaultPos;
        }
        foreach (var entry in tipPositions)
        {
            if (entry.tarnPos == tarnPos)
            {
                return entry.tipPos;
            }
        }
        return defaultPos;
    }

    public bool needCheckUpdate() => checkUpdate;

    public string getUpdateUrl() => updateUrl;

    public string getUserLabel() => userLabel;

    public int getLabelRatio() => labelRatio;

    public int getAdLoadInterval() => adLoadInterval;

    public bool shouldPreloadAdBeforeShow() => preloadAdBeforeShow;

    public bool shouldPreloadAdAfterClose() => preloadAdAfterClose;

    public bool shouldPreLoadBeforeCheck() => preloadAdBeforeCheck;

    public bool shouldOpenErrorReport() => true;

    public bool shouldOpenDataTracker() => true;

    public bool shouldOpenDataTrackerBase() => true;
}

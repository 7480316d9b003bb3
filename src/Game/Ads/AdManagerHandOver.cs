using NewLogic.Config;
using TarnGames.Config;

namespace TarnGames.ad;

/// <summary>The configuration start-up's way to the ad manager, which is made on first use.</summary>
public sealed class AdManagerHandOver : IAdManagerSetup
{
    public static readonly AdManagerHandOver Default = new();

    public void Init(List<AdConfig> adConfigs, IGameConfig gameConfig) => AdManager.Instance?.InitAd(adConfigs, gameConfig);
}

using TarnGames.Config;

namespace NewLogic.Config;

/// <summary>The ad manager's start, as called by the configuration start-up.</summary>
public interface IAdManagerSetup
{
    void Init(List<AdConfig> adConfigs, IGameConfig gameConfig);
}

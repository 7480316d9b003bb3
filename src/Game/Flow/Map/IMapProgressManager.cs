namespace BubbleRescue.Game.Flow.Map;

/// <summary>Where the map keeps the player's progress: best stars per level and the highest unlocked level.</summary>
public interface IMapProgressManager
{
    int LoadLevelStarsCount(int level);

    void SaveLevelStarsCount(int level, int starsCount);

    void ClearLevelProgress(int level);

    void SetLastUnlockLevel(int level);

    int GetLastUnlockLevel();
}

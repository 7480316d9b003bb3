using BubbleRescue.Engine;

namespace BubbleRescue.Game.Flow.Map;

/// <summary>The map's progress in the settings store.</summary>
public sealed class StoredMapProgressManager : IMapProgressManager
{
    public int LoadLevelStarsCount(int level) => Store.GetInt(MapKeys.Stars(level), 0);

    /// <summary>Stores the stars and unlocks the next level; replaying an earlier level never lowers the unlock.</summary>
    public void SaveLevelStarsCount(int level, int starsCount)
    {
        SetLastUnlockLevel(Math.Max(level + 1, GetLastUnlockLevel()));
        Store.SetInt(MapKeys.Stars(level), starsCount);
    }

    public void ClearLevelProgress(int level) => Store.DeleteKey(MapKeys.Stars(level));

    public void SetLastUnlockLevel(int level) => Store.SetInt(MapKeys.LastUnlockLevel, level);

    public int GetLastUnlockLevel() => Store.GetInt(MapKeys.LastUnlockLevel, 1);

    /// <summary>
    /// Debug jump: wipes every stored key but the map's extent, then passes levels 1..level with three stars each.
    /// </summary>
    public void JumpToLevel(int level)
    {
        var hadMax = Store.HasKey(MapKeys.MaxCanSeeLevel);
        var max = Store.GetInt(MapKeys.MaxCanSeeLevel, 0);
        Store.DeleteAll();
        if (hadMax)
            Store.SetInt(MapKeys.MaxCanSeeLevel, max);
        for (var i = 1; i <= level; i++)
            SaveLevelStarsCount(i, 3);
        Store.Save();
    }
}

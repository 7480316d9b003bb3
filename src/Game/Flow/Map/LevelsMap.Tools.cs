using BubbleRescue.Engine;

namespace BubbleRescue.Game.Flow.Map;

// Accessors and shortcuts for test screens and the debug panel.
public sealed partial class LevelsMap
{
    public void CompleteLevel(int number) => CompleteLevel(number, 1);

    /// <summary>Records a pass of an open level; keeps the better of the stored and the given stars.</summary>
    public void CompleteLevel(int number, int stars)
    {
        if (IsLevelLocked(number))
        {
            Log.Info($"Can't complete locked level {number}.");
            return;
        }
        if (stars is < 1 or > 3)
        {
            Log.Info($"Can't complete level {number}. Invalid stars count {stars}.");
            return;
        }
        var best = Math.Max(_mapProgressManager.LoadLevelStarsCount(number), stars);
        _mapProgressManager.SaveLevelStarsCount(number, best);
        UpdateMapLevels();
    }

    /// <summary>
    /// On the map: the highest unlocked level among the laid-out buttons; elsewhere the level being played.
    /// With no unlocked button laid out, the stored highest unlocked level.
    /// </summary>
    public int GetLastestReachedLevel()
    {
        if (!MapHooks.IsMapState())
            return MapHooks.CurrentLevel();
        var reached = GetMapLevels().Where(l => !l.IsLocked).Select(l => l.Number).DefaultIfEmpty(0).Max();
        return reached > 0 ? reached : _mapProgressManager.GetLastUnlockLevel();
    }

    /// <summary>Forgets the stars of every level up to the highest unlocked one and locks all but level 1.</summary>
    public void ClearAllProgress()
    {
        var last = _mapProgressManager.GetLastUnlockLevel();
        for (var i = 1; i <= last; i++)
            _mapProgressManager.ClearLevelProgress(i);
        _mapProgressManager.SetLastUnlockLevel(1);
        Store.Save();
        Reset();
    }

    public void SetStarsEnabled(bool enabled)
    {
        StarsEnabled = enabled;
        UpdateMapLevels();
    }

    public void SetStarsType(StarsType type)
    {
        StarsType = type;
        foreach (var level in GetMapLevels())
            level.UpdateStarsType(type);
        UpdateMapLevels();
    }

    public bool IsStarsEnabled() => StarsEnabled;

    public bool GetIsClickEnabled() => IsClickEnabled;

    public bool GetIsConfirmationEnabled() => IsConfirmationEnabled;
}

using BubbleRescue.Engine;
using BubbleRescue.Game.Cash;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Flow.Scenes;
using BubbleRescue.Game.Flow.States;
using BubbleRescue.Game.Flow.Targets;
using BubbleRescue.Game.Playfield;
using InitScriptName;
using VexLo2.Ui;

namespace BubbleRescue.Game.Flow.Map;

/// <summary>Plugs the map into the game flow and the playfield, and the flow's scene changes into the scene loader.</summary>
public static class MapFlowBridge
{
    /// <summary>What the map asks of the flow and what the flow and playfield ask of the map. Safe to repeat.</summary>
    public static void InstallHooks()
    {
        MapHooks.AnyMenuOpen = static () => UiManager.Exists && UiManager.Instance.Unique.Values.Any(static o => o && o.ActiveInHierarchy);
        MapHooks.LegacyMenuOpen = static () => MenuManager.Instance is { AnyActive: true };
        MapHooks.IsMapState = static () => GameEvent.GameStatus == GameState.Map;
        MapHooks.CurrentLevel = static () => mainscript.currentLevel;
        MapHooks.LevelClicked = static n => InitScript.Instance?.SelectLevel(n);
        MapScreens.OpenSetting = static () => UiSetting.OpenUi(SceneObject.FindPath("MapCanvas/Setting"));
        MapScreens.LivesBelowCap = static () => InitScript.Lifes < InitScript.CapOfLife;
        MapScreens.OpenLuckPlate = static () => UiLuckPlate.OpenUi();
        MapScreens.OpenLifeShop = static () => UiLifeShop.OpenUi();
        MapScreens.ShowFreeGemsVideo = RewardGemsAd.Show;
        MapScreens.OpenReward ??= NewresultReward.Open;
        RewardGemsAd.Reset();
        LevelRecords.StarsSaver = static (level, stars) =>
        {
            LevelsMap._mapProgressManager.SaveLevelStarsCount(level, stars);
            Store.Save();
        };
        // The stored highest unlocked level: the buttons laid out near the view and the state of the moment
        // (the play menu is open when Play asks) do not change which level is the newest.
        FlowScenes.LastUnlockedLevel = static () => LevelsMap._mapProgressManager.GetLastUnlockLevel();
        FlowScenes.IsLevelLocked = static n => LevelsMap.IsLevelLocked(n);
        FlowScenes.ShowLockedLevel = static n => LevelsMap.Instance?.ShowLocked(n);
        PlayfieldHooks.LevelMap = new MapLevelSeam();
    }

    /// <summary>Every scene change of the level screens runs through the scene loader and its wipe.</summary>
    public static void RouteSceneChanges() => FlowScenes.Opener = static name =>
    {
        if (ScenesLoader.Instance is { } loader)
            loader.OpenScene(name);
        else
            Runtime.Current?.Scenes.Load(name);
    };

    /// <summary>Back to plain scene loads (tests that run the flow without the loader).</summary>
    public static void Unroute() => FlowScenes.Opener = null;

    /// <summary>Level numbers past the hand-made files play the file the substitute list holds for them.</summary>
    private sealed class MapLevelSeam : ILevelMapSeam
    {
        public int? SubstituteFile(int level)
        {
            var list = ShowLevel.StageLevels;
            var i = level % ShowLevel.StageBatch;
            return i < list.Count ? list[i] : null;
        }
    }
}

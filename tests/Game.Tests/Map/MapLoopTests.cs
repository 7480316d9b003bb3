/*
 * Plays level 1 from the map to a win and back with pointer clicks on a headless host, then starts
 * a second host on the same data folder to see what was kept. The folder in `_dir` carries the
 * progress across: the first host is disposed at the end of its using block before the second one
 * opens. Each RunUntil waits for the state the next click depends on, so the steps can't change
 * places.
 */
using BubbleRescue.Engine;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Flow.Field;
using BubbleRescue.Game.Flow.Map;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Flow.Scenes;
using BubbleRescue.Game.Flow.States;
using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Tests.Flow.Support;
using VexLo2.Ui;

namespace BubbleRescue.Game.Tests.Map;

/// <summary>The whole loop as a player plays it: map, play menu, level, win, back on the map, and a restart.</summary>
public sealed class MapLoopTests : IDisposable
{
    /// <summary>
    /// The Guid gives each test instance a folder of its own, so no run starts with another run's
    /// progress.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bubble-loop-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    /// <summary>
    /// A menu that isn't there and a button it lacks both end in the exception, which names the
    /// two, instead of a null reference.
    /// </summary>
    private static void Press(MapHost map, UiTag menu, string button)
    {
        var obj = UiManager.Instance.GetUi(menu)?.FindDescendant(button) ?? throw new InvalidOperationException($"{menu} has no {button}.");
        map.Host.Click(obj.GetComponent<UiRect>()!.ScreenPosition);
    }

    private static string Scene(MapHost map) => map.Host.Runtime.Scenes.ActiveName;

    [Fact]
    public void Winning_a_level_chosen_on_the_map_unlocks_the_next_and_a_restart_keeps_it()
    {
        int stars;
        using (var map = new MapHost(dataDir: _dir))
        {
            MapFlowBridge.RouteSceneChanges();
            var host = map.Host;
            host.Click(map.OnScreen(map.Button(1).Transform.Position));
            Assert.True(UiManager.Instance.GetUi(UiTag.PlayMenu) is { ActiveInHierarchy: true });
            host.RunFrames(60);

            Press(map, UiTag.PlayMenu, "Play");
            Assert.True(ScenesLoader.Instance!.IsLoading);
            // Step is read inside the Loaded event because the mask may already be opening again
            // when RunUntil returns. If the event never fires, -1 stays and the comparison below
            // fails.
            var covered = -1f;
            host.Runtime.Scenes.Loaded += _ => covered = ScenesLoader.Instance!.Step;
            host.RunUntil(() => Scene(map) == "game", 300, "game scene");
            Assert.Equal(ScenesLoader.HideMask, covered);

            host.RunUntil(() => GameEvent.GameStatus == GameState.Tutorial, 3000, "tutorial");
            // Play begins only after the tutorial is clicked away.
            UiManager.Instance.GetUi<UiTutorial>(UiTag.Tutorial)?.Click();
            host.RunUntil(() => GameEvent.GameStatus == GameState.Playing, 3000, "playing");
            ((IGameField)mainscript.Instance!).Stars = 2;
            FlowHost.FreeAllAnimals();
            host.RunUntil(() => UiManager.Exists && UiManager.Instance.GetUi(UiTag.MenuWin) is { ActiveInHierarchy: true }, 3000, "win menu");
            host.RunFrames(60);

            Press(map, UiTag.MenuWin, "Home");
            // The scene's name changes while the mask still covers the screen, so the wait also
            // asks for the end of loading and a fully open mask.
            host.RunUntil(() => Scene(map) == MapScene() && !ScenesLoader.Instance!.IsLoading && ScenesLoader.Instance.Step >= ScenesLoader.DisplayMask,
                400, "back on the map");
            host.RunFrames(2);
            Assert.Equal(GameState.Map, GameEvent.GameStatus);
            // At least the two stars set during play; the leftover moves shot off may have earned the third.
            stars = LevelsMap._mapProgressManager.LoadLevelStarsCount(1);
            Assert.InRange(stars, 2, 3);
            Assert.Equal(2, map.Map.lastUnlockedNumber);
            Assert.Equal(stars, map.Button(1).StarsCount);
            Assert.False(map.Button(2).IsLocked);
            Assert.True(map.Button(2).IsCurrent);
            Assert.Equal(map.Map.GetLevelPosition(2).Y + LevelsMap.CharacterLift, map.Map.character!.Transform.Position.Y, 3);
            // The game is prepared again behind the map for the next level.
            Assert.Equal(ScenesLoader.GameScene, ScenesLoader.Instance!._prepareSceneName);
        }

        // Lock, stars and current level now have to come from disk. The stars are compared with
        // the first run's count, as that may be 2 or 3.
        using var again = new MapHost(dataDir: _dir);
        Assert.Equal(2, again.Map.lastUnlockedNumber);
        Assert.Equal(stars, again.Button(1).StarsCount);
        Assert.True(again.Button(2).IsCurrent);
        Assert.True(again.Button(3).IsLocked);
    }

    private static string MapScene() => BubbleRescue.Game.Scenes.MapScene.Name;
}

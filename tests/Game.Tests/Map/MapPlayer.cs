using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Engine.Input;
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

/// <summary>Plays the real map and game scenes through the pointer and keys, at a chosen frame time.</summary>
internal sealed class MapPlayer
{
    public MapPlayer(MapHost map, double frameDelta = 0.02)
    {
        Map = map;
        map.Host.FrameDelta = frameDelta;
        MapFlowBridge.RouteSceneChanges();
    }

    public MapHost Map { get; }

    public HeadlessHost Host => Map.Host;

    public string Scene => Host.Runtime.Scenes.ActiveName;

    public static bool IsOpen(UiTag tag) => UiManager.Exists && UiManager.Instance.GetUi(tag) is { ActiveInHierarchy: true };

    /// <summary>Runs until the condition holds, for at most this many seconds of game time.</summary>
    public void RunUntil(Func<bool> condition, double seconds, string what) =>
        Host.RunUntil(condition, (int)Math.Ceiling(seconds / Host.FrameDelta), what);

    public void Press(UiTag menu, string button)
    {
        var obj = UiManager.Instance.GetUi(menu)?.FindDescendant(button) ?? throw new InvalidOperationException($"{menu} has no {button}.");
        Host.Click(obj.GetComponent<UiRect>()!.ScreenPosition);
    }

    public void PressEsc()
    {
        Host.KeyDown(Key.Escape);
        Host.RunFrames(1);
        Host.KeyUp(Key.Escape);
        Host.RunFrames(1);
    }

    public void PressConfirmation(string button)
    {
        var obj = MenuManager.Instance?.Confirmation?.FindDescendant(button) ?? throw new InvalidOperationException("No confirmation.");
        Host.Click(obj.GetComponent<UiRect>()!.ScreenPosition);
    }

    /// <summary>Clicks a level's button on the map, scrolling it into view first.</summary>
    public void ClickLevel(int number)
    {
        Map.LookAt(Map.Map.GetLevelPosition(number).Y);
        Host.RunFrames(2);
        Host.Click(Map.OnScreen(Map.Button(number).Transform.Position));
    }

    public void WaitOnMap()
    {
        RunUntil(() => Scene == BubbleRescue.Game.Scenes.MapScene.Name && ScenesLoader.Instance is { IsLoading: false } l
            && l.Step >= ScenesLoader.DisplayMask, 20, "back on the map");
        Host.RunFrames(2);
    }

    /// <summary>From the open play menu: Play, and wait until the player may shoot.</summary>
    public void PlayFromMenu()
    {
        RunUntil(() => IsOpen(UiTag.PlayMenu) && UiManager.Instance.GetUi<UiBase>(UiTag.PlayMenu) is { Opening: false }, 5, "play menu open");
        Press(UiTag.PlayMenu, "Play");
        RunUntil(() => Scene == "game", 10, "game scene");
        PlayStarted();
    }

    /// <summary>In a level just loaded: past the tutorial, until the player may shoot.</summary>
    public void PlayStarted()
    {
        RunUntil(() => GameEvent.GameStatus is GameState.Tutorial or GameState.Playing, 60, "tutorial or play");
        if (GameEvent.GameStatus == GameState.Tutorial)
            UiManager.Instance.GetUi<UiTutorial>(UiTag.Tutorial)?.Click();
        RunUntil(() => GameEvent.GameStatus == GameState.Playing, 60, "playing");
    }

    /// <summary>Frees every animal and waits for the win menu to finish counting.</summary>
    public void WinLevel(int? stars = 2, float? movesLeft = null)
    {
        if (stars is { } s)
            ((IGameField)mainscript.Instance!).Stars = s;
        if (movesLeft is { } m)
            ((IGameField)mainscript.Instance!).MovesLeft = m;
        FlowHost.FreeAllAnimals();
        RunUntil(() => IsOpen(UiTag.MenuWin), 120, "win menu");
        var menu = UiManager.Instance.GetUi<UiWinMenu>(UiTag.MenuWin)!;
        RunUntil(() => !menu.Opening && menu.score?.Text == ((IGameField)mainscript.Instance!).Score.ToString(), 10, "score counted");
        Host.RunSeconds(1);
    }

    /// <summary>Runs the moves out and waits for the out-of-moves text.</summary>
    public void RunOutOfMoves()
    {
        ((IGameField)mainscript.Instance!).MovesLeft = 0;
        RunUntil(() => GameEvent.GameStatus == GameState.OutOfMoves, 5, "out of moves");
    }
}

/*
 * Boots the game flow on a headless host and offers tests the player's actions: loading scenes,
 * clicking buttons, shooting and waiting for a state. Much of the game's state is static, so
 * ResetStatics runs before the host is created and again after it is disposed. For the same reason
 * only one FlowHost may be alive at a time, as creating another would reset the first. Waiting
 * methods step frames until a condition holds, up to a frame limit.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Flow.Field;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Flow.Outside;
using BubbleRescue.Game.Flow.Setup;
using BubbleRescue.Game.Flow.States;
using BubbleRescue.Game.Flow.Targets;
using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Scenes;
using InitScriptName;
using VexLo2.Ui;

namespace BubbleRescue.Game.Tests.Flow.Support;

/// <summary>The game with its flow, headless on a stepped clock (one physics tick per frame), with a fake ad layer.</summary>
internal sealed class FlowHost : IDisposable
{
    /// <summary>
    /// The order matters: statics are reset first, the fake ad layer and scenes are in place before
    /// the globals start, and beforeStart runs between the two so that its overrides survive the
    /// reset and are seen at start-up. Without a dataDir the settings stay in memory; with one they
    /// are kept in that folder.
    /// </summary>
    public FlowHost(int seed = 11, string? dataDir = null, Action? beforeStart = null)
    {
        Log.ConsoleLevel = LogLevel.Error;
        ResetStatics();
        Host = new HeadlessHost(new HeadlessOptions { InMemorySettings = dataDir is null, DataDir = dataDir, Seed = seed });
        Outside = new FakeOutside();
        FlowOutside.Current = Outside;
        PlayfieldBoot.Register();
        MapScene.Register();
        beforeStart?.Invoke();
        FlowSetup.EnsureGlobals(withMusic: false);
    }

    public HeadlessHost Host { get; }

    public FakeOutside Outside { get; }

    public GameState State => GameEvent.GameStatus;

    public mainscript Main => mainscript.Instance ?? throw new InvalidOperationException("No game controller.");

    /// <summary>
    /// Any new static the flow keeps between scenes belongs here, or its value will leak from one
    /// test into the next.
    /// </summary>
    public static void ResetStatics()
    {
        if (UiManager.Exists)
            UiManager.Instance.Dispose();
        EventRegister.Instance.Clear();
        GameStateBase.ChangeState = null;
        PlayfieldHooks.Reset();
        LevelEditorBase.Reset();
        BoostVariables.ResetBoosts();
        GameField.Current = null;
        StartAnimation.ResetQueue();
        InitScript.Lifes = 0;
        InitScript.Gems = 0;
        InitScript.AimBoost = 0;
        InitScript.ColorBallBoost = 0;
        InitScript.ExtraSwitchBallsBoost = 0;
        InitScript.RestLifeTimer = 0;
        InitScript.DateOfExit = null;
        FlowScenes.sceneRestarted = null;
        BubbleRescue.Game.Flow.Map.MapFlowBridge.Unroute();
        BubbleRescue.Game.Flow.Map.ShowLevel.ForgetStageLevels();
        NewLogic.Config.ConfigHandOver.Loading = null;
        Resources.ClearOverrides();
    }

    public void LoadMap() => Host.LoadScene(MapScene.Name);

    /// <summary>Taps a level's button on the map where the player sees it.</summary>
    public void ClickLevel(int level)
    {
        // SingleOrDefault also throws when two buttons carry the same number, so a duplicated
        // level on the map fails here instead of one being picked.
        var button = SceneObject.FindAll<BubbleRescue.Game.Flow.Map.MapLevel>().SingleOrDefault(b => b.Number == level)
            ?? throw new InvalidOperationException($"Level {level} has no button on the map.");
        Host.Click(Host.WorldToScreen(button.Transform.Position2));
    }

    /// <summary>Opens a level straight away in the game scene.</summary>
    public void LoadGame(int level = 1)
    {
        // Must be set before the scene is loaded, since the scene takes its level from it.
        PlayfieldBoot.StartLevel = level;
        Host.LoadScene(GameScene.Name);
    }

    public void RunUntilState(GameState state, int maxFrames = 2000) =>
        Host.RunUntil(() => State == state, maxFrames, $"state {state} (now {State})");

    /// <summary>Runs until the player may shoot.</summary>
    public void RunUntilPlaying(int maxFrames = 2000) =>
        Host.RunUntil(() => State == GameState.Playing && Main.boxCatapults?.Busy is { newBall: true } && Main.FieldSettled,
            maxFrames, $"ready to shoot (now {State})");

    /// <summary>Presses a button the way the player does: pointer down and up over its middle.</summary>
    public void Click(SceneObject button)
    {
        var rect = button.GetComponent<UiRect>() ?? throw new InvalidOperationException($"{button} is no UI object.");
        Host.Click(rect.ScreenPosition);
    }

    public void Click(UiTag menu, string buttonPath)
    {
        // Only the last part of the path is searched for, at any depth: "Panel/Buy" finds the same
        // object as "Buy". Names therefore need to be unique within a menu.
        var root = UiManager.Instance.GetUi(menu) ?? throw new InvalidOperationException($"{menu} is not open.");
        var button = root.FindDescendant(buttonPath.Split('/')[^1]) ?? throw new InvalidOperationException($"{menu} has no {buttonPath}.");
        Click(button);
    }

    /// <summary>
    /// A menu that exists but is inactive, itself or through a parent, counts as closed.
    /// </summary>
    public bool IsOpen(UiTag tag) => UiManager.Exists && UiManager.Instance.GetUi(tag) is { ActiveInHierarchy: true };

    /// <summary>Makes the level's target complete (every animal freed).</summary>
    public static void FreeAllAnimals() => LevelData.AddTargetCount(LevelData.GetTotalTargetCount() - LevelData.GetTargetCount());

    /// <summary>
    /// Returns whether the request became a real shot, judged by the log growing within one frame.
    /// A refused request leaves the count unchanged and gives false.
    /// </summary>
    public bool Shoot(Vector2 aim)
    {
        var before = Main.ShotLog.Count;
        Main.RequestShot(aim, ShotSource.Pointer);
        Host.RunFrames(1);
        return Main.ShotLog.Count > before;
    }

    /// <summary>
    /// The host goes first, while the statics its scenes use are still set; the fake ad layer is
    /// replaced last.
    /// </summary>
    public void Dispose()
    {
        Host.Dispose();
        ResetStatics();
        FlowOutside.Current = new NoOutside();
    }
}

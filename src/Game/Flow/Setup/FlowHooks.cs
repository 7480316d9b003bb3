/*
 * Connects the playfield to the level flow by placing one object behind seven PlayfieldHooks
 * seams. FlowSetup.EnsureGlobals calls Install, and from then on the playfield's calls are passed
 * to the event register, the score bar, the HUD, the ad layer and the notice menu. The object
 * holds no state itself; Hud and _hooked are static. SceneLoaded renews Hud on each scene load, so
 * it is null outside the "game" scene.
 */
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Flow.Outside;
using BubbleRescue.Game.Flow.States;
using BubbleRescue.Game.Flow.Targets;
using BubbleRescue.Game.Playfield;
using InitScriptName;

namespace BubbleRescue.Game.Flow.Setup;

/// <summary>The game flow plugged into the playfield: states, score bar, praise texts, back key, inventory, banner ads.</summary>
public sealed class FlowHooks : IGameStates, IScoreBar, IFloatTexts, IMenusSeam, IInventorySeam, IAdsSeam, INoticeSeam
{
    /// <summary>
    /// The runtime whose Loaded event already carries SceneLoaded. A repeated Install on it must
    /// not subscribe again, or one load would build the interface twice.
    /// </summary>
    private static Runtime? _hooked;

    /// <summary>The game scene's interface, once built.</summary>
    public static GameHud? Hud { get; private set; }

    /// <summary>
    /// May be called repeatedly: the hooks are replaced each time, the scene subscription is added
    /// only for a new runtime.
    /// </summary>
    public static void Install(Runtime runtime)
    {
        var hooks = new FlowHooks();
        PlayfieldHooks.States = hooks;
        PlayfieldHooks.ScoreBar = hooks;
        PlayfieldHooks.FloatTexts = hooks;
        PlayfieldHooks.Menus = hooks;
        PlayfieldHooks.Inventory = hooks;
        PlayfieldHooks.Ads = hooks;
        PlayfieldHooks.Notice = hooks;
        PlayfieldHooks.StandInFlow = false;
        if (ReferenceEquals(_hooked, runtime))
            return;
        _hooked = runtime;
        runtime.Scenes.Loaded += SceneLoaded;
    }

    private static void SceneLoaded(string name)
    {
        // Cleared before the name check, so leaving the game scene also drops the old interface.
        Hud = null;
        if (name != "game")
            return;
        // The playfield's own top band gives way to the flow's interface.
        SceneObject.Find("CanvasFwd")?.SetActive(false);
        Hud = GameHud.Build();
        Hud.Main.Owner.AddComponent<ColorBlindGlyphs>();
        PlaceTargetAnchor();
    }

    /// <summary>Freed animals fly to the world object "Target_Icon": put one under the interface's target picture.</summary>
    private static void PlaceTargetAnchor()
    {
        if (Camera.Main is not { } cam)
            return;
        // TargetIconPosition is an offset from the screen centre with Y upwards, while screen Y
        // grows downwards, hence the minus. An offset of (100, 200) lands 100 right of the centre
        // and 200 above it.
        var screen = new System.Numerics.Vector2(Screen.ReferenceWidth / 2 + GameHud.TargetIconPosition.X, Screen.ReferenceHeight / 2 - GameHud.TargetIconPosition.Y);
        var world = cam.ScreenToWorld(screen);
        new SceneObject("Target_Icon").Transform.Position = new System.Numerics.Vector3(world, 0);
    }

    public GameState Status
    {
        get => GameEvent.GameStatus;
        set => EventRegister.Instance.SetState(value);
    }

    public void UpdateDisplay(float fraction) => ProgressBarScript.Instance?.UpdateDisplay(fraction);

    public void InvokeStar(int star)
    {
        // Stars count from 1 and the list from 0, so star 1 plays StarIcons[0]. Zero, a number
        // above Count or a missing interface does nothing.
        if (Hud is { } hud && star >= 1 && star <= hud.StarIcons.Count)
            hud.StarIcons[star - 1].InvokeAnimation();
    }

    public void ComboText(int combo, float x, float y) => UiFloatText.Instance?.ComboText(combo, x, y);

    public void HandleBackKey() => ExtraOperation.PressEscape();

    public void EnsureHolder()
    {
        // Adds InitScript to mainscript's own object, and only when no instance exists yet.
        if (InitScript.Instance is null && mainscript.Instance is { } main)
            main.Owner.AddComponent<InitScript>();
    }

    public void HideBanner() => FlowOutside.Current.HideBanner();

    public void ShowBanner() => FlowOutside.Current.ShowBanner();

    public void ShowNotice(string text)
    {
        if (UiNoticeLittle.OpenUi() is { message: { } message })
            message.Text = text;
    }

    /// <summary>A level whose scene opened but whose field cannot be built: the map, once the notice is read.</summary>
    public void RefuseLevel(string text)
    {
        if (UiNoticeLittle.OpenUi() is not { message: { } message } notice)
            return;
        message.Text = text;
        notice.ThenOnClose(() =>
        {
            // The notice can outlive the scene it was opened in; if another scene is active by the
            // time it closes, the player is left there.
            if (Runtime.Current?.Scenes.ActiveName != "game")
                return;
            FlowScenes.OpenScene("map");
            VexLo2.Ui.UiManager.Instance.Dispose();
        });
    }
}

using BubbleRescue.Game.Playfield;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Input;
using BubbleRescue.Game.Flow.States;

namespace BubbleRescue.Game.Flow.Menus;

/// <summary>The back key: asks first, then leaves the level for the map, or quits from the map.</summary>
public static class ExtraOperation
{
    private static long _handledFrame = -1;
    private static Runtime? _handledRuntime;

    /// <summary>Set by the host to close the app.</summary>
    public static Action? QuitApplication { get; set; }

    public static void PressEscape()
    {
        if (!GameInput.BackPressed || (_handledFrame == Time.FrameCount && ReferenceEquals(_handledRuntime, Runtime.Current)))
            return;
        // The game controller and the inventory holder both call this every frame.
        _handledFrame = Time.FrameCount;
        _handledRuntime = Runtime.Current;
        if (MenuManager.Instance is not { } menus)
            return;
        // A popup closes before anything asks to quit: the question itself first, then the topmost menu.
        if (menus.Confirmation is { ActiveSelf: true })
        {
            menus.ConfirmationYes(false);
            return;
        }
        if (VexLo2.Ui.UiManager.Exists && VexLo2.Ui.UiManager.Instance.Topmost() is { } top)
        {
            top.Back();
            return;
        }
        menus.ShowConfirmation(yes =>
        {
            if (!yes)
                return;
            var runtime = Runtime.Current;
            if (runtime?.Scenes.ActiveName == "game")
            {
                // Walking out of a lost level costs what giving up costs.
                if (GameEvent.GameStatus is GameState.OutOfMoves or GameState.PreFailed)
                {
                    InitScriptName.InitScript.SpendLife(1);
                    Outside.FlowOutside.Track("GameOver", Store.GetInt(InitScriptName.InventoryKeys.OpenLevel, 1));
                    GameEvent.GameStatus = GameState.GameOver;
                }
                VexLo2.Ui.UiManager.Instance.Dispose();
                runtime.Scenes.Load("map");
            }
            else if (QuitApplication is { } quit)
                quit();
            else
                Log.Info("Quit asked for; this host closes by its window");
        });
    }
}

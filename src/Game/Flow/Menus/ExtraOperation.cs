using BubbleRescue.Game.Playfield;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Input;

namespace BubbleRescue.Game.Flow.Menus;

/// <summary>The back key: asks first, then leaves the level for the map, or quits from the map.</summary>
public static class ExtraOperation
{
    private static long _handledFrame = -1;

    /// <summary>Set by the host to close the app.</summary>
    public static Action? QuitApplication { get; set; }

    public static void PressEscape()
    {
        if (!GameInput.BackPressed || _handledFrame == Time.FrameCount)
            return;
        // The game controller and the inventory holder both call this every frame.
        _handledFrame = Time.FrameCount;
        if (MenuManager.Instance is not { } menus)
            return;
        menus.ShowConfirmation(yes =>
        {
            if (!yes)
                return;
            var runtime = Runtime.Current;
            if (runtime?.Scenes.ActiveName == "game")
            {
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

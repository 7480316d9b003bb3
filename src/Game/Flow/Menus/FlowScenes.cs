using BubbleRescue.Game.Playfield;
using BubbleRescue.Engine;

namespace BubbleRescue.Game.Flow.Menus;

/// <summary>Scene changes of the level's screens; a change asked for while one is pending is ignored.</summary>
public static class FlowScenes
{
    private static SceneLoadOperation? _loading;

    /// <summary>Runs once before a level is left for the map (the map hooks its transition here).</summary>
    public static Action? sceneRestarted;

    /// <summary>The highest level the player has unlocked (the map's progress store answers).</summary>
    public static Func<int>? LastUnlockedLevel { get; set; }

    /// <summary>True when a level may not be played yet (the map's lock rule answers).</summary>
    public static Func<int, bool>? IsLevelLocked { get; set; }

    /// <summary>Shows a locked level on the map instead of its play menu.</summary>
    public static Action<int>? ShowLockedLevel { get; set; }

    public static bool IsLoading => _loading is { IsDone: false };

    /// <summary>When set, scene changes go here instead (the map's scene loader with its wipe).</summary>
    public static Action<string>? Opener { get; set; }

    public static void OpenScene(string name)
    {
        if (Opener is { } open)
        {
            open(name);
            return;
        }
        if (IsLoading)
            return;
        _loading = Runtime.Current?.Scenes.Load(name);
    }
}

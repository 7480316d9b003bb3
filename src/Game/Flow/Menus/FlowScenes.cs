using BubbleRescue.Game.Playfield;
using BubbleRescue.Engine;

namespace BubbleRescue.Game.Flow.Menus;

/// <summary>Scene changes of the level's screens; a change asked for while one is pending is ignored.</summary>
public static class FlowScenes
{
    private static SceneLoadOperation? _loading;

    /// <summary>Runs once before a level is left for the map (the map hooks its transition here).</summary>
    public static Action? sceneRestarted;

    /// <summary>The highest level the map has unlocked among the levels laid out now.</summary>
    public static Func<int>? LastUnlockedLevel { get; set; }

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

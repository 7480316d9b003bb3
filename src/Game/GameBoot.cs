using BubbleRescue.Engine;
using BubbleRescue.Game.Scenes;

namespace BubbleRescue.Game;

/// <summary>Registers the game's scenes and opens the first one. Hosts call this once the runtime exists.</summary>
public static class GameBoot
{
    public const string Title = "Bubble Rescue";

    public static LaunchOptions Options { get; private set; } = new();

    public static void RegisterScenes()
    {
        TitleScene.Register();
    }

    public static string FirstScene(LaunchOptions options)
    {
        if (options.Scene is { Length: > 0 } s)
            return s;
        if (options.Level is { } level)
        {
            Playfield.PlayfieldBoot.Register();
            Playfield.PlayfieldBoot.StartLevel = level;
            return GameScene.Name;
        }
        return TitleScene.Name;
    }

    public static void Start(Runtime runtime, LaunchOptions options)
    {
        Options = options;
        NewLogic.Config.ConfigBootstrap.Apply(options.Language, options.ServicesUrl);
        Audio.SoundBase.ClipSource = new Art.SynthesisedClipSource();
        // Worker threads hand results to these; create them on the loop thread first.
        _ = TarnGames.Thread.MainThreadDispatcher.Instance;
        _ = tarn.MainThreadDispatcher.Instance;
        RegisterScenes();
        var first = FirstScene(options);
        if (!SceneManager.Exists(first))
        {
            Log.Error($"Unknown scene '{first}'; opening the title instead.");
            first = TitleScene.Name;
        }
        runtime.Scenes.LoadNow(first);
    }
}

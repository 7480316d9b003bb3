using BubbleRescue.Engine;
using BubbleRescue.Game.Scenes;

namespace BubbleRescue.Game;

/// <summary>Registers the game's scenes and opens the first one. Hosts call this once the runtime exists.</summary>
public static class GameBoot
{
    public const string Title = "Bubble Rescue";

    public static LaunchOptions Options { get; private set; } = new();

    /// <summary>Every scene <c>--scene</c> may name, in the order the help lists them.</summary>
    public static readonly IReadOnlyList<string> SceneNames = BuildSceneNames();

    private static string[] BuildSceneNames() =>
    [
        MapScene.Name, GameScene.Name, Editor.EditorScene.Name, LoadingScene.Name, TitleScene.Name, GalleryScene.Name, SpriteLoadScene.Name,
        BubbleRescue.Game.Platform.AdNetwork.AdNetworkDemoScene.Name,
        .. MenuPreviewScene.Menus.Keys.Select(static k => MenuPreviewScene.Prefix + k),
        .. RewardPreviewScene.Screens.Keys.Select(static k => MenuPreviewScene.Prefix + k),
    ];

    public static void RegisterScenes()
    {
        LoadingScene.Register();
        TitleScene.Register();
        GalleryScene.Register();
        SpriteLoadScene.Register();
        BubbleRescue.Game.Platform.AdNetwork.AdNetworkDemoScene.Register();
        MenuPreviewScene.Register();
        RewardPreviewScene.Register();
        Playfield.PlayfieldBoot.Register();
        MapScene.Register();
        Editor.EditorScene.Register();
    }

    public static string FirstScene(LaunchOptions options)
    {
        if (options.Scene is { Length: > 0 } s)
            return s;
        if (options.Level is { } level)
        {
            // Asked for by number: straight into the level; the map comes after it.
            Playfield.PlayfieldBoot.StartLevel = level;
            return GameScene.Name;
        }
        return MapScene.Name;
    }

    public static void Start(Runtime runtime, LaunchOptions options)
    {
        // A level asked for on the command line is played once; the game scene must not take it up again
        // for whatever level is chosen later.
        Options = options.Level is not null && options.Scene is not { Length: > 0 }
            ? new LaunchOptions { Language = options.Language, ServicesUrl = options.ServicesUrl }
            : options;
        NewLogic.Config.ConfigBootstrap.Apply(options.Language, options.ServicesUrl);
        TarnGames.Net.ReportsBoot.Start();
        // Nothing to hear: name the clips but make none (the headless stand-in keeps real ones, tests measure them).
        Audio.SoundBase.ClipSource = runtime.Audio is { Available: false } and not Engine.Audio.NullAudioOutput
            ? new Audio.SilentClipSource()
            : new Art.SynthesisedClipSource();
        // Worker threads hand results to these; create them on the loop thread first.
        _ = TarnGames.Thread.MainThreadDispatcher.Instance;
        _ = tarn.MainThreadDispatcher.Instance;
        // The start-up hands the cash configuration to this manager; the scenes reach it through the cash seam.
        tarn.RedEnvelopeHandOver.Install();
        RegisterScenes();
        Flow.Map.MapFlowBridge.RouteSceneChanges();
        Flow.Setup.FlowSetup.EnsureGlobals();
        Flow.Menus.MotionSettings.Apply();
        var next = FirstScene(options);
        if (!SceneManager.Exists(next))
        {
            Log.Error($"Unknown scene '{next}'; opening the map instead. Scenes: {string.Join(", ", SceneNames)}");
            next = MapScene.Name;
        }
        // Every start goes through the loading scene, so whatever opens first has tracking, ads and configuration.
        LoadingScene.NextScene = next;
        runtime.Scenes.LoadNow(LoadingScene.Name);
    }
}

using BubbleRescue.Engine;

namespace BubbleRescue.Game.Playfield;

/// <summary>
/// Where the playfield meets the rest of the game. Each hook has a default that keeps a level playable
/// on its own; the game flow, power-ups, sound, ads, cash and menus replace them as they arrive.
/// Hooks left null are served by the game scene's own display.
/// </summary>
public static class PlayfieldHooks
{
    private static readonly NoScenery None = new();

    public static IGameStates States { get; set; } = new PlainGameStates();
    public static ITrickBubbles Tricks { get; set; } = new TrickBubbles();
    public static IPlayfieldSound Sound { get; set; } = new SoundBaseSound();
    public static IAdsSeam Ads { get; set; } = None;
    public static ICashSeam Cash { get; set; } = None;
    public static IInventorySeam Inventory { get; set; } = None;
    public static IMenusSeam Menus { get; set; } = None;
    public static ILevelMapSeam LevelMap { get; set; } = None;
    public static IFloatTexts? FloatTexts { get; set; }
    public static IScoreBar? ScoreBar { get; set; }
    public static INoticeSeam? Notice { get; set; }

    /// <summary>Builds the aim guide under the given parent; null uses the plain straight guide.</summary>
    public static Func<SceneObject, Component>? AimGuide { get; set; }

    /// <summary>
    /// While no game flow is plugged in, the scene walks the pre-play states itself and shows a notice when
    /// the level is won or the moves run out.
    /// </summary>
    public static bool StandInFlow { get; set; } = true;

    public static void Reset()
    {
        States = new PlainGameStates();
        Tricks = new TrickBubbles();
        Sound = new SoundBaseSound();
        Ads = None;
        Cash = None;
        Inventory = None;
        Menus = None;
        LevelMap = None;
        FloatTexts = null;
        ScoreBar = null;
        Notice = null;
        AimGuide = null;
        StandInFlow = true;
    }
}

/// <summary>The current game state, through whichever state machine is plugged in.</summary>
public static class PlayState
{
    public static GameState Status
    {
        get => PlayfieldHooks.States.Status;
        set => PlayfieldHooks.States.Status = value;
    }

    /// <summary>Aiming and shooting are allowed.</summary>
    public static bool CanAim => Status is GameState.Playing or GameState.WaitForTarget2;
}

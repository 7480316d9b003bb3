using BubbleRescue.Game.Playfield;
using BubbleRescue.Engine;
using BubbleRescue.Game.Flow.Boosts;
using BubbleRescue.Game.Flow.States;

namespace BubbleRescue.Game.Flow.Menus;

/// <summary>The game screen overlay: the pause button and the list of powers (rainbow bubble, colour lamps), one on at a time.</summary>
public sealed partial class UiGameMain : Component
{
    private static UiGameMain? _instance;
    private static readonly List<IPowerBall> Powers = [];

    public SceneObject? pause;

    public static UiGameMain? Instance => EngineObject.IsAlive(_instance) ? _instance : null;

    public static IReadOnlyList<IPowerBall> PowerList => Powers;

    protected override void OnWake()
    {
        _instance = this;
        Powers.Clear();
    }

    protected override void OnDestroyed()
    {
        if (!ReferenceEquals(_instance, this))
            return;
        _instance = null;
        Powers.Clear();
    }

    public static void AddIPower(IPowerBall power)
    {
        if (!Powers.Contains(power))
            Powers.Add(power);
    }

    /// <summary>Switches every other active power off, then (re)applies this one.</summary>
    public static void GetPower(IPowerBall power)
    {
        foreach (var p in Powers.ToArray())
        {
            if (p.Enable())
                p.ResetPower();
            if (ReferenceEquals(p, power))
                p.GetPower();
        }
    }

    private bool _pauseKept;

    /// <summary>A press of the pause button is waiting for the shot under way to settle.</summary>
    public bool PauseKept => _pauseKept;

    /// <summary>
    /// The pause button. The menu opens only while the player may shoot (pausing mid-shot would reopen play before the
    /// shot settles, and would drop a shot or swap asked for but not yet carried out); a press while a shot is under
    /// way is kept and opens the menu once it has settled.
    /// </summary>
    public void Pause()
    {
        if (CanPauseNow)
            OpenPause();
        else if (ShotUnderWay)
            _pauseKept = true;
    }

    protected override void OnUpdate()
    {
        if (!_pauseKept)
            return;
        if (CanPauseNow)
            OpenPause();
        else if (!ShotUnderWay)
            // The shot ended the level or opened something else: the press has nothing left to pause.
            _pauseKept = false;
    }

    private static bool RequestWaiting => mainscript.Instance is { ShotPending: true } or { SwapPending: true };

    private static bool CanPauseNow => GameEvent.GameStatus == GameState.Playing && !RequestWaiting;

    private static bool ShotUnderWay => GameEvent.GameStatus == GameState.BlockedGame
        || (GameEvent.GameStatus == GameState.Playing && RequestWaiting);

    private void OpenPause()
    {
        _pauseKept = false;
        UiPause.OpenUi(pause);
        GameEvent.GameStatus = GameState.Pause;
    }
}

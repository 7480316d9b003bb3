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

    /// <summary>The pause button. Only while the player may shoot: pausing mid-shot would reopen play before the shot settles.</summary>
    public void Pause()
    {
        if (GameEvent.GameStatus != GameState.Playing)
            return;
        UiPause.OpenUi(pause);
        GameEvent.GameStatus = GameState.Pause;
    }
}

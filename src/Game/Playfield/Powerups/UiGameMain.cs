using BubbleRescue.Engine;

namespace BubbleRescue.Game.Playfield;

/// <summary>
/// The game screen. Here: the registry of powers that can sit on the launcher's bubble (lamps and boosts, in the
/// order they registered) and the lamps by the colour that charges them.
/// </summary>
public sealed partial class UiGameMain : Component
{
    // Powers that registered before the screen woke; the screen takes them over.
    private static readonly List<IPowerBall> Pending = [];

    public static UiGameMain? Instance { get; private set; }

    public readonly List<IPowerBall> _power = [];

    public readonly Dictionary<ItemColor, Lamp> lamp = [];

    protected override void OnWake()
    {
        Instance = this;
        _power.AddRange(Pending);
        Pending.Clear();
    }

    protected override void OnEnabled() => Ball.OnDestroy += AddItemPower;

    protected override void OnDisabled() => Ball.OnDestroy -= AddItemPower;

    protected override void OnDestroyed()
    {
        if (Instance == this)
            Instance = null;
    }

    public static void AddIPower(IPowerBall power)
    {
        if (Instance is { } screen)
            screen._power.Add(power);
        else
            Pending.Add(power);
    }

    /// <summary>Switches off every active power, then switches <paramref name="power"/> on (again, if it was on).</summary>
    public static void GetPower(IPowerBall power)
    {
        if (Instance is not { } screen)
            return;
        foreach (var p in screen._power.ToArray())
        {
            if (p.Enable())
                p.ResetPower();
            if (ReferenceEquals(p, power))
                p.GetPower();
        }
    }

    /// <summary>A bubble of <paramref name="color"/> was destroyed: its lamp charges.</summary>
    public void AddItemPower(ItemColor color)
    {
        if (lamp.TryGetValue(color, out var l) && l != null)
            l.Fill();
    }

    /// <summary>Forgets powers registered while no screen existed (a test or a scene that never opened).</summary>
    public static void ClearPending() => Pending.Clear();
}

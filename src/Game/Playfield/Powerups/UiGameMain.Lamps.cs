using BubbleRescue.Engine;
using BubbleRescue.Game.Playfield;

namespace BubbleRescue.Game.Flow.Menus;

/// <summary>The game screen's lamps by the colour that charges them; every destroyed bubble charges its colour's lamp.</summary>
public sealed partial class UiGameMain
{
    public readonly Dictionary<ItemColor, Lamp> lamp = [];

    protected override void OnEnabled() => Ball.OnDestroy += AddItemPower;

    protected override void OnDisabled() => Ball.OnDestroy -= AddItemPower;

    /// <summary>A bubble of <paramref name="color"/> was destroyed: its lamp charges.</summary>
    public void AddItemPower(ItemColor color)
    {
        if (lamp.TryGetValue(color, out var l) && l != null)
            l.Fill();
    }
}

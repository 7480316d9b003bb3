using BubbleRescue.Game.Playfield;
using BubbleRescue.Engine;
using InitScriptName;

namespace BubbleRescue.Game.Flow.Menus;

/// <summary>The colour-blind switch: bubbles show their colour's glyph while it is on.</summary>
public static class ColorBlindMode
{
    public static bool On => Store.GetInt(InventoryKeys.ColorBlind, 0) != 0;

    /// <summary>Raised with the new value when the player flips the switch.</summary>
    public static event Action<bool>? Changed;

    public static void Set(bool on)
    {
        Store.SetInt(InventoryKeys.ColorBlind, on ? 1 : 0);
        Store.Save();
        Changed?.Invoke(on);
    }
}

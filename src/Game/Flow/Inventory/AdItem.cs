using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Flow.States;

namespace InitScriptName;

/// <summary>An interstitial shown every <see cref="callsTreshold"/> entries into a game state.</summary>
public sealed class AdItem
{
    public GameState gameEvent;
    public string adType = "interstitial";
    public int callsTreshold = 1;
    public int calls;
}

using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Art;

/// <summary>The four tones a bubble colour is shaded with, from highlight to rim.</summary>
public readonly record struct BubbleShade(Color Light, Color Base, Color Dark, Color Deep);

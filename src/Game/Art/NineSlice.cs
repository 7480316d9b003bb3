namespace BubbleRescue.Game.Art;

/// <summary>Border widths in pixels that stay unstretched when a picture is drawn as nine slices.</summary>
public readonly record struct NineSlice(int Left, int Top, int Right, int Bottom);

namespace BubbleRescue.Engine.Rendering;

public enum LineRendererStyle
{
    /// <summary>Segments drawn as lines of <see cref="LineRenderer.Width"/>.</summary>
    Solid,

    /// <summary>Dots (a sprite or discs) every <see cref="LineRenderer.DotSpacing"/> along the line.</summary>
    Dotted,
}

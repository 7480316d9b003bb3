namespace BubbleRescue.Engine.Rendering;

/// <summary>How a painted shape combines with what is already on a <see cref="PixelCanvas"/>.</summary>
public enum BlendMode
{
    /// <summary>Normal painting: source over destination.</summary>
    Over,

    /// <summary>Paints only where the destination already has alpha (shading inside a shape).</summary>
    Atop,

    /// <summary>Adds light; used for glows and sparkles.</summary>
    Add,

    /// <summary>Multiplies colours; darkens, keeps the destination's alpha where the source is clear.</summary>
    Multiply,

    /// <summary>Removes destination alpha where the source is opaque (cut-outs).</summary>
    Erase,
}

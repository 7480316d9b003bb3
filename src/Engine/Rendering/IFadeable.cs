namespace BubbleRescue.Engine.Rendering;

/// <summary>Anything with an opacity a fade can drive (sprites, particles, lines, UI pictures and texts).</summary>
public interface IFadeable
{
    /// <summary>0 transparent to 1 opaque.</summary>
    float Alpha { get; set; }
}

using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Playfield;

/// <summary>
/// A small picture object the item table refers to: a kind's overlay or its destroy effect.
/// Built on demand as a child object with a sprite; the sprite is looked up by name when first needed.
/// </summary>
public sealed class VisualTemplate(string name, string spriteName, float scale = 1f, float lifetime = 0f)
{
    /// <summary>Object name of every copy; a bubble never carries two copies of one name.</summary>
    public string Name { get; } = name;

    public string SpriteName { get; } = spriteName;

    /// <summary>Size relative to the bubble (1 = the bubble's diameter).</summary>
    public float Scale { get; } = scale;

    /// <summary>Seconds an effect lives; 0 for overlays, which live with their bubble.</summary>
    public float Lifetime { get; } = lifetime;

    public Sprite? Sprite => BubbleSprites.Get(SpriteName);

    public override string ToString() => Name;
}

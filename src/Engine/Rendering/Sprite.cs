using System.Numerics;

namespace BubbleRescue.Engine.Rendering;

/// <summary>A region of an image with a pivot and a pixels-per-unit density.</summary>
public sealed class Sprite
{
    public Sprite(string name, Image image, RectF? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f)
    {
        Name = name;
        Image = image;
        Rect = rect ?? new RectF(0, 0, image.Width, image.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public Image Image { get; }
    public RectF Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    public override string ToString() => Name;
}

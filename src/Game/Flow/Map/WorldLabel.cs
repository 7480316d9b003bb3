using System.Numerics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Flow.Map;

/// <summary>A short text centred on its object in the world (a level number), with an outline and a drop shadow.</summary>
public sealed class WorldLabel : Drawable
{
    // Four diagonal copies make the outline; the lower two sit a little lower, which reads as a drop shadow.
    private static readonly Vector2[] OutlineOffsets = [new(-1, -1), new(1, -1), new(-1, 1.9f), new(1, 1.9f)];

    private string _text = "";
    private Vector2 _measured;
    private float _measuredSize = -1f;

    public string Text
    {
        get => _text;
        set
        {
            if (_text == value)
                return;
            _text = value;
            _measuredSize = -1f;
        }
    }

    /// <summary>Letter height in world units.</summary>
    public float WorldSize { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    public Color OutlineColor { get; set; } = new(90, 50, 20, 255);

    /// <summary>Outline thickness as a fraction of the letter size.</summary>
    public float OutlineWidth { get; set; } = 0.07f;

    public override void Draw(RenderContext context)
    {
        if (_text.Length == 0 || context.Camera is not { } cam || Color.A == 0)
            return;
        var size = WorldSize * MathF.Abs(Transform.LossyScale.Y) * cam.PixelsPerUnit;
        if (size < 2f)
            return;
        var r = context.Renderer;
        if (_measuredSize != size)
        {
            _measured = r.MeasureText(_text, size);
            _measuredSize = size;
        }
        var centre = cam.WorldToScreen(Transform.Position);
        var topLeft = centre - _measured / 2f;
        var w = MathF.Max(1f, size * OutlineWidth);
        foreach (var o in OutlineOffsets)
            r.DrawText(_text, topLeft + o * w, size, OutlineColor);
        r.DrawText(_text, topLeft, size, Color);
    }
}

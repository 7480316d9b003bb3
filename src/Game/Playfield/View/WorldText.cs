/*
 * Draws possibly multi-line text around the owning object's projected position. Draw stacks the
 * lines as a block centred vertically on that point and paints shifted outline copies before the
 * face. It reads the properties afresh at each call, so a change shows at the next draw.
 */
using System.Numerics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Playfield;

/// <summary>Text drawn at its object's world position, centred, with a dark outline so it reads over any colour.</summary>
public sealed class WorldText : Drawable
{
    public string Text { get; set; } = "";

    /// <summary>Reference pixels.</summary>
    public float FontSize { get; set; } = 48f;

    public Color Color { get; set; } = Color.White;

    public Color Outline { get; set; } = new(40, 30, 60, 220);

    /// <summary>0 left, 0.5 centred, 1 right, about the object's position.</summary>
    public float AlignX { get; set; } = 0.5f;

    public float OutlineWidth { get; set; } = 3f;

    public override void Draw(RenderContext context)
    {
        if (Text.Length == 0 || context.Camera is not { } cam || Color.A == 0)
            return;
        var r = context.Renderer;
        var scale = Transform.LossyScale.X;
        // The camera places the text but does not size it; the object's X scale does.
        var size = FontSize * scale;
        if (size < 1f)
            return;
        var lines = Text.Split('\n');
        var lineHeight = size * 1.2f;
        var centre = cam.WorldToScreen(Transform.Position);
        // At size 50 a line is 60 high, so three lines start 90 above the centre.
        var top = centre.Y - lineHeight * lines.Length / 2f;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            // A blank line still keeps its slot, because i advances.
            if (line.Length == 0)
                continue;
            var measured = r.MeasureText(line, size);
            var at = new Vector2(centre.X - measured.X * AlignX, top + i * lineHeight + (lineHeight - measured.Y) / 2f);
            if (Outline.A > 0 && OutlineWidth > 0f)
            {
                // Multiplying the alphas fades the outline together with the face.
                var o = Outline.WithAlpha(Outline.Alpha * Color.Alpha);
                var w = OutlineWidth * scale;
                foreach (var d in Offsets)
                    r.DrawText(line, at + d * w, size, o);
            }
            r.DrawText(line, at, size, Color);
        }
    }

    private static readonly Vector2[] Offsets =
    [
        new(-1, 0), new(1, 0), new(0, -1), new(0, 1), new(-0.7f, -0.7f), new(0.7f, -0.7f), new(-0.7f, 0.7f), new(0.7f, 0.7f),
    ];
}

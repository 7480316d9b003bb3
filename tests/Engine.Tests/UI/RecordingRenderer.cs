/*
 * Stores the images, texts and clip rectangles an engine frame sends to its renderer, in call
 * order, so a test can run a frame and then inspect them. BeginFrame empties the three lists, so
 * they stay readable after a frame ends and until the next begins. Lines, rectangles and circles
 * are dropped.
 */
using System.Numerics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Engine.Tests.UI;

/// <summary>Keeps the draw calls of the last frame; every character measures half its size wide.</summary>
internal sealed class RecordingRenderer : IRenderer
{
    public sealed record TextCall(string Text, Vector2 Position, float Size, Color Color);

    public sealed record ImageCall(Image Image, RectF Source, Vector2 Position, Vector2 Size, float Rotation, Color Tint);

    public List<TextCall> Texts { get; } = [];
    public List<ImageCall> Images { get; } = [];
    public List<RectF> Clips { get; } = [];
    /// <summary>
    /// BeginFrame leaves this alone, so a push without its pop carries over into later frames;
    /// balanced calls bring it back to where it was.
    /// </summary>
    public int ClipDepth { get; private set; }

    public void BeginFrame(Color clear)
    {
        Texts.Clear();
        Images.Clear();
        Clips.Clear();
    }

    /// <summary>
    /// Records the unrotated top-left corner, not the pivot point: position (100, 100), size (40,
    /// 20) and pivot (0.5, 0.5) are stored as (80, 90).
    /// </summary>
    public void DrawImage(Image image, RectF source, Vector2 position, Vector2 size, Vector2 pivot, float rotation, Color tint) =>
        Images.Add(new ImageCall(image, source, position - size * pivot, size, rotation, tint));

    public void DrawText(string text, Vector2 position, float fontSize, Color color) =>
        Texts.Add(new TextCall(text, position, fontSize, color));

    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize / 2, fontSize);

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) { }

    public void DrawRect(RectF rect, Color color) { }

    public void DrawCircle(Vector2 center, float radius, Color color) { }

    public void PushClip(RectF rect)
    {
        Clips.Add(rect);
        ClipDepth++;
    }

    public void PopClip() => ClipDepth--;

    public void EndFrame() { }
}

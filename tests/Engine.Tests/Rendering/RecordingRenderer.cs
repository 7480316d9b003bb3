/*
 * Implements IRenderer without drawing, so tests can inspect which lines, circles and images were
 * requested, in call order within each kind. BeginFrame empties the lists and EndFrame leaves
 * them, so a frame stays readable until the next one begins. Text, rectangles and clips leave no
 * trace.
 */
using System.Numerics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Engine.Tests.Rendering;

/// <summary>Keeps the draw calls of the last frame.</summary>
internal sealed class RecordingRenderer : IRenderer
{
    public readonly record struct LineCall(Vector2 A, Vector2 B, float Thickness, Color Color);

    public readonly record struct CircleCall(Vector2 Center, float Radius, Color Color);

    public readonly record struct ImageCall(Image Image, Vector2 Position, Vector2 Size, Vector2 Pivot, float Rotation, Color Tint);

    public List<LineCall> Lines { get; } = [];
    public List<CircleCall> Circles { get; } = [];
    public List<ImageCall> Images { get; } = [];

    public void BeginFrame(Color clear)
    {
        Lines.Clear();
        Circles.Clear();
        Images.Clear();
    }

    /// <summary>
    /// The source rectangle is not kept, so a test cannot tell which part of the image was asked
    /// for.
    /// </summary>
    public void DrawImage(Image image, RectF source, Vector2 position, Vector2 size, Vector2 pivot, float rotation, Color tint) =>
        Images.Add(new ImageCall(image, position, size, pivot, rotation, tint));

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) => Lines.Add(new LineCall(a, b, thickness, color));

    public void DrawCircle(Vector2 center, float radius, Color color) => Circles.Add(new CircleCall(center, radius, color));

    public void DrawText(string text, Vector2 position, float fontSize, Color color) { }
    /// <summary>
    /// Uses a fixed width of half the font size per char, which makes layouts predictable: "abcd"
    /// at size 20 measures 40×20.
    /// </summary>
    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);
    public void DrawRect(RectF rect, Color color) { }
    public void PushClip(RectF rect) { }
    public void PopClip() { }
    public void EndFrame() { }
}

using System.Numerics;

namespace BubbleRescue.Engine.Rendering;

/// <summary>
/// What the engine draws with. Coordinates are reference pixels (1080×1920, origin top left, y down);
/// the host scales and letterboxes them into the window. Rotation is in degrees, clockwise on screen.
/// </summary>
public interface IRenderer
{
    void BeginFrame(Color clear);

    /// <summary>Draws part of an image so that its pivot (0..1 of the size) lands on <paramref name="position"/>.</summary>
    void DrawImage(Image image, RectF source, Vector2 position, Vector2 size, Vector2 pivot, float rotation, Color tint);

    void DrawText(string text, Vector2 position, float fontSize, Color color);

    Vector2 MeasureText(string text, float fontSize);

    void DrawLine(Vector2 a, Vector2 b, float thickness, Color color);

    void DrawRect(RectF rect, Color color);

    void DrawCircle(Vector2 center, float radius, Color color);

    void PushClip(RectF rect);

    void PopClip();

    void EndFrame();

    /// <summary>True when nothing drawn is ever seen, so the runtime may skip drawing altogether.</summary>
    bool DiscardsDrawing => false;

    /// <summary>
    /// The calls that follow belong to slow ambient motion (drifting clouds and the like): a host that redraws only on
    /// change may show their movement at a lower rate.
    /// </summary>
    void BeginAmbient(bool ambient) { }
}

/// <summary>Draws nothing; measures text roughly so layout code still runs headless.</summary>
public sealed class NullRenderer : IRenderer
{
    public int Frames { get; private set; }
    public int ImagesDrawn { get; private set; }

    /// <summary>
    /// Skip drawing altogether. Off by default: canvases lay out their widgets while drawing, and some game code reads
    /// those positions; a run that only needs the rules (the bot) turns it on.
    /// </summary>
    public bool DiscardsDrawing { get; init; }

    public void BeginFrame(Color clear) => Frames++;
    public void DrawImage(Image image, RectF source, Vector2 position, Vector2 size, Vector2 pivot, float rotation, Color tint) => ImagesDrawn++;
    public void DrawText(string text, Vector2 position, float fontSize, Color color) { }
    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize);
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) { }
    public void DrawRect(RectF rect, Color color) { }
    public void DrawCircle(Vector2 center, float radius, Color color) { }
    public void PushClip(RectF rect) { }
    public void PopClip() { }
    public void EndFrame() { }
}

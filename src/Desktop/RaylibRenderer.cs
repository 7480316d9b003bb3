using System.Numerics;
using System.Runtime.InteropServices;
using BubbleRescue.Engine.Rendering;
using Raylib_cs;
using EColor = BubbleRescue.Engine.Rendering.Color;
using EImage = BubbleRescue.Engine.Rendering.Image;
using RColor = Raylib_cs.Color;
using RImage = Raylib_cs.Image;

namespace BubbleRescue.Desktop;

/// <summary>
/// Draws the engine's reference-pixel frame into the window, scaled to fit and letterboxed.
/// Images become textures on first use and are re-uploaded when their version changes.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly Dictionary<EImage, (Texture2D Tex, int Version)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<RectF> _clips = new();
    private float _scale = 1f;
    private Vector2 _offset;

    public ITextBackend Text { get; set; } = new FontCache();

    /// <summary>When set, the next frame is read back and written to this PNG path.</summary>
    public string? CapturePath { get; set; }

    public bool Captured { get; private set; }

    public float Scale => _scale;

    public Vector2 Offset => _offset;

    public void UpdateLayout(int windowWidth, int windowHeight)
    {
        _scale = Math.Min(windowWidth / Screen.ReferenceWidth, windowHeight / Screen.ReferenceHeight);
        _offset = new Vector2((windowWidth - Screen.ReferenceWidth * _scale) / 2f, (windowHeight - Screen.ReferenceHeight * _scale) / 2f);
    }

    /// <summary>Window pixels to reference pixels.</summary>
    public Vector2 ToReference(Vector2 window) => (window - _offset) / _scale;

    public void BeginFrame(EColor clear)
    {
        UpdateLayout(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RColor(12, 16, 28, 255));
        var r = ToWindow(new RectF(0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight));
        Raylib.DrawRectangleRec(r, Convert(clear));
        BeginScissor(new RectF(0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight));
    }

    public void DrawImage(EImage image, RectF source, Vector2 position, Vector2 size, Vector2 pivot, float rotation, EColor tint)
    {
        var tex = TextureOf(image);
        var dest = new Rectangle(_offset.X + position.X * _scale, _offset.Y + position.Y * _scale, size.X * _scale, size.Y * _scale);
        var origin = new Vector2(pivot.X * dest.Width, pivot.Y * dest.Height);
        Raylib.DrawTexturePro(tex, new Rectangle(source.X, source.Y, source.Width, source.Height), dest, origin, rotation, Convert(tint));
    }

    public void DrawText(string text, Vector2 position, float fontSize, EColor color) =>
        Text.Draw(text, _offset + position * _scale, fontSize * _scale, Convert(color));

    public Vector2 MeasureText(string text, float fontSize) => Text.Measure(text, fontSize * _scale) / _scale;

    public void DrawLine(Vector2 a, Vector2 b, float thickness, EColor color) =>
        Raylib.DrawLineEx(_offset + a * _scale, _offset + b * _scale, Math.Max(1f, thickness * _scale), Convert(color));

    public void DrawRect(RectF rect, EColor color) => Raylib.DrawRectangleRec(ToWindow(rect), Convert(color));

    public void DrawCircle(Vector2 center, float radius, EColor color) =>
        Raylib.DrawCircleV(_offset + center * _scale, radius * _scale, Convert(color));

    public void PushClip(RectF rect)
    {
        var clip = _clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect;
        _clips.Push(clip);
        Raylib.EndScissorMode();
        BeginScissor(clip);
    }

    public void PopClip()
    {
        if (_clips.Count > 0)
            _clips.Pop();
        Raylib.EndScissorMode();
        BeginScissor(_clips.Count > 0 ? _clips.Peek() : new RectF(0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight));
    }

    public void EndFrame()
    {
        Raylib.EndScissorMode();
        _clips.Clear();
        if (CapturePath is { } path)
        {
            Rlgl.DrawRenderBatchActive();
            var shot = Raylib.LoadImageFromScreen();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            Captured = Raylib.ExportImage(shot, Path.GetFullPath(path));
            Raylib.UnloadImage(shot);
            CapturePath = null;
        }
        Raylib.EndDrawing();
        Text.EndFrame();
    }

    private void BeginScissor(RectF rect)
    {
        var r = ToWindow(rect);
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    private Rectangle ToWindow(RectF r) => new(_offset.X + r.X * _scale, _offset.Y + r.Y * _scale, r.Width * _scale, r.Height * _scale);

    private unsafe Texture2D TextureOf(EImage image)
    {
        if (_textures.TryGetValue(image, out var entry))
        {
            if (entry.Version == image.Version)
                return entry.Tex;
            fixed (byte* p = image.Pixels)
                Raylib.UpdateTexture(entry.Tex, p);
            _textures[image] = (entry.Tex, image.Version);
            return entry.Tex;
        }
        Texture2D tex;
        var handle = GCHandle.Alloc(image.Pixels, GCHandleType.Pinned);
        try
        {
            var img = new RImage
            {
                Data = (void*)handle.AddrOfPinnedObject(),
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(img);
        }
        finally
        {
            handle.Free();
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        _textures[image] = (tex, image.Version);
        return tex;
    }

    private static RColor Convert(EColor c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        foreach (var (tex, _) in _textures.Values)
            Raylib.UnloadTexture(tex);
        _textures.Clear();
        Text.Dispose();
    }
}

/// <summary>How the renderer draws and measures text (the font cache plugs in here).</summary>
public interface ITextBackend : IDisposable
{
    void Draw(string text, Vector2 windowPosition, float windowFontSize, RColor color);

    Vector2 Measure(string text, float windowFontSize);

    /// <summary>After each frame: a chance to reload glyphs seen for the first time.</summary>
    void EndFrame() { }
}

/// <summary>Raylib's built-in font: Latin only, used when no font file is found.</summary>
public sealed class DefaultFontText : ITextBackend
{
    public void Draw(string text, Vector2 windowPosition, float windowFontSize, RColor color) =>
        Raylib.DrawTextEx(Raylib.GetFontDefault(), text, windowPosition, windowFontSize, windowFontSize / 10f, color);

    public Vector2 Measure(string text, float windowFontSize) =>
        Raylib.MeasureTextEx(Raylib.GetFontDefault(), text, windowFontSize, windowFontSize / 10f);

    public void Dispose() { }
}

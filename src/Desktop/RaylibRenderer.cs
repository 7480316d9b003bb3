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
/// Small images share atlas pages (<see cref="TextureAtlas"/>); others become textures of their own on first use
/// and are re-uploaded when their version changes.
/// </summary>
public sealed partial class RaylibRenderer : IRenderer, IDisposable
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

    /// <summary>Draws the next frame even when it matches the one on screen (resize, expose, focus).</summary>
    public bool ForceRedraw { get; set; }

    /// <summary>Whether the last frame reached the GPU; an unchanged frame is dropped and the window keeps the old one.</summary>
    public bool LastFrameDrawn { get; private set; }

    /// <summary>How the last frame differed from the one on screen before it.</summary>
    internal FrameChange LastChange { get; private set; }

    /// <summary>The last frame was drawn because something other than ambient motion changed.</summary>
    public bool LastFrameChanged => LastFrameDrawn && LastChange == FrameChange.Visible;

    public int FramesDrawn { get; private set; }

    public int FramesDropped { get; private set; }

    /// <summary>Pictures whose pixels went once uploaded (the texture is their only copy until read again).</summary>
    public int PicturesLetGo => _ownLetGo + (_atlas?.LetGo ?? 0);

    private int _ownLetGo;

    /// <summary>While throttled, slow ambient motion alone redraws at most this often.</summary>
    public double AmbientInterval { get; set; } = 0.1;

    /// <summary>
    /// Share of one core that ambient motion may cost while throttled. Under software GL a frame costs tens of
    /// milliseconds of CPU, so the floor rate drops below <see cref="AmbientInterval"/> to stay inside it.
    /// </summary>
    public double AmbientBudget { get; set; } = 0.03;

    // CPU seconds a drawn frame costs, smoothed over the last few.
    private double _drawCost;

    private double ThrottledInterval => Math.Max(AmbientInterval, _drawCost / AmbientBudget);

    /// <summary>Set by the host while the player is away: ambient motion then redraws only every <see cref="AmbientInterval"/>.</summary>
    public bool AmbientThrottled { get; set; }

    /// <summary>Records and compares frames but sends nothing to the GPU (tests drive it without a window).</summary>
    internal bool WithoutWindow { get; init; }

    /// <summary>Seconds on a steady clock; the host may replace it (tests step it).</summary>
    public Func<double> Clock { get; set; } = static () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    private DrawRecording _frame = new();
    private DrawRecording _shown = new();
    private bool _ambient;
    private bool _anyShown;
    private int _shownWidth;
    private int _shownHeight;
    private double _lastDrawAt = double.NegativeInfinity;
    private readonly Dictionary<EImage, (int Version, bool Opaque)> _opaque = new(ReferenceEqualityComparer.Instance);
    private readonly TextureAtlas? _atlas;
    private int _lastPage = -1;
    private int _shapesPage = -1;

    /// <summary>BUBBLE_PLAIN_DRAW=1: no atlas and no partial redraw, every picture from its own texture, every frame whole.</summary>
    internal static readonly bool PlainDrawing = Environment.GetEnvironmentVariable("BUBBLE_PLAIN_DRAW") == "1";

    /// <summary>Frames of which only the damaged rectangles were drawn.</summary>
    public int FramesDrawnPartly { get; private set; }
    // Textures belong to the GL context of the thread that made the window.
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private bool _disposed;

    public RaylibRenderer() =>
        _atlas = PlainDrawing ? null : new TextureAtlas { CanReadBack = () => !_disposed && Environment.CurrentManagedThreadId == _thread };

    public void UpdateLayout(int windowWidth, int windowHeight)
    {
        _scale = Math.Min(windowWidth / Screen.ReferenceWidth, windowHeight / Screen.ReferenceHeight);
        _offset = new Vector2((windowWidth - Screen.ReferenceWidth * _scale) / 2f, (windowHeight - Screen.ReferenceHeight * _scale) / 2f);
    }

    /// <summary>Window pixels to reference pixels.</summary>
    public Vector2 ToReference(Vector2 window) => (window - _offset) / _scale;

    public void BeginFrame(EColor clear)
    {
        if (!WithoutWindow)
            UpdateLayout(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _frame.Reset();
        _frame.Clear = clear;
        _ambient = false;
    }

    public void BeginAmbient(bool ambient) => _ambient = ambient;

    // The farthest corner from the pivot bounds the picture whatever its rotation.
    private static bool OffView(Vector2 at, Vector2 size, Vector2 pivot)
    {
        var reach = new Vector2(MathF.Max(pivot.X, 1f - pivot.X) * MathF.Abs(size.X), MathF.Max(pivot.Y, 1f - pivot.Y) * MathF.Abs(size.Y)).Length();
        return at.X + reach < 0f || at.Y + reach < 0f || at.X - reach > Screen.ReferenceWidth || at.Y - reach > Screen.ReferenceHeight;
    }

    public void DrawImage(EImage image, RectF source, Vector2 position, Vector2 size, Vector2 pivot, float rotation, EColor tint)
    {
        if (tint.A == 0 || OffView(position, size, pivot))
            return;
        ref var c = ref _frame.Add(DrawOp.Image, _ambient);
        c.Ref = image;
        c.Version = image.Version;
        c.Rect = source;
        c.A = position;
        c.B = size;
        c.C = pivot;
        c.F = rotation;
        c.Color = tint;
    }

    public void DrawText(string text, Vector2 position, float fontSize, EColor color)
    {
        ref var c = ref _frame.Add(DrawOp.Text, _ambient);
        c.Ref = text;
        c.A = position;
        c.F = fontSize;
        c.Color = color;
    }

    public Vector2 MeasureText(string text, float fontSize) => Text.Measure(text, fontSize * _scale) / _scale;

    public void DrawLine(Vector2 a, Vector2 b, float thickness, EColor color)
    {
        ref var c = ref _frame.Add(DrawOp.Line, _ambient);
        c.A = a;
        c.B = b;
        c.F = thickness;
        c.Color = color;
    }

    public void DrawRect(RectF rect, EColor color)
    {
        ref var c = ref _frame.Add(DrawOp.Rect, _ambient);
        c.Rect = rect;
        c.Color = color;
    }

    public void DrawCircle(Vector2 center, float radius, EColor color)
    {
        ref var c = ref _frame.Add(DrawOp.Circle, _ambient);
        c.A = center;
        c.F = radius;
        c.Color = color;
    }

    public void PushClip(RectF rect) => _frame.Add(DrawOp.PushClip, _ambient).Rect = rect;

    public void PopClip() => _frame.Add(DrawOp.PopClip, _ambient);

    public void EndFrame()
    {
        var width = WithoutWindow ? 0 : Raylib.GetScreenWidth();
        var height = WithoutWindow ? 0 : Raylib.GetScreenHeight();
        var now = Clock();
        var change = _anyShown ? _frame.CompareWith(_shown) : FrameChange.Visible;
        var draw = ForceRedraw || CapturePath is not null || width != _shownWidth || height != _shownHeight
            || change == FrameChange.Visible || (change == FrameChange.Ambient && (!AmbientThrottled || now - _lastDrawAt >= ThrottledInterval));
        LastFrameDrawn = draw;
        LastChange = change;
        if (DiffDebug && _anyShown && change == FrameChange.Visible)
            LogDiff();
        if (!draw)
        {
            FramesDropped++;
            return;
        }
        var full = ForceRedraw || width != _shownWidth || height != _shownHeight;
        ForceRedraw = false;
        if (!WithoutWindow)
        {
            var cpu = Environment.CpuUsage.TotalTime;
            Replay(_frame, Damage(full));
            var cost = (Environment.CpuUsage.TotalTime - cpu).TotalSeconds;
            _drawCost = _drawCost == 0 ? cost : _drawCost * 0.8 + cost * 0.2;
        }
        (_frame, _shown) = (_shown, _frame);
        ShowItems();
        _anyShown = true;
        _shownWidth = width;
        _shownHeight = height;
        _lastDrawAt = now;
        FramesDrawn++;
    }

    // BUBBLE_REDRAW_LOG=1 logs the first call that made each frame redraw: what keeps an idle window busy.
    private static readonly bool DiffDebug = Environment.GetEnvironmentVariable("BUBBLE_REDRAW_LOG") == "1";

    private void LogDiff()
    {
        if (_frame.Count != _shown.Count)
        {
            Engine.Log.Info($"Redraw: {_frame.Count} calls, was {_shown.Count}");
            return;
        }
        for (var i = 0; i < _frame.Count; i++)
        {
            ref var a = ref _frame[i];
            ref var b = ref _shown[i];
            if (a.Equals(b) || (a.Ambient && b.Ambient))
                continue;
            var what = a.Ref is string text ? $"'{text}'" : a.Ref is EImage img ? $"{img.Width}x{img.Height} image" : "";
            Engine.Log.Info($"Redraw: call {i} {a.Op} {what} at {a.A} (was {b.A}), size {a.B} (was {b.B}), colour {a.Color} (was {b.Color})");
            return;
        }
    }

    // Draws the frame, all of it or only the damaged rectangles of what is on screen.
    private void Replay(DrawRecording frame, List<PixelRect>? damage)
    {
        var loads = (Text as FontCache)?.Loads ?? 0;
        Raylib.BeginDrawing();
        CheckRetained();
        if (damage is not null)
        {
            ReplayDamage(frame, damage);
            FramesDrawnPartly++;
        }
        else
        {
            ReplayAll(frame);
            StartRetainedCheck();
        }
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
        // New glyphs were baked: what is on screen was drawn with the old atlas.
        if (((Text as FontCache)?.Loads ?? 0) != loads)
            ForceRedraw = true;
    }

    private void ReplayAll(DrawRecording frame)
    {
        var first = OpaqueBackdrop(frame);
        var view = new RectF(0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight);
        var letterboxed = _offset.X > 0.5f || _offset.Y > 0.5f;
        if (first == 0 || letterboxed)
            Raylib.ClearBackground(new RColor(12, 16, 28, 255));
        if (first == 0)
            Raylib.DrawRectangleRec(ToWindow(view), Convert(frame.Clear));
        BeginScissor(view);
        if (first > 0)
        {
            // A backdrop that covers the view is drawn without blending: nothing under it can show.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            for (var i = 0; i < first; i++)
                Execute(ref frame[i]);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        for (var i = first; i < frame.Count; i++)
            Execute(ref frame[i]);
        Raylib.EndScissorMode();
        _clips.Clear();
    }

    /// <summary>
    /// How many leading calls are opaque, unrotated images that together start with one covering the whole view:
    /// these need neither the clear underneath nor blending.
    /// </summary>
    private int OpaqueBackdrop(DrawRecording frame)
    {
        if (frame.Count == 0 || !IsOpaqueImage(ref frame[0]) || !CoversView(ref frame[0]))
            return 0;
        var n = 1;
        while (n < frame.Count && IsOpaqueImage(ref frame[n]))
            n++;
        return n;
    }

    private bool IsOpaqueImage(ref DrawCommand c)
    {
        if (c.Op != DrawOp.Image || c.Color.A != 255 || c.F != 0f || c.Ref is not EImage image)
            return false;
        if (!_opaque.TryGetValue(image, out var known) || known.Version != image.Version)
        {
            known = (image.Version, AllOpaque(image.Pixels));
            _opaque[image] = known;
        }
        return known.Opaque;
    }

    private static bool AllOpaque(byte[] rgba)
    {
        for (var i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255)
                return false;
        return true;
    }

    private static bool CoversView(ref DrawCommand c)
    {
        var left = c.A.X - c.C.X * c.B.X;
        var top = c.A.Y - c.C.Y * c.B.Y;
        return left <= 0f && top <= 0f && left + c.B.X >= Screen.ReferenceWidth && top + c.B.Y >= Screen.ReferenceHeight;
    }

    private void Execute(ref DrawCommand c)
    {
        switch (c.Op)
        {
            case DrawOp.Image:
            {
                var image = (EImage)c.Ref!;
                Texture2D tex;
                var src = c.Rect;
                if (_atlas is not null && _atlas.TryGet(image, c.Rect, out var page, out var mapped))
                {
                    tex = _atlas.Page(page);
                    src = mapped;
                    _lastPage = page;
                }
                else
                {
                    tex = TextureOf(image);
                    _lastPage = -1;
                }
                var dest = new Rectangle(_offset.X + c.A.X * _scale, _offset.Y + c.A.Y * _scale, c.B.X * _scale, c.B.Y * _scale);
                var origin = new Vector2(c.C.X * dest.Width, c.C.Y * dest.Height);
                Raylib.DrawTexturePro(tex, new Rectangle(src.X, src.Y, src.Width, src.Height), dest, origin, c.F, Convert(c.Color));
                break;
            }
            case DrawOp.Text:
                _lastPage = -1;
                Text.Draw((string)c.Ref!, _offset + c.A * _scale, c.F * _scale, Convert(c.Color));
                break;
            case DrawOp.Line:
                ShapesFromPage();
                Raylib.DrawLineEx(_offset + c.A * _scale, _offset + c.B * _scale, Math.Max(1f, c.F * _scale), Convert(c.Color));
                break;
            case DrawOp.Rect:
                ShapesFromPage();
                Raylib.DrawRectangleRec(ToWindow(c.Rect), Convert(c.Color));
                break;
            case DrawOp.Circle:
                ShapesFromPage();
                Raylib.DrawCircleV(_offset + c.A * _scale, c.F * _scale, Convert(c.Color));
                break;
            case DrawOp.PushClip:
            {
                var clip = _clips.Count > 0 ? _clips.Peek().Intersect(c.Rect) : c.Rect;
                _clips.Push(clip);
                Raylib.EndScissorMode();
                BeginScissor(clip);
                break;
            }
            case DrawOp.PopClip:
                if (_clips.Count > 0)
                    _clips.Pop();
                Raylib.EndScissorMode();
                BeginScissor(_clips.Count > 0 ? _clips.Peek() : new RectF(0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight));
                break;
        }
    }

    // Flat shapes sample white from the page the last picture came from, so they do not break its batch.
    private void ShapesFromPage()
    {
        if (_lastPage < 0 || _lastPage == _shapesPage)
            return;
        Raylib.SetShapesTexture(_atlas!.Page(_lastPage), TextureAtlas.WhiteSource);
        _shapesPage = _lastPage;
    }

    // While a damaged rectangle is redrawn, every scissor is cut down to it.
    private PixelRect? _damageRect;

    private void BeginScissor(RectF rect)
    {
        var r = new WindowLayout(_scale, _offset).Scissor(rect);
        if (_damageRect is { } d)
            r = r.Intersect(d);
        Raylib.BeginScissorMode(r.X0, r.Y0, r.Width, r.Height);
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
        // The texture is the copy that is drawn; a picture that can be painted again need not keep its own. A later
        // reader on this thread gets it read back from the texture, which is far quicker than painting it again.
        if (image.ReleasePixels(() => ReadBack(image)))
            _ownLetGo++;
        return tex;
    }

    private unsafe byte[]? ReadBack(EImage image)
    {
        if (_disposed || Environment.CurrentManagedThreadId != _thread || !_textures.TryGetValue(image, out var entry))
            return null;
        var read = Raylib.LoadImageFromTexture(entry.Tex);
        try
        {
            if (read.Data == null || read.Format != PixelFormat.UncompressedR8G8B8A8 || read.Width != image.Width || read.Height != image.Height)
                return null;
            return new ReadOnlySpan<byte>(read.Data, image.Width * image.Height * 4).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(read);
        }
    }

    private static RColor Convert(EColor c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        _disposed = true;
        foreach (var (tex, _) in _textures.Values)
            Raylib.UnloadTexture(tex);
        _textures.Clear();
        if (_shapesPage >= 0)
        {
            // Shapes go back to the built-in white texel before the pages go.
            Raylib.SetShapesTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0, 0, 1, 1));
            _shapesPage = -1;
        }
        _atlas?.Dispose();
        LogCheck();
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

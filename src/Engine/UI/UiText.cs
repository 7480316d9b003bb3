using System.Numerics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Engine.UI;

/// <summary>
/// A text in its rectangle: size, colour, nine-way alignment, wrapping, best fit, line spacing, outline, shadow and
/// rich-text tags (see <see cref="UI.RichText"/>). Bold runs are drawn twice, a hair apart.
/// Texts do not take the pointer unless <see cref="UiGraphic.RaycastTarget"/> is set.
/// </summary>
public sealed class UiText : UiGraphic
{
    private static int _metricsVersion;
    private string _text = "";
    private TextLayout? _layout;
    private LayoutKey _key;
    private float _resolvedSize;

    public UiText() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public float FontSize { get; set; } = 36f;

    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;

    /// <summary>Lines break to fit the width; otherwise they run past it.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Shrinks (or grows up to <see cref="MaxSize"/>) the size so the text fits its rectangle.</summary>
    public bool BestFit { get; set; }

    public float MinSize { get; set; } = 10f;

    /// <summary>Largest size best fit may use; 0 means <see cref="FontSize"/>.</summary>
    public float MaxSize { get; set; }

    /// <summary>Line height as a multiple of the line's largest size.</summary>
    public float LineSpacing { get; set; } = 1f;

    public bool RichText { get; set; } = true;

    public bool Outline { get; set; }

    public Color OutlineColor { get; set; } = new(0, 0, 0, 160);

    /// <summary>Outline thickness in reference pixels.</summary>
    public float OutlineWidth { get; set; } = 2f;

    /// <summary>A drop shadow behind the text when set.</summary>
    public Color? ShadowColor { get; set; }

    /// <summary>Shadow offset in reference pixels, y up.</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, -3f);

    /// <summary>Size used at the last layout (after best fit).</summary>
    public float ResolvedFontSize => _layout is null ? FontSize : _resolvedSize;

    // Set by the input field that edits this text.
    internal int CaretIndex { get; set; } = -1;
    internal Color CaretColor { get; set; } = new(40, 40, 40);
    internal float ShiftX { get; set; }

    /// <summary>The renderer's text metrics changed (a font was reloaded): lay every text out again.</summary>
    public static void MetricsChanged() => Interlocked.Increment(ref _metricsVersion);

    /// <summary>Layout in the current rectangle.</summary>
    public TextLayout GetLayout()
    {
        var r = Rect.Rect;
        return GetLayout(r.Width, r.Height, Owner.Runtime.Renderer);
    }

    /// <summary>Width of the text on one line and height when wrapped to the current width.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var measure = Measurer(Owner.Runtime.Renderer);
            var runs = Runs();
            var oneLine = TextLayout.Build(runs, new TextLayoutSettings(float.PositiveInfinity, 0, FontSize, false, LineSpacing), measure);
            var width = Rect.Rect.Width;
            var wrapped = Wrap && width > 0
                ? TextLayout.Build(runs, new TextLayoutSettings(width, 0, FontSize, true, LineSpacing), measure)
                : oneLine;
            return new Vector2(oneLine.Width, wrapped.Height);
        }
    }

    /// <summary>Where the caret before a character would be drawn, relative to the text block's top-left (y down).</summary>
    internal (float X, float Top, float Height) CaretOffset(int index)
    {
        var layout = GetLayout();
        var rect = Rect.Rect;
        var (line, x, top, height) = layout.CaretAt(index);
        var lineWidth = layout.Lines.Count > 0 ? layout.Lines[line].Width : 0;
        return ((rect.Width - lineWidth) * Alignment.Horizontal() + x, top, height);
    }

    internal TextLayout GetLayout(float width, float height, IRenderer renderer)
    {
        var key = new LayoutKey(_text, FontSize, width, height, Wrap, BestFit, MinSize, MaxSize, LineSpacing, RichText,
            _metricsVersion, renderer);
        if (_layout is not null && key == _key)
            return _layout;
        _key = key;
        var measure = Measurer(renderer);
        var runs = Runs();
        var settings = new TextLayoutSettings(width, height, FontSize, Wrap, LineSpacing);
        if (!BestFit || FontSize <= 0)
        {
            _resolvedSize = FontSize;
            return _layout = TextLayout.Build(runs, settings, measure);
        }
        var hi = (int)MathF.Floor(MaxSize > 0 ? MaxSize : FontSize);
        var lo = Math.Min((int)MathF.Ceiling(Math.Max(1f, MinSize)), hi);
        _resolvedSize = lo;
        var best = TextLayout.Build(runs, settings, measure, lo / FontSize);
        lo++;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var attempt = TextLayout.Build(runs, settings, measure, mid / FontSize);
            if (attempt.Height <= height + 0.5f && attempt.Width <= width + 0.5f)
            {
                best = attempt;
                _resolvedSize = mid;
                lo = mid + 1;
            }
            else
                hi = mid - 1;
        }
        return _layout = best;
    }

    protected internal override void Paint(UiPainter p)
    {
        var rect = p.Space.Local;
        if (_text.Length == 0 && CaretIndex < 0)
            return;
        var layout = GetLayout(rect.Width, rect.Height, p.Renderer);
        var baseColor = DrawColor;
        var top = rect.Y + rect.Height - (rect.Height - layout.Height) * Alignment.Vertical();
        var across = Alignment.Horizontal();
        foreach (var line in layout.Lines)
        {
            var left = rect.X + (rect.Width - line.Width) * across - ShiftX;
            foreach (var seg in line.Segments)
            {
                var pos = new Vector2(left + seg.X, top - line.Top - (line.MaxSize - seg.Size) * TextLayout.BaselineRatio);
                var color = seg.Style.Color is { } c
                    ? (c * StateTint) with { A = (byte)(c.A * baseColor.A / 255) }
                    : baseColor;
                if (color.A == 0)
                    continue;
                DrawSegment(p, seg, pos, color);
            }
        }
        if (CaretIndex >= 0)
        {
            var (line, x, lineTop, height) = layout.CaretAt(CaretIndex);
            var left = rect.X + (rect.Width - layout.Lines[line].Width) * across - ShiftX + x;
            var w = Math.Max(2f, FontSize * 0.06f);
            p.DrawRect(new RectF(left - w / 2, top - lineTop - height, w, height), CaretColor);
        }
    }

    private void DrawSegment(UiPainter p, in TextSegment seg, Vector2 pos, Color color)
    {
        var fade = color.A / 255f;
        var bold = seg.Style.Bold ? Math.Max(1f, seg.Size * 0.035f) : 0f;
        if (ShadowColor is { } shadow)
            DrawOnce(p, seg, pos + ShadowOffset, shadow.WithAlpha(shadow.Alpha * fade), bold);
        if (Outline && OutlineWidth > 0)
        {
            var o = OutlineColor.WithAlpha(OutlineColor.Alpha * fade);
            var w = OutlineWidth;
            var d = w * 0.7071f;
            DrawOnce(p, seg, pos + new Vector2(-w, 0), o, bold);
            DrawOnce(p, seg, pos + new Vector2(w, 0), o, bold);
            DrawOnce(p, seg, pos + new Vector2(0, -w), o, bold);
            DrawOnce(p, seg, pos + new Vector2(0, w), o, bold);
            DrawOnce(p, seg, pos + new Vector2(-d, -d), o, bold);
            DrawOnce(p, seg, pos + new Vector2(d, -d), o, bold);
            DrawOnce(p, seg, pos + new Vector2(-d, d), o, bold);
            DrawOnce(p, seg, pos + new Vector2(d, d), o, bold);
        }
        DrawOnce(p, seg, pos, color, bold);
    }

    private static void DrawOnce(UiPainter p, in TextSegment seg, Vector2 pos, Color color, float bold)
    {
        p.DrawText(seg.Text, pos, seg.Size, color);
        if (bold > 0)
            p.DrawText(seg.Text, pos + new Vector2(bold, 0), seg.Size, color);
    }

    private List<TextRun> Runs() => RichText ? UI.RichText.Parse(_text) : [new TextRun(_text, default)];

    private static Func<string, float, float> Measurer(IRenderer renderer) => (s, size) => renderer.MeasureText(s, size).X;

    private readonly record struct LayoutKey(string Text, float Size, float Width, float Height, bool Wrap, bool BestFit,
        float Min, float Max, float Spacing, bool Rich, int Version, IRenderer? Renderer);
}

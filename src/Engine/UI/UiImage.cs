using System.Numerics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Engine.UI;

public enum UiImageType
{
    /// <summary>The picture stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine pieces: corners keep their size, edges and centre stretch (<see cref="UiImage.SliceBorder"/>).</summary>
    Sliced,

    /// <summary>Only a share of the picture shows (<see cref="UiImage.FillAmount"/>).</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A sweep around the centre, like a clock hand.</summary>
    Radial,
}

/// <summary>Slice margins in source pixels.</summary>
public readonly record struct UiBorder(float Left, float Top, float Right, float Bottom)
{
    public static UiBorder All(float v) => new(v, v, v, v);
}

/// <summary>
/// A picture (or, with no sprite, a plain rectangle of <see cref="UiGraphic.Color"/>): simple, nine-sliced or
/// filled horizontally, vertically or radially, optionally keeping the sprite's aspect.
/// </summary>
public sealed class UiImage : UiGraphic
{
    private float _fill = 1f;
    private RadialMask? _radial;

    public Sprite? Sprite { get; set; }

    public UiImageType Type { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>
    /// Share shown by a filled image, 0..1. A horizontal or vertical fill with a <see cref="SliceBorder"/> is drawn
    /// nine-sliced and cut by a clip, so a bar keeps its rounded ends whatever its length.
    /// </summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Where filling starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top.
    /// Radial: 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise (else counter-clockwise).</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Fit the sprite inside the rectangle keeping its proportions.</summary>
    public bool PreserveAspect { get; set; }

    public UiBorder SliceBorder { get; set; }

    /// <summary>Drawn size of the slice margins per source pixel.</summary>
    public float SliceScale { get; set; } = 1f;

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } s)
            Rect.Size = s.Rect.Size;
    }

    protected internal override void Paint(UiPainter p)
    {
        var color = DrawColor;
        if (color.A == 0)
            return;
        var local = p.Space.Local;
        var image = Sprite?.Image ?? UiPainter.White;
        var source = Sprite?.Rect ?? new RectF(1, 1, 2, 2);
        if (PreserveAspect && Sprite is not null)
            local = Fit(local, source.Size);
        switch (Type)
        {
            case UiImageType.Sliced when Sprite is not null:
                DrawSliced(p, image, source, local, color);
                break;
            case UiImageType.Filled:
                DrawFilled(p, image, source, local, color);
                break;
            default:
                p.DrawImage(image, source, local, color);
                break;
        }
    }

    protected internal override bool HitTest(Vector2 local, RectF rect) => Type != UiImageType.Filled || _fill > 0;

    private void DrawFilled(UiPainter p, Image image, RectF src, RectF dst, Color color)
    {
        var f = _fill;
        if (f <= 0)
            return;
        if (f >= 1)
        {
            p.DrawImage(image, src, dst, color);
            return;
        }
        if (FillMethod != FillMethod.Radial && SliceBorder != default && Sprite is not null)
        {
            DrawSlicedFill(p, image, src, dst, color, f);
            return;
        }
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                if (FillOrigin == 1)
                    p.DrawImage(image, src with { X = src.Right - src.Width * f, Width = src.Width * f },
                        dst with { X = dst.Right - dst.Width * f, Width = dst.Width * f }, color);
                else
                    p.DrawImage(image, src with { Width = src.Width * f }, dst with { Width = dst.Width * f }, color);
                break;
            case FillMethod.Vertical:
                // Source rows run top-down, local y runs up.
                if (FillOrigin == 1)
                    p.DrawImage(image, src with { Height = src.Height * f },
                        dst with { Y = dst.Bottom - dst.Height * f, Height = dst.Height * f }, color);
                else
                    p.DrawImage(image, src with { Y = src.Bottom - src.Height * f, Height = src.Height * f },
                        dst with { Height = dst.Height * f }, color);
                break;
            default:
                _radial ??= new RadialMask();
                var masked = _radial.Get(Sprite is null ? RadialMask.Blank : image, Sprite is null ? null : src, f, FillOrigin, FillClockwise);
                p.DrawImage(masked, new RectF(0, 0, masked.Width, masked.Height), dst, color);
                break;
        }
    }

    private void DrawSlicedFill(UiPainter p, Image image, RectF src, RectF dst, Color color, float f)
    {
        var part = FillMethod == FillMethod.Horizontal
            ? FillOrigin == 1 ? dst with { X = dst.Right - dst.Width * f, Width = dst.Width * f } : dst with { Width = dst.Width * f }
            : FillOrigin == 1 ? dst with { Y = dst.Bottom - dst.Height * f, Height = dst.Height * f } : dst with { Height = dst.Height * f };
        var clip = new UiSpace(part, p.Space.ToScreen).ScreenBounds;
        p.PushClip(clip);
        try
        {
            DrawSliced(p, image, src, dst, color);
        }
        finally
        {
            p.PopClip();
        }
    }

    private void DrawSliced(UiPainter p, Image image, RectF src, RectF dst, Color color)
    {
        var b = SliceBorder;
        float l = b.Left * SliceScale, r = b.Right * SliceScale, t = b.Top * SliceScale, bo = b.Bottom * SliceScale;
        if (l + r > dst.Width && l + r > 0)
        {
            var k = dst.Width / (l + r);
            l *= k;
            r *= k;
        }
        if (t + bo > dst.Height && t + bo > 0)
        {
            var k = dst.Height / (t + bo);
            t *= k;
            bo *= k;
        }
        Span<float> sx = [src.X, src.X + b.Left, src.Right - b.Right, src.Right];
        Span<float> sy = [src.Y, src.Y + b.Top, src.Bottom - b.Bottom, src.Bottom];
        Span<float> dx = [dst.X, dst.X + l, dst.Right - r, dst.Right];
        // Local y runs up: the first source row (top) goes to the top of the rectangle.
        Span<float> dy = [dst.Bottom, dst.Bottom - t, dst.Y + bo, dst.Y];
        for (var j = 0; j < 3; j++)
        for (var i = 0; i < 3; i++)
        {
            var sw = sx[i + 1] - sx[i];
            var sh = sy[j + 1] - sy[j];
            var dw = dx[i + 1] - dx[i];
            var dh = dy[j] - dy[j + 1];
            if (sw <= 0 || sh <= 0 || dw <= 0.01f || dh <= 0.01f)
                continue;
            p.DrawImage(image, new RectF(sx[i], sy[j], sw, sh), new RectF(dx[i], dy[j + 1], dw, dh), color);
        }
    }

    private static RectF Fit(RectF r, Vector2 size)
    {
        if (size.X <= 0 || size.Y <= 0 || r.Width <= 0 || r.Height <= 0)
            return r;
        var k = Math.Min(r.Width / size.X, r.Height / size.Y);
        var w = size.X * k;
        var h = size.Y * k;
        return new RectF(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
    }
}

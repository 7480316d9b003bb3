using System.Numerics;
using BubbleRescue.Engine.Rendering;
using TarnGames.i18n;

namespace BubbleRescue.Game.Platform.AdNetwork;

/// <summary>The few shapes the ad views are drawn from, in reference pixels.</summary>
internal static class AdPaint
{
    public static readonly Color Scrim = new(6, 8, 18, 210);
    public static readonly Color BadgeFill = Color.Hex("#FFC928");
    public static readonly Color BadgeInk = Color.Hex("#2B2207");
    public static readonly Color Card = Color.Hex("#FFFFFF");
    public static readonly Color Ink = Color.Hex("#1D2333");
    public static readonly Color Muted = Color.Hex("#6B7385");
    public static readonly Color Shade = new(0, 0, 0, 150);

    public static bool Chinese => DeviceLanguage.AppLang == "cn";

    public static string AdLabel => T(GameTexts.AdBadge);

    /// <summary>An ad screen text from the general text table.</summary>
    public static string T(string key) => Lang.Instance.translate(key);

    /// <summary>A filled rectangle with round corners; meant for opaque colours (the pieces overlap).</summary>
    public static void RoundRect(IRenderer r, RectF rect, float radius, Color color)
    {
        radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2f);
        if (radius < 1f)
        {
            r.DrawRect(rect, color);
            return;
        }
        r.DrawRect(new RectF(rect.X + radius, rect.Y, rect.Width - 2 * radius, rect.Height), color);
        r.DrawRect(new RectF(rect.X, rect.Y + radius, radius, rect.Height - 2 * radius), color);
        r.DrawRect(new RectF(rect.Right - radius, rect.Y + radius, radius, rect.Height - 2 * radius), color);
        r.DrawCircle(new Vector2(rect.X + radius, rect.Y + radius), radius, color);
        r.DrawCircle(new Vector2(rect.Right - radius, rect.Y + radius), radius, color);
        r.DrawCircle(new Vector2(rect.X + radius, rect.Bottom - radius), radius, color);
        r.DrawCircle(new Vector2(rect.Right - radius, rect.Bottom - radius), radius, color);
    }

    /// <summary>An arc from twelve o'clock, clockwise, covering <paramref name="fraction"/> of the circle.</summary>
    public static void Ring(IRenderer r, Vector2 center, float radius, float thickness, float fraction, Color color)
    {
        fraction = Math.Clamp(fraction, 0f, 1f);
        var steps = Math.Max(1, (int)MathF.Ceiling(64 * fraction));
        var prev = center + new Vector2(0, -radius);
        for (var i = 1; i <= steps; i++)
        {
            var a = fraction * MathF.Tau * i / steps;
            var p = center + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * radius;
            r.DrawLine(prev, p, thickness, color);
            r.DrawCircle(p, thickness / 2f, color);
            prev = p;
        }
        r.DrawCircle(center + new Vector2(0, -radius), thickness / 2f, color);
    }

    public static Vector2 TextCentered(IRenderer r, string text, Vector2 center, float size, Color color)
    {
        var m = r.MeasureText(text, size);
        r.DrawText(text, center - m / 2f, size, color);
        return m;
    }

    /// <summary>The text cut with dots so it fits <paramref name="maxWidth"/> (every font has dots).</summary>
    public static string Fit(IRenderer r, string text, float size, float maxWidth)
    {
        if (r.MeasureText(text, size).X <= maxWidth)
            return text;
        for (var n = text.Length - 1; n > 0; n--)
        {
            var t = text[..n].TrimEnd() + "...";
            if (r.MeasureText(t, size).X <= maxWidth)
                return t;
        }
        return "";
    }

    /// <summary>A size at most <paramref name="size"/> at which the text fits, shrinking to two thirds before it gets cut.</summary>
    public static float FitSize(IRenderer r, string text, float size, float maxWidth)
    {
        var w = r.MeasureText(text, size).X;
        return w <= maxWidth || w <= 0 ? size : MathF.Max(size * 0.66f, size * maxWidth / w);
    }

    /// <summary>Draws a line of text inside a width: shrunk a little, then cut, when it is too long.</summary>
    public static void Line(IRenderer r, string text, Vector2 at, float size, float maxWidth, Color color, bool centred = false)
    {
        var s = FitSize(r, text, size, maxWidth);
        var t = Fit(r, text, s, maxWidth);
        if (centred)
            TextCentered(r, t, at, s, color);
        else
            r.DrawText(t, new Vector2(at.X, at.Y + (size - s) / 2f), s, color);
    }

    /// <summary>The yellow "AD" / "广告" mark; returns its rectangle.</summary>
    public static RectF Badge(IRenderer r, Vector2 topLeft, float size)
    {
        var m = r.MeasureText(AdLabel, size);
        var rect = new RectF(topLeft.X, topLeft.Y, m.X + size * 0.9f, size * 1.45f);
        RoundRect(r, rect, size * 0.3f, BadgeFill);
        TextCentered(r, AdLabel, rect.Center, size, BadgeInk);
        return rect;
    }

    public static void Button(IRenderer r, RectF rect, string label, Color fill, Color ink, float size)
    {
        RoundRect(r, rect, rect.Height / 2f, fill);
        Line(r, label, rect.Center, size, rect.Width - rect.Height * 0.6f, ink, centred: true);
    }

    /// <summary>A round close button with a cross.</summary>
    public static void CloseButton(IRenderer r, Vector2 center, float radius, Color back, Color cross)
    {
        r.DrawCircle(center, radius, back);
        var d = radius * 0.38f;
        var t = MathF.Max(3f, radius * 0.14f);
        r.DrawLine(center + new Vector2(-d, -d), center + new Vector2(d, d), t, cross);
        r.DrawLine(center + new Vector2(d, -d), center + new Vector2(-d, d), t, cross);
    }

    /// <summary>A vertical gradient made of bands.</summary>
    public static void Gradient(IRenderer r, RectF rect, Color top, Color bottom, int bands = 16)
    {
        var h = rect.Height / bands;
        for (var i = 0; i < bands; i++)
            r.DrawRect(new RectF(rect.X, rect.Y + i * h, rect.Width, h + 1f), Color.Lerp(top, bottom, i / (float)(bands - 1)));
    }
}

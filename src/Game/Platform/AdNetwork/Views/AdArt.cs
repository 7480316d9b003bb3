/*
 * Paints one frame of a creative's looping picture into a given rectangle. Paint clips to the
 * area, lays a sky gradient and hands over to one of three scenes, which place their shapes
 * through At and Unit and leave clouds, critter and fish to small helpers. Nothing is stored
 * between frames: positions come from the time t and a loop index, so the same t gives the same
 * picture. Later draws cover earlier ones, so the order of calls matters.
 */
using System.Numerics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Platform.AdNetwork;

/// <summary>The moving picture of a creative: a small looping scene of shapes, clipped to its area.</summary>
internal static class AdArt
{
    /// <summary>
    /// Expects t of zero or more: % keeps the sign in C#, so a negative t would push the wrapping
    /// shapes out of their ranges.
    /// </summary>
    public static void Paint(IRenderer r, RectF area, AdCreative c, float t)
    {
        // Scenes draw past the area's edges, so they need this clip; the finally block pops it
        // even when a scene throws, or later drawing would stay clipped.
        r.PushClip(area);
        try
        {
            // Only the garden keeps this backdrop; the other two scenes cover it with their own
            // gradient from Sky to Ground.
            AdPaint.Gradient(r, area, c.Sky, Color.Lerp(c.Sky, Color.White, 0.35f));
            switch (c.Scene)
            {
                case AdArtScene.Space:
                    Space(r, area, c, t);
                    break;
                case AdArtScene.Ocean:
                    Ocean(r, area, c, t);
                    break;
                default:
                    Garden(r, area, c, t);
                    break;
            }
        }
        finally
        {
            r.PopClip();
        }
    }

    /// <summary>
    /// Maps fractions of the area to a point, v growing downwards; values outside 0 to 1 give
    /// points beyond the edge.
    /// </summary>
    private static Vector2 At(RectF a, float u, float v) => new(a.X + a.Width * u, a.Y + a.Height * v);

    /// <summary>
    /// Sizes scale with the shorter side, so circles stay round and in proportion in wide and tall
    /// areas alike.
    /// </summary>
    private static float Unit(RectF a) => MathF.Min(a.Width, a.Height);

    private static void Garden(IRenderer r, RectF a, AdCreative c, float t)
    {
        var u = Unit(a);
        r.DrawCircle(At(a, 0.8f, 0.22f), u * 0.11f, Color.Hex("#FFE066"));
        for (var i = 0; i < 3; i++)
        {
            // Runs from -0.1 to 1.1 and wraps after 40 units of t (1.2 / 0.03), so the jump back
            // happens around the edges, not in mid-picture.
            var x = ((i * 0.37f + t * 0.03f) % 1.2f) - 0.1f;
            Cloud(r, At(a, x, 0.15f + 0.08f * i), u * 0.06f);
        }
        // The centres lie below the area, so only the caps show as hills; in a square area both
        // peak at half height (1.25 - 0.75 and 1.3 - 0.8).
        r.DrawCircle(At(a, 0.2f, 1.25f), u * 0.75f, Color.Lerp(c.Ground, Color.White, 0.15f));
        r.DrawCircle(At(a, 0.85f, 1.3f), u * 0.8f, c.Ground);
        for (var i = 0; i < 5; i++)
        {
            var sway = MathF.Sin(t * 2.2f + i) * u * 0.02f;
            var baseP = At(a, 0.12f + i * 0.19f, 0.86f);
            // Only the head sways while the foot stays put; stems alternate between 0.16 and 0.20
            // of the unit.
            var head = baseP + new Vector2(sway, -u * (0.16f + 0.04f * (i % 2)));
            r.DrawLine(baseP, head, u * 0.015f, Color.Hex("#2F8F3A"));
            var petal = i % 2 == 0 ? c.Accent : Color.Hex("#B88CFF");
            for (var k = 0; k < 5; k++)
            {
                var ang = k * MathF.Tau / 5 + t * 0.8f;
                r.DrawCircle(head + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * u * 0.035f, u * 0.028f, petal);
            }
            r.DrawCircle(head, u * 0.025f, Color.Hex("#FFD23C"));
        }
        // Abs turns the sine into hops: the critter rises from 0.8 and never sinks below it.
        Critter(r, At(a, 0.5f + 0.25f * MathF.Sin(t * 0.9f), 0.8f - 0.04f * MathF.Abs(MathF.Sin(t * 4f))), u * 0.07f, c.Accent);
    }

    private static void Space(IRenderer r, RectF a, AdCreative c, float t)
    {
        var u = Unit(a);
        AdPaint.Gradient(r, a, c.Sky, c.Ground);
        for (var i = 0; i < 40; i++)
        {
            // Multiples of the golden ratio's fraction scatter the stars evenly without random
            // numbers, so each keeps its column from frame to frame.
            var x = (i * 0.6180339f) % 1f;
            // Stars with a higher i % 3 fall faster and are drawn larger, which gives depth:
            // speeds are 0.05, 0.10 and 0.15 of the height per unit of t.
            var y = (i * 0.3819660f + t * 0.05f * (1 + i % 3)) % 1f;
            var tw = 0.5f + 0.5f * MathF.Sin(t * 3f + i);
            r.DrawCircle(At(a, x, y), u * (0.004f + 0.004f * (i % 3)), Color.White.WithAlpha(0.4f + 0.6f * tw));
        }
        r.DrawCircle(At(a, 0.22f, 0.3f), u * 0.14f, Color.Hex("#FF7A59"));
        r.DrawCircle(At(a, 0.18f, 0.26f), u * 0.035f, Color.Hex("#E0563A"));
        // The vertical sine runs at twice the horizontal rate, so the rocket flies a figure of
        // eight.
        var rocket = At(a, 0.5f + 0.3f * MathF.Sin(t * 0.7f), 0.62f + 0.08f * MathF.Sin(t * 1.4f));
        // Stays between 0.2 and 1, so the flame flickers but never vanishes; it is drawn before
        // the hull, which hides its top.
        var flame = 0.6f + 0.4f * MathF.Sin(t * 18f);
        r.DrawCircle(rocket + new Vector2(0, u * 0.11f), u * 0.035f * flame, c.Accent);
        r.DrawRect(RectF.FromCenter(rocket, new Vector2(u * 0.08f, u * 0.18f)), Color.Hex("#F2F4FF"));
        r.DrawCircle(rocket - new Vector2(0, u * 0.09f), u * 0.04f, Color.Hex("#F2F4FF"));
        r.DrawCircle(rocket - new Vector2(0, u * 0.02f), u * 0.022f, Color.Hex("#4EA8FF"));
        r.DrawRect(RectF.FromCenter(rocket + new Vector2(0, u * 0.08f), new Vector2(u * 0.14f, u * 0.03f)), c.Accent);
        var parcel = At(a, 0.78f, 0.5f + 0.05f * MathF.Sin(t * 2f));
        r.DrawRect(RectF.FromCenter(parcel, new Vector2(u * 0.09f, u * 0.07f)), Color.Hex("#C98B4E"));
        r.DrawRect(RectF.FromCenter(parcel, new Vector2(u * 0.015f, u * 0.07f)), Color.Hex("#8A5A2B"));
    }

    private static void Ocean(IRenderer r, RectF a, AdCreative c, float t)
    {
        var u = Unit(a);
        AdPaint.Gradient(r, a, c.Sky, c.Ground);
        for (var i = 0; i < 12; i++)
        {
            var x = (i * 0.137f + 0.05f) % 1f + 0.02f * MathF.Sin(t * 2f + i);
            // Climbs from 1.05 to -0.05 and then wraps; the largest radius is 0.028 of the unit,
            // so the jump happens out of sight.
            var y = 1.05f - ((t * 0.08f * (1 + i % 4) + i * 0.29f) % 1.1f);
            var b = At(a, x, y);
            var rad = u * (0.012f + 0.008f * (i % 3));
            r.DrawCircle(b, rad, Color.White.WithAlpha(0.35f));
            r.DrawCircle(b - new Vector2(rad * 0.35f), rad * 0.3f, Color.White.WithAlpha(0.8f));
        }
        for (var i = 0; i < 7; i++)
            r.DrawCircle(At(a, i / 6f, 1.02f), u * 0.12f, Color.Lerp(c.Ground, Color.Black, 0.25f));
        for (var i = 0; i < 4; i++)
        {
            var h = 0.2f + 0.06f * i;
            var baseP = At(a, 0.15f + i * 0.24f, 0.98f);
            var tip = baseP + new Vector2(MathF.Sin(t * 1.5f + i) * u * 0.03f, -u * h);
            // Taken from the swaying tip, so the side branch moves with its stalk.
            var mid = (baseP + tip) / 2f;
            r.DrawLine(baseP, tip, u * 0.04f, c.Accent);
            r.DrawLine(mid, mid + new Vector2((i % 2 == 0 ? 1 : -1) * u * 0.06f, -u * 0.05f), u * 0.03f, c.Accent);
            r.DrawCircle(tip, u * 0.028f, c.Accent);
        }
        for (var i = 0; i < 3; i++)
        {
            var dir = i % 2 == 0 ? 1f : -1f;
            // Fish 0 and 2 swim right and fish 1 left, each between -0.15 and 1.15, so body and
            // tail are outside when the position wraps.
            var x = dir > 0 ? (t * 0.09f + i * 0.4f) % 1.3f - 0.15f : 1.15f - (t * 0.07f + i * 0.4f) % 1.3f;
            Fish(r, At(a, x, 0.3f + 0.18f * i + 0.02f * MathF.Sin(t * 3f + i)), u * 0.05f, dir, i == 1 ? Color.Hex("#FFD23C") : c.Accent);
        }
    }

    private static void Cloud(IRenderer r, Vector2 p, float s)
    {
        var white = Color.White.WithAlpha(0.9f);
        r.DrawCircle(p, s, white);
        r.DrawCircle(p + new Vector2(s * 0.9f, s * 0.2f), s * 0.8f, white);
        r.DrawCircle(p - new Vector2(s * 0.9f, -s * 0.25f), s * 0.7f, white);
    }

    private static void Critter(IRenderer r, Vector2 p, float s, Color body)
    {
        r.DrawCircle(p, s, body);
        r.DrawCircle(p + new Vector2(-s * 0.35f, -s * 0.2f), s * 0.22f, Color.White);
        r.DrawCircle(p + new Vector2(s * 0.35f, -s * 0.2f), s * 0.22f, Color.White);
        // Both pupils sit 0.05 s to the right of their whites, so the critter looks sideways.
        r.DrawCircle(p + new Vector2(-s * 0.3f, -s * 0.18f), s * 0.1f, AdPaint.Ink);
        r.DrawCircle(p + new Vector2(s * 0.4f, -s * 0.18f), s * 0.1f, AdPaint.Ink);
        r.DrawRect(RectF.FromCenter(p + new Vector2(0, s * 0.35f), new Vector2(s * 0.5f, s * 0.08f)), AdPaint.Ink);
    }

    private static void Fish(IRenderer r, Vector2 p, float s, float dir, Color color)
    {
        r.DrawCircle(p, s, color);
        // dir is 1 or -1 and mirrors the fish: the tail goes behind, the eyes in front.
        r.DrawCircle(p + new Vector2(-dir * s * 1.1f, 0), s * 0.55f, color);
        r.DrawCircle(p + new Vector2(dir * s * 0.45f, -s * 0.2f), s * 0.18f, Color.White);
        r.DrawCircle(p + new Vector2(dir * s * 0.5f, -s * 0.2f), s * 0.08f, AdPaint.Ink);
    }
}

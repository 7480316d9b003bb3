/*
 * Compares pairs of recorded frames through FrameDamage and checks the rectangles it returns,
 * without opening a window. Frame builds a recording that its seed repeats exactly, Edit makes a
 * changed copy, and Damage turns both into paint items and returns the damaged rectangles, or null
 * when the whole view is to be redrawn. Covering and Touches then list the calls that reach a
 * point, to compare the two frames outside the damage. Recordings are in reference pixels and
 * damage is in window pixels, with Layout.Scale between them.
 */
using System.Numerics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Desktop.Tests;

/// <summary>
/// What partial redraw relies on: outside the damaged rectangles, every pixel is touched by the same calls in the
/// same order in the old and the new frame. Checked against coverage worked out here from the shapes themselves.
/// </summary>
public sealed class FrameDamageTests
{
    /// <summary>
    /// Covering turns window points back into reference points by dividing by the scale alone,
    /// which holds only while the offset is zero.
    /// </summary>
    private static readonly WindowLayout Layout = new(0.5f, Vector2.Zero);
    private static readonly Image Backdrop = new(8, 256);
    /// <summary>
    /// The pictures are shared by all frames, so an unchanged call holds the same reference in the
    /// old and the new recording.
    /// </summary>
    private static readonly Image[] Pictures = [new(128, 128), new(128, 128), new(64, 32)];

    // Text is this wide in window pixels: two thirds of the size a character.
    private static float Width(string text, float size) => text.Length * size * 0.66f;

    [Fact]
    public void The_same_frame_twice_damages_nothing()
    {
        var a = Frame(new Random(3), 40);
        var b = Frame(new Random(3), 40);
        // A null result fails here as well, so a whole redraw cannot pass as no damage.
        Assert.Empty(Damage(a, b)!);
    }

    [Fact]
    public void A_moved_bubble_damages_where_it_was_and_where_it_is_and_nothing_far_away()
    {
        var a = Frame(new Random(5), 30);
        var b = Frame(new Random(5), 30);
        // The ref local points into the recording, so moving c.A changes b itself. The assertion
        // guards the index: a change to the order of random draws in Frame could put another kind
        // of call at 10.
        ref var c = ref b[10];
        Assert.Equal(DrawOp.Image, c.Op);
        var was = c.A;
        c.A += new Vector2(3f, 1f);
        var now = c.A;
        var damage = Damage(a, b)!;
        Assert.NotEmpty(damage);
        // A is the pivot and C lies between 0 and 1, so this point is within the picture's box
        // before and after the move.
        Assert.Contains(damage, r => Inside(r, Layout.ToWindow(was)));
        Assert.Contains(damage, r => Inside(r, Layout.ToWindow(now)));
        // Overlapping rectangles would be counted twice here, which only makes the limit stricter.
        var area = damage.Sum(r => r.Area);
        Assert.True(area < Layout.View.Area / 10, $"{area} pixels damaged for one bubble");
    }

    [Fact]
    public void A_frame_that_changes_everywhere_is_drawn_whole()
    {
        var a = Frame(new Random(1), 60);
        var b = Frame(new Random(2), 60);
        Assert.Null(Damage(a, b));
    }

    [Fact]
    public void Outside_the_damage_every_pixel_meets_the_same_calls_in_the_same_order()
    {
        var rnd = new Random(20261225);
        int partial = 0, whole = 0;
        for (var trial = 0; trial < 150; trial++)
        {
            // One seed used twice gives two equal recordings, so the edits below are the only
            // differences between a and b.
            var seed = rnd.Next();
            var a = Frame(new Random(seed), 24);
            var b = Frame(new Random(seed), 24);
            var edits = 1 + rnd.Next(4);
            for (var e = 0; e < edits; e++)
                b = Edit(b, rnd);
            // Now and then the backdrop changes: all of the view.
            if (trial % 10 == 9)
                b[0].Color = new Color(200, 200, 200);
            var damage = Damage(a, b);
            if (damage is null)
            {
                whole++;
                continue;
            }
            partial++;
            var view = Layout.View;
            // Steps of 5 each way test one pixel in 25.
            for (var y = view.Y0; y < view.Y1; y += 5)
                for (var x = view.X0; x < view.X1; x += 5)
                {
                    if (damage.Any(r => x >= r.X0 && x < r.X1 && y >= r.Y0 && y < r.Y1))
                        continue;
                    // The point tested is the pixel's centre.
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    var before = Covering(a, p);
                    var after = Covering(b, p);
                    // The comparison covers order and clip as well as the calls, so two swapped
                    // calls or a resized clip count as a difference even when the same shapes
                    // reach the pixel.
                    Assert.True(before.SequenceEqual(after), $"trial {trial}: pixel ({x}, {y}) outside the damage meets different calls");
                }
        }
        // The fixture must exercise the partial case, and the whole case now and then.
        Assert.True(partial > 100, $"only {partial} partial frames");
        Assert.True(whole > 0, "no frame was drawn whole");
    }

    private static bool Inside(PixelRect r, Vector2 p) => p.X >= r.X0 && p.X < r.X1 && p.Y >= r.Y0 && p.Y < r.Y1;

    private static List<PixelRect>? Damage(DrawRecording a, DrawRecording b)
    {
        var ia = new List<PaintItem>();
        var ib = new List<PaintItem>();
        // Touches measures text with the same Width function, so a text has one size in the damage
        // code and in the check.
        FrameDamage.Items(a, Layout, Width, ia);
        FrameDamage.Items(b, Layout, Width, ib);
        return FrameDamage.Compute(a, ia, b, ib, Layout.View);
    }

    // The calls that reach a window point, each with the clip it is drawn under.
    private static List<(DrawCommand Call, RectF? Clip)> Covering(DrawRecording f, Vector2 p)
    {
        var hits = new List<(DrawCommand, RectF?)>();
        var clips = new Stack<RectF>();
        for (var i = 0; i < f.Count; i++)
        {
            var c = f[i];
            if (c.Op == DrawOp.PushClip)
            {
                // A nested clip is cut down to the one around it, so the top of the stack is the
                // whole clip in force.
                clips.Push(clips.Count > 0 ? clips.Peek().Intersect(c.Rect) : c.Rect);
                continue;
            }
            if (c.Op == DrawOp.PopClip)
            {
                clips.Pop();
                continue;
            }
            RectF? clip = clips.Count > 0 ? clips.Peek() : null;
            // With scale 0.5 the pixel centre (100.5, 40.5) becomes the reference point (201, 81).
            var r = p / Layout.Scale;
            if (clip is { } k && !(r.X >= k.X && r.X < k.Right && r.Y >= k.Y && r.Y < k.Bottom))
                continue;
            if (Touches(c, r))
                hits.Add((c, clip));
        }
        return hits;
    }

    // Shapes in reference pixels, worked out independently of the damage code.
    private static bool Touches(DrawCommand c, Vector2 r)
    {
        switch (c.Op)
        {
            case DrawOp.Image:
            {
                // Into the picture's own frame: undo the turn round the pivot point.
                var rad = -c.F * MathF.PI / 180f;
                // The angle is in degrees and negated to undo the turn. With F = 90, a point at d
                // = (0, 10) gives local = (10, 0).
                var d = r - c.A;
                var local = new Vector2(d.X * MathF.Cos(rad) - d.Y * MathF.Sin(rad), d.X * MathF.Sin(rad) + d.Y * MathF.Cos(rad));
                var size = new Vector2(MathF.Abs(c.B.X), MathF.Abs(c.B.Y));
                // C is the pivot as a fraction of the size. For the backdrop, 0.5 of 1080 by 1920
                // gives (-540, -960), which with A at (540, 960) puts its corner at the origin.
                var topLeft = -c.C * size;
                return local.X >= topLeft.X && local.X <= topLeft.X + size.X && local.Y >= topLeft.Y && local.Y <= topLeft.Y + size.Y;
            }
            case DrawOp.Rect:
                // Both edges count as touched. A right edge at 201 includes pixel 100, whose
                // centre falls exactly there, so the check asks slightly more of the damage.
                return r.X >= c.Rect.X && r.X <= c.Rect.Right && r.Y >= c.Rect.Y && r.Y <= c.Rect.Bottom;
            case DrawOp.Circle:
                return Vector2.Distance(r, c.A) <= c.F;
            case DrawOp.Line:
            {
                var ab = c.B - c.A;
                // The nearest point on the segment, held between its ends. The small floor avoids
                // dividing zero by zero when both ends coincide; t is then 0 and the distance is
                // measured from A.
                var t = Math.Clamp(Vector2.Dot(r - c.A, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
                // A line counts as at least one window pixel wide: at scale 0.5 that is 2
                // reference pixels, so F = 1 reaches 1 to each side.
                return Vector2.Distance(r, c.A + ab * t) <= MathF.Max(c.F, 1f / Layout.Scale) / 2f;
            }
            case DrawOp.Text:
            {
                // Width works in window pixels, so the size is scaled down and the result back up.
                // Three characters at F = 40 give 3 × 20 × 0.66 = 39.6, or 79.2 reference pixels.
                var w = Width((string)c.Ref!, c.F * Layout.Scale) / Layout.Scale;
                return r.X >= c.A.X && r.X <= c.A.X + w && r.Y >= c.A.Y && r.Y <= c.A.Y + c.F;
            }
        }
        return false;
    }

    // A backdrop, then pictures, shapes and text, some under a clip.
    private static DrawRecording Frame(Random rnd, int count)
    {
        var f = new DrawRecording();
        ref var back = ref f.Add(DrawOp.Image, false);
        back.Ref = Backdrop;
        back.Rect = new RectF(0, 0, 8, 256);
        back.A = new Vector2(540, 960);
        back.B = new Vector2(1080, 1920);
        back.C = new Vector2(0.5f, 0.5f);
        back.Color = Color.White;
        var clipAt = rnd.Next(count);
        // The clip opens before call clipAt and closes after call clipEnd, so it holds two to six
        // calls unless the frame ends first.
        var clipEnd = clipAt + rnd.Next(1, 6);
        for (var i = 0; i < count; i++)
        {
            if (i == clipAt)
                f.Add(DrawOp.PushClip, false).Rect = new RectF(rnd.Next(0, 500), rnd.Next(0, 1200), rnd.Next(100, 500), rnd.Next(100, 600));
            Random(f, rnd);
            if (i == clipEnd)
                f.Add(DrawOp.PopClip, false);
        }
        // With count 24, clipAt 22 and clipEnd 26, the loop never reaches the closing call. It is
        // added here so that each push has its pop.
        if (clipEnd >= count)
            f.Add(DrawOp.PopClip, false);
        return f;
    }

    private static void Random(DrawRecording f, Random rnd)
    {
        // This relies on the first five DrawOp values being the shapes handled below; a clip call
        // drawn here would upset the push and pop pairs.
        var op = (DrawOp)rnd.Next(5);
        ref var c = ref f.Add(op, rnd.Next(4) == 0);
        // The range goes past the 1080 by 1920 backdrop, so some shapes lie partly or wholly
        // outside it.
        c.A = new Vector2(rnd.Next(-50, 1130), rnd.Next(-50, 1970));
        c.Color = new Color((byte)rnd.Next(256), (byte)rnd.Next(256), (byte)rnd.Next(256), (byte)rnd.Next(1, 256));
        switch (op)
        {
            case DrawOp.Image:
                c.Ref = Pictures[rnd.Next(Pictures.Length)];
                c.Rect = new RectF(0, 0, 128, 128);
                c.B = new Vector2(rnd.Next(8, 200), rnd.Next(8, 200));
                c.C = new Vector2((float)rnd.NextDouble(), (float)rnd.NextDouble());
                c.F = rnd.Next(3) == 0 ? rnd.Next(-180, 180) : 0f;
                break;
            case DrawOp.Text:
                c.Ref = new string('8', rnd.Next(1, 12));
                c.F = rnd.Next(20, 70);
                break;
            case DrawOp.Line:
                c.B = c.A + new Vector2(rnd.Next(-300, 300), rnd.Next(-300, 300));
                c.F = rnd.Next(1, 12);
                break;
            case DrawOp.Rect:
                c.Rect = new RectF(c.A.X, c.A.Y, rnd.Next(1, 300), rnd.Next(1, 300));
                break;
            case DrawOp.Circle:
                c.F = rnd.Next(1, 60) + (float)rnd.NextDouble();
                break;
        }
    }

    // Moves, recolours, removes, inserts or swaps calls, or moves a clip.
    private static DrawRecording Edit(DrawRecording f, Random rnd)
    {
        var calls = Enumerable.Range(0, f.Count).Select(i => f[i]).ToList();
        // Index 0 is never picked, so the backdrop stays first and the test can recolour it
        // through b[0].
        var at = 1 + rnd.Next(calls.Count - 1);
        var c = calls[at];
        switch (rnd.Next(6))
        {
            case 0:
                c.A += new Vector2(rnd.Next(-40, 40), rnd.Next(-40, 40));
                c.B += c.Op == DrawOp.Line ? new Vector2(rnd.Next(-40, 40), 0) : Vector2.Zero;
                // A rectangle is placed by Rect and not by A, so moving A alone would leave it
                // where it was.
                c.Rect = c.Op == DrawOp.Rect ? c.Rect with { X = c.Rect.X + rnd.Next(-40, 40) } : c.Rect;
                calls[at] = c;
                break;
            case 1:
                c.Color = c.Color.WithAlpha(0.5f);
                c.Version++;
                calls[at] = c;
                break;
            case 2:
                // Clip calls stay, since removing one would leave its partner unmatched.
                if (c.Op is not (DrawOp.PushClip or DrawOp.PopClip))
                    calls.RemoveAt(at);
                break;
            case 3:
            {
                var extra = new DrawRecording();
                Random(extra, rnd);
                calls.Insert(at, extra[0]);
                break;
            }
            case 4:
                // Only neighbouring shapes change places. Swapping with a clip call would move a
                // shape into or out of the clip, or even reverse a push and its pop.
                if (at + 1 < calls.Count && calls[at].Op is not (DrawOp.PushClip or DrawOp.PopClip)
                    && calls[at + 1].Op is not (DrawOp.PushClip or DrawOp.PopClip))
                    (calls[at], calls[at + 1]) = (calls[at + 1], calls[at]);
                break;
            case 5:
                var clip = calls.FindIndex(x => x.Op == DrawOp.PushClip);
                if (clip >= 0)
                {
                    var k = calls[clip];
                    k.Rect = k.Rect with { Width = k.Rect.Width + rnd.Next(-60, 60) };
                    calls[clip] = k;
                }
                break;
        }
        var g = new DrawRecording();
        // The list holds copies, so f stays unchanged; each command is written whole through the
        // reference Add returns.
        foreach (var call in calls)
            g.Add(call.Op, call.Ambient) = call;
        return g;
    }
}

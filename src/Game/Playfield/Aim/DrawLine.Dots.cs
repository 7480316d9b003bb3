using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Playfield;

public sealed partial class DrawLine
{
    public const string DotSprite = "ui/aim_dot";
    public const string GlowSprite = "fx/glow";
    public const int FirstPartDots = 15;
    public const int SecondPartDots = 25;
    public const int ShortSecondPartDots = 3;

    /// <summary>Dots per unit of the first part (every 1/1.5 units).</summary>
    public const float FirstPartDensity = 1.5f;

    public const float SecondPartSpacing = 0.5f;
    public const float DotSize = 0.36f;

    /// <summary>Dots of the second part: the long form with the aim boost.</summary>
    public static int GetAimPoints() => BoostVariables.AimBoost ? SecondPartDots : ShortSecondPartDots;

    /// <summary>Creates the dots of slot <paramref name="num"/> under the guide, glows hidden.</summary>
    public void GeneratePoints(int num)
    {
        pointers[num] = new LinePoint[FirstPartDots];
        pointers2[num] = new LinePoint[SecondPartDots];
        for (var i = 0; i < FirstPartDots; i++)
            pointers[num][i] = MakeDot($"dot{num}_{i}");
        for (var i = 0; i < SecondPartDots; i++)
            pointers2[num][i] = MakeDot($"dot{num}_b{i}");
    }

    private LinePoint MakeDot(string name)
    {
        var obj = new SceneObject(name, Owner);
        var pic = obj.AddComponent<SpriteRenderer>();
        pic.Sprite = BubbleSprites.Get(pointer);
        pic.Size = new Vector2(DotSize, DotSize);
        pic.SortingLayer = SortingLayers.Foreground;
        pic.SortingOrder = 20;
        // The dots march slowly along the guide: at rest that may show at a low frame rate.
        pic.Ambient = true;
        var glow = new SceneObject("outSide", obj);
        var g = glow.AddComponent<SpriteRenderer>();
        g.Sprite = BubbleSprites.Get(GlowSprite);
        g.Size = new Vector2(DotSize * 1.9f, DotSize * 1.9f);
        g.Color = new Color(255, 255, 210, 170);
        g.SortingLayer = SortingLayers.Foreground;
        g.SortingOrder = 19;
        g.Ambient = true;
        glow.SetActive(false);
        var dot = obj.AddComponent<LinePoint>();
        dot.Picture = pic;
        dot.outSide = glow;
        dot.drawLine = this;
        return dot;
    }

    /// <summary>Places and colours the dots of slot <paramref name="num"/> along the guide points.</summary>
    public void GeneratePositionsPoints(Vector2[] points, int num)
    {
        if (pointers[num] is not { } first || pointers2[num] is not { } second)
            return;
        if (mainscript.Instance?.boxCatapults?.Busy is { } ball)
            _col = DotColour(ball);
        HidePoints(num);
        var glow = BoostVariables.AimBoost;
        var a = points[0];
        var b = points[1];
        var firstLength = Vector2.Distance(a, b);
        var firstDir = AimGeometry.Direction(a, b);
        LinePoint? previous = null;
        for (var i = 0; i < FirstPartDots; i++)
        {
            var d = i / FirstPartDensity;
            var at = d < firstLength ? a + d * firstDir : b;
            Link(first[i], at, ref previous, glow);
        }
        var c = points[2];
        var secondLength = Vector2.Distance(b, c);
        var secondDir = AimGeometry.Direction(b, c);
        previous = null;
        var count = GetAimPoints();
        for (var i = 0; i < count; i++)
        {
            var d = i * SecondPartSpacing;
            if (d >= secondLength)
                break;
            Link(second[i], b + d * secondDir, ref previous, glow);
        }
    }

    private void Link(LinePoint dot, Vector2 at, ref LinePoint? previous, bool glow)
    {
        dot.Place(at, _col, glow);
        if (previous is not null)
            previous.nextPoint = at;
        previous = dot;
    }

    /// <summary>The bubble's own colour, read off its picture a little right of and above the middle.</summary>
    public static Color DotColour(Ball ball)
    {
        if (ball.Picture?.Sprite is { } s && s.Rect.Width >= 1f && s.Rect.Height >= 1f)
        {
            var x = (int)(s.Rect.X + 0.6f * s.Rect.Width);
            var y = (int)(s.Rect.Y + 0.4f * s.Rect.Height);
            var c = s.Image.GetPixel(Math.Clamp(x, 0, s.Image.Width - 1), Math.Clamp(y, 0, s.Image.Height - 1));
            // A touch lighter than the bubble, so the dots read against the evening sky.
            if (c.A > 0)
                return Color.Lerp(c with { A = 255 }, Color.White, 0.25f);
        }
        return ScoreRules.GetScoreColor(ball.Color, ball.itemKind?.itemType ?? ItemTypes.Simple, ball.powerUp);
    }

    public void HidePoints(int num)
    {
        if (pointers[num] is { } first)
            foreach (var d in first)
                d.Hide();
        if (pointers2[num] is { } second)
            foreach (var d in second)
                d.Hide();
    }

    public void HideAllPoints()
    {
        for (var num = 0; num < 3; num++)
            HidePoints(num);
    }

    /// <summary>Dots of a slot that are showing now, for tests and tools.</summary>
    public IEnumerable<LinePoint> VisibleDots(int num)
    {
        foreach (var d in pointers[num] ?? [])
            if (d.Visible)
                yield return d;
        foreach (var d in pointers2[num] ?? [])
            if (d.Visible)
                yield return d;
    }
}

/*
 * Draws an ad card inside a rectangle chosen by the caller and counts clicks on it. Place sets the
 * creative and position and keeps an input shield over the same area; OnUpdate then tracks the
 * pointer against Rect, and Draw lays the content out from Rect's size alone, so calling Place
 * again moves all of it together.
 */
using System.Numerics;
using BubbleRescue.Engine.Input;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Platform.AdNetwork;

/// <summary>
/// A native ad filling the rectangle the game gave: picture, badge, title, line and button as a card, or as
/// a single row when the space is wide and low.
/// </summary>
public sealed class NativeAdView : Drawable
{
    private Vector2? _pressAt;
    private AdInputShield? _shield;

    public AdCreative Creative { get; private set; } = AdCreative.All[0];

    public RectF Rect { get; private set; }

    public int Style { get; private set; }

    public string Position { get; private set; } = "";

    public int Clicks { get; private set; }

    internal void Place(AdCreative creative, RectF rect, int style, string position)
    {
        Creative = creative;
        Rect = rect;
        Style = style;
        Position = position;
        SortingLayer = SortingLayers.Overlay;
        SortingOrder = 4_000;
        // The shield is created on the first call only; later calls reuse it and just move it to
        // the new rectangle.
        _shield ??= AdInputShield.Cover(Owner, AdInputShield.PanelOrder, rect);
        _shield.Place(rect);
    }

    protected override void OnUpdate()
    {
        var input = GameInput.Current;
        if (!Rect.Contains(input.PointerPosition))
            return;
        // Flagged whenever the pointer is inside, pressed or not.
        input.PointerOverUi = true;
        if (input.PrimaryPressed)
            _pressAt = input.PointerPosition;
        // A click needs a recorded press as well as a release inside Rect; both may fall in the
        // same frame.
        if (input.PrimaryReleased && _pressAt is not null)
        {
            _pressAt = null;
            Clicks++;
        }
    }

    public override void Draw(RenderContext context)
    {
        var r = context.Renderer;
        var a = Rect;
        if (a.Width < 8 || a.Height < 8)
            return;
        var chinese = AdPaint.Chinese;
        var u = MathF.Min(a.Width, a.Height);
        AdPaint.RoundRect(r, a, u * 0.08f, AdPaint.Card);
        var pad = u * 0.06f;
        // Row layout when the height is under 45% of the width: 600 x 200 is a row (200 < 270),
        // 600 x 300 is a card.
        if (a.Height < a.Width * 0.45f)
        {
            var icon = new RectF(a.X + pad, a.Y + pad, a.Height - 2 * pad, a.Height - 2 * pad);
            AdArt.Paint(r, icon, Creative, Engine.Time.UnscaledTime);
            AdPaint.Badge(r, icon.Position, a.Height * 0.14f);
            var ctaW = a.Width * 0.26f;
            var cta = new RectF(a.Right - ctaW - pad, a.Y + a.Height * 0.3f, ctaW, a.Height * 0.4f);
            AdPaint.Button(r, cta, Creative.CtaFor(chinese), Creative.Accent, Color.White, a.Height * 0.14f);
            var x = icon.Right + pad;
            // Text gets what lies between icon and button. At 600 x 200 with X = 0, pad is 12, the
            // icon ends at 188, the button starts at 432, so text starts at 200 and is 220 wide.
            var w = cta.X - x - pad;
            AdPaint.Line(r, Creative.TitleFor(chinese), new Vector2(x, a.Y + a.Height * 0.22f), a.Height * 0.17f, w, AdPaint.Ink);
            AdPaint.Line(r, Creative.TaglineFor(chinese), new Vector2(x, a.Y + a.Height * 0.52f), a.Height * 0.11f, w, AdPaint.Muted);
            return;
        }
        var art = new RectF(a.X + pad, a.Y + pad, a.Width - 2 * pad, a.Height * 0.56f);
        AdArt.Paint(r, art, Creative, Engine.Time.UnscaledTime);
        AdPaint.Badge(r, art.Position + new Vector2(pad * 0.5f), u * 0.06f);
        var size = MathF.Min(a.Width * 0.075f, a.Height * 0.075f);
        var y = art.Bottom + a.Height * 0.04f;
        AdPaint.Line(r, Creative.TitleFor(chinese), new Vector2(a.Center.X, y + size * 0.6f), size, a.Width - 2 * pad, AdPaint.Ink, centred: true);
        AdPaint.Line(r, Creative.TaglineFor(chinese), new Vector2(a.Center.X, y + size * 1.75f), size * 0.65f, a.Width - 2 * pad, AdPaint.Muted, centred: true);
        // Measured up from the bottom edge, unlike the text, which hangs below the art. At 400 x
        // 400 the tagline is centred at 316.5 and the button spans 322 to 374.
        var ctaRect = RectF.FromCenter(new Vector2(a.Center.X, a.Bottom - pad - a.Height * 0.07f), new Vector2(a.Width * 0.6f, a.Height * 0.13f));
        AdPaint.Button(r, ctaRect, Creative.CtaFor(chinese), Creative.Accent, Color.White, size * 0.75f);
    }
}

/*
 * Runs and draws a banner strip inside a rectangle that Place supplies. Place must come first,
 * since updates do nothing until it has set the network. After that each update marks the pointer
 * as taken over the strip, counts towards the next refresh and turns a press and release into a
 * click or a close. Results go out through the network's ReportBanner, while Draw lays out the
 * current creative from Rect alone.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Input;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Platform.AdNetwork;

/// <summary>The banner strip where the game placed it: an "AD" badge, a small creative, a button and a close cross.</summary>
public sealed class BannerAdView : Drawable
{
    private const float RefreshSeconds = 30f;

    private AdNetwork? _network;
    /// <summary>
    /// Set only by a press that began on the strip, so a drag coming in from the game is not taken
    /// for a click.
    /// </summary>
    private Vector2? _pressAt;
    private AdInputShield? _shield;
    private float _shownFor;

    public string UnitId { get; private set; } = "";

    public AdCreative Creative { get; private set; } = AdCreative.All[0];

    /// <summary>Where the strip is drawn, in reference pixels.</summary>
    public RectF Rect { get; private set; }

    /// <summary>
    /// A square in the top right corner, 32 by 32 for a strip 100 high; the cross is drawn smaller
    /// than this tap area.
    /// </summary>
    public RectF CloseButtonRect => new(Rect.Right - Rect.Height * 0.32f, Rect.Y, Rect.Height * 0.32f, Rect.Height * 0.32f);

    /// <summary>
    /// Can be called again to move the strip or change its creative; the shield is made once and
    /// then only moved.
    /// </summary>
    internal void Place(AdNetwork network, string unitId, AdCreative creative, RectF rect)
    {
        _network = network;
        UnitId = unitId;
        Creative = creative;
        Rect = rect;
        SortingLayer = SortingLayers.Overlay;
        // Below the 10,000 of full-screen ads on the same layer, so those cover the strip.
        SortingOrder = 5_000;
        // The creative's little animation is decoration: while the player is away it may show at a low frame rate.
        Ambient = true;
        _shield ??= AdInputShield.Cover(Owner, AdInputShield.PanelOrder, rect);
        _shield.Place(rect);
    }

    protected override void OnUpdate()
    {
        if (_network is null)
            return;
        var input = GameInput.Current;
        if (Rect.Contains(input.PointerPosition))
            input.PointerOverUi = true;
        // Unscaled time keeps the refresh running while game time is slowed or stopped.
        _shownFor += Time.UnscaledDeltaTime;
        if (_shownFor >= RefreshSeconds)
        {
            _shownFor = 0f;
            Refresh();
        }
        if (input.PrimaryPressed && Rect.Contains(input.PointerPosition))
            _pressAt = input.PointerPosition;
        if (input.PrimaryReleased && _pressAt is { } from)
        {
            _pressAt = null;
            var to = input.PointerPosition;
            // Closing needs both press and release on the cross; any other release on the strip is
            // a click, and one outside it does nothing.
            if (CloseButtonRect.Contains(from) && CloseButtonRect.Contains(to))
                CloseTapped();
            else if (Rect.Contains(to))
                Clicked();
        }
    }

    private void Refresh()
    {
        var (network, id) = (_network!, UnitId);
        if (AdNetworkSettings.Failures.HasFlag(AdFailures.Banner))
        {
            // A failed refresh keeps the old creative, and the next try comes a full interval
            // later.
            network.ReportBanner(l => l.onAdAutoRefreshFail(id, "-1001", "Network error: the banner could not be refreshed"));
            return;
        }
        Creative = network.NextCreative();
        // Built after the swap so the report describes the new creative; the lambdas hold local
        // copies, which a later Place cannot change.
        var info = AdNetwork.Info(id, "banner", Creative);
        network.ReportBanner(l => l.onAdAutoRefresh(id, info));
    }

    private void Clicked()
    {
        var info = AdNetwork.Info(UnitId, "banner", Creative);
        var id = UnitId;
        _network!.ReportBanner(l => l.onAdClick(id, info));
    }

    private void CloseTapped()
    {
        var info = AdNetwork.Info(UnitId, "banner", Creative);
        var id = UnitId;
        // The strip is switched off rather than destroyed, then the tap is reported before the
        // close.
        Owner.SetActive(false);
        _network!.ReportBanner(l => l.onAdCloseButtonTapped(id, info));
        _network.ReportBanner(l => l.onAdClose(id));
    }

    public override void Draw(RenderContext context)
    {
        var r = context.Renderer;
        var rect = Rect;
        if (rect.Width < 4 || rect.Height < 4)
            return;
        var h = rect.Height;
        AdPaint.RoundRect(r, new RectF(rect.X - 3, rect.Y - 3, rect.Width + 6, rect.Height + 6), h * 0.2f, AdPaint.Shade);
        AdPaint.RoundRect(r, rect, h * 0.18f, AdPaint.Card);
        var icon = new RectF(rect.X + h * 0.12f, rect.Y + h * 0.12f, h * 0.76f, h * 0.76f);
        AdArt.Paint(r, icon, Creative, Time.UnscaledTime);
        AdPaint.Badge(r, new Vector2(icon.X, icon.Y), h * 0.17f);
        var ctaW = rect.Width * 0.24f;
        // Ends 0.34 of the height from the right edge, just clear of the close square's 0.32.
        var cta = new RectF(rect.Right - ctaW - h * 0.34f, rect.Y + h * 0.27f, ctaW, h * 0.46f);
        AdPaint.Button(r, cta, Creative.CtaFor(AdPaint.Chinese), Creative.Accent, Color.White, h * 0.2f);
        var textX = icon.Right + h * 0.16f;
        // Text gets what is left between icon and button: a 1000 by 150 strip has the button at
        // 709 and text from 156, leaving 538 after the gap of 15.
        var textW = cta.X - textX - h * 0.1f;
        AdPaint.Line(r, Creative.TitleFor(AdPaint.Chinese), new Vector2(textX, rect.Y + h * 0.16f), h * 0.27f, textW, AdPaint.Ink);
        AdPaint.Line(r, Creative.TaglineFor(AdPaint.Chinese), new Vector2(textX, rect.Y + h * 0.55f), h * 0.19f, textW, AdPaint.Muted);
        var c = CloseButtonRect;
        AdPaint.CloseButton(r, c.Center, c.Width * 0.36f, new Color(0, 0, 0, 60), AdPaint.Ink);
    }
}

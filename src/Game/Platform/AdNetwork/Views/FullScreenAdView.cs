using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Input;
using BubbleRescue.Engine.Rendering;
using TarnGames.i18n;

namespace BubbleRescue.Game.Platform.AdNetwork;

/// <summary>
/// A full-window ad: a dark layer over the game, a card with the creative, an "AD" badge, an action button
/// and a close button. It takes every pointer press while it is up. Laid out in reference pixels.
/// </summary>
public abstract class FullScreenAdView : Drawable
{
    protected static readonly RectF Frame = new(0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight);
    protected static readonly RectF CardRect = new(80, 280, 920, 1340);
    protected static readonly RectF ArtRect = new(80, 280, 920, 800);
    protected static readonly RectF CtaRect = new(200, 1420, 680, 136);
    protected static readonly Vector2 CloseCenter = new(990, 150);
    protected const float CloseRadius = 52f;

    private Vector2? _pressAt;
    private float _toastUntil = -1f;

    internal AdNetwork Network { get; private set; } = null!;

    public string UnitId { get; private set; } = "";

    public AdCreative Creative { get; private set; } = AdCreative.All[0];

    /// <summary>Seconds the ad has been on screen (real time, not game time).</summary>
    public float Elapsed { get; private set; }

    public bool Closed { get; private set; }

    /// <summary>The close button, in reference pixels.</summary>
    public RectF CloseButtonRect => RectF.FromCenter(CloseCenter, new Vector2(CloseRadius * 2.4f, CloseRadius * 2.4f));

    /// <summary>The call-to-action button, in reference pixels.</summary>
    public RectF ActionButtonRect => CtaRect;

    public abstract bool CanClose { get; }

    protected static bool Chinese => AdPaint.Chinese;

    internal void Open(AdNetwork network, string unitId, AdCreative creative)
    {
        Network = network;
        UnitId = unitId;
        Creative = creative;
        SortingLayer = SortingLayers.Overlay;
        SortingOrder = 10_000;
        OnOpened();
    }

    protected abstract void OnOpened();

    protected abstract void Advance(float dt);

    protected abstract void OnTap(Vector2 at);

    protected abstract void OnBack();

    protected ATCallbackInfo Info => AdNetwork.Info(UnitId, this is RewardedVideoView ? "rewarded_video" : "interstitial", Creative);

    protected override void OnUpdate()
    {
        if (Closed)
            return;
        var input = GameInput.Current;
        // The ad covers the game: nothing below may take this press.
        input.PointerOverUi = true;
        var dt = Time.UnscaledDeltaTime;
        Elapsed += dt;
        Advance(dt);
        if (input.PrimaryPressed)
            _pressAt = input.PointerPosition;
        if (input.PrimaryReleased && _pressAt is { } from)
        {
            _pressAt = null;
            var to = input.PointerPosition;
            // A tap counts where it started and ended on the same spot's button.
            if (Vector2.Distance(from, to) < 40f)
                OnTap(to);
        }
        if (input.BackPressed)
            OnBack();
    }

    protected void CloseView()
    {
        if (Closed)
            return;
        Closed = true;
        Network.FullScreenClosed(this);
        SceneObject.Destroy(Owner);
    }

    /// <summary>A click on the creative: reported, and a short note that nothing opens on the desktop.</summary>
    protected void ShowToast() => _toastUntil = Elapsed + 2f;

    public override void Draw(RenderContext context)
    {
        var r = context.Renderer;
        r.DrawRect(Frame, AdPaint.Scrim);
        AdPaint.RoundRect(r, new RectF(CardRect.X - 6, CardRect.Y - 6, CardRect.Width + 12, CardRect.Height + 12), 46, AdPaint.Shade);
        AdPaint.RoundRect(r, CardRect, 40, AdPaint.Card);
        DrawContent(r);
        if (Elapsed < _toastUntil)
        {
            var text = AdPaint.T(GameTexts.DemoAdNothingOpens);
            var m = r.MeasureText(text, 36);
            var rect = RectF.FromCenter(new Vector2(540, 1700), new Vector2(m.X + 80, 84));
            AdPaint.RoundRect(r, rect, 42, new Color(30, 34, 48));
            AdPaint.TextCentered(r, text, rect.Center, 36, Color.White);
        }
    }

    protected abstract void DrawContent(IRenderer r);

    /// <summary>Title, line and action button below the art.</summary>
    protected void DrawCopy(IRenderer r)
    {
        var c = Creative;
        AdPaint.Line(r, c.TitleFor(Chinese), new Vector2(540, ArtRect.Bottom + 110), 86, CardRect.Width - 100, AdPaint.Ink, centred: true);
        AdPaint.Line(r, c.TaglineFor(Chinese), new Vector2(540, ArtRect.Bottom + 205), 50, CardRect.Width - 100, AdPaint.Muted, centred: true);
        AdPaint.Button(r, CtaRect, c.CtaFor(Chinese), c.Accent, Color.White, 62);
    }

    protected static void DrawBadge(IRenderer r) => AdPaint.Badge(r, new Vector2(ArtRect.X + 32, ArtRect.Y + 32), 46);
}

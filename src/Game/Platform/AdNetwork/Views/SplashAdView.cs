using System.Globalization;
using System.Numerics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Platform.AdNetwork;

/// <summary>A splash ad over the whole window: a skip button after the first second, gone by itself after a few.</summary>
public sealed class SplashAdView : FullScreenAdView
{
    public const float SkipAfter = 1f;

    public override bool CanClose => Elapsed >= SkipAfter;

    /// <summary>Where the skip label is drawn and taken, in reference pixels.</summary>
    public RectF SkipRect => RectF.FromCenter(CloseCenter - new Vector2(40, 0), new Vector2(170, 84));

    public float Remaining => MathF.Max(0f, AdNetworkSettings.SplashSeconds - Elapsed);

    protected override void OnOpened()
    {
    }

    protected override void Advance(float dt)
    {
        if (Elapsed >= AdNetworkSettings.SplashSeconds)
            CloseView();
    }

    protected override void OnTap(Vector2 at)
    {
        if ((SkipRect.Contains(at) || CloseButtonRect.Contains(at)) && CanClose)
            CloseView();
        else if (ActionButtonRect.Contains(at) || ArtRect.Contains(at))
            ShowToast();
    }

    protected override void OnBack()
    {
        if (CanClose)
            CloseView();
    }

    protected override void DrawContent(IRenderer r)
    {
        AdArt.Paint(r, ArtRect, Creative, Elapsed);
        DrawBadge(r);
        DrawCopy(r);
        // The usual splash corner: seconds left, and "Skip" once it may be skipped.
        var n = ((int)MathF.Ceiling(Remaining)).ToString(CultureInfo.InvariantCulture);
        var label = CanClose ? (Chinese ? "跳过 " : "Skip ") + n : n;
        var centre = CloseCenter - new Vector2(40, 0);
        var pill = RectF.FromCenter(centre, new Vector2(CanClose ? 170 : 96, 84));
        AdPaint.RoundRect(r, pill, 42, new Color(0, 0, 0, CanClose ? (byte)190 : (byte)120));
        AdPaint.TextCentered(r, label, centre, 40, Color.White);
    }
}

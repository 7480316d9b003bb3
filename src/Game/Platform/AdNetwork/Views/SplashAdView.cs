using System.Globalization;
using System.Numerics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Platform.AdNetwork;

/// <summary>A splash ad over the whole window: a skip button after the first second, gone by itself after a few.</summary>
public sealed class SplashAdView : FullScreenAdView
{
    public const float SkipAfter = 1f;

    public override bool CanClose => Elapsed >= SkipAfter;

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
        if (CloseButtonRect.Contains(at) && CanClose)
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
        var n = ((int)MathF.Ceiling(Remaining)).ToString(CultureInfo.InvariantCulture);
        r.DrawCircle(CloseCenter, CloseRadius, new Color(0, 0, 0, CanClose ? (byte)200 : (byte)120));
        AdPaint.TextCentered(r, CanClose ? "»" : n, CloseCenter, 54, Color.White);
    }
}

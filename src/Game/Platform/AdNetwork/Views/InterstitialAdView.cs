/*
 * Shows one interstitial from opening to close and reports its show, click, video and close events
 * to the network's listeners. OnOpened fixes the countdown; after that Elapsed against _countdown
 * decides everything through CanClose: whether a tap or back closes the ad, when a video counts as
 * ended, and whether the corner shows a cross or the seconds left.
 */
using System.Globalization;
using System.Numerics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Platform.AdNetwork;

/// <summary>A full-window interstitial: closable once its short countdown has run out.</summary>
public sealed class InterstitialAdView : FullScreenAdView
{
    private float _countdown;
    private bool _videoEnded;

    public override bool CanClose => Elapsed >= _countdown;

    /// <summary>Seconds left before the close button appears.</summary>
    public float Remaining => MathF.Max(0f, _countdown - Elapsed);

    protected override void OnOpened()
    {
        _countdown = AdNetworkSettings.InterstitialCountdown;
        var (id, info) = (UnitId, Info);
        Network.ReportInterstitial(l => l.onInterstitialAdShow(id, info));
        if (Creative.IsVideo)
            Network.ReportInterstitial(l => l.onInterstitialAdStartPlayingVideo(id, info));
    }

    protected override void Advance(float dt)
    {
        // The video's end is tied to the countdown, not to a clip length; _videoEnded keeps the
        // report to one.
        if (Creative.IsVideo && !_videoEnded && CanClose)
        {
            _videoEnded = true;
            var (id, info) = (UnitId, Info);
            Network.ReportInterstitial(l => l.onInterstitialAdEndPlayingVideo(id, info));
        }
    }

    protected override void OnTap(Vector2 at)
    {
        // Tested first, so a tap on the corner during the countdown does nothing instead of
        // counting as an ad click.
        if (CloseButtonRect.Contains(at))
        {
            if (CanClose)
                Close();
        }
        else if (ActionButtonRect.Contains(at) || ArtRect.Contains(at))
        {
            var (id, info) = (UnitId, Info);
            Network.ReportInterstitial(l => l.onInterstitialAdClick(id, info));
            ShowToast();
        }
    }

    protected override void OnBack()
    {
        if (CanClose)
            Close();
    }

    private void Close()
    {
        // Taken before CloseView so the report carries the values of the ad being closed.
        var (id, info) = (UnitId, Info);
        CloseView();
        Network.ReportInterstitial(l => l.onInterstitialAdClose(id, info));
    }

    protected override void DrawContent(IRenderer r)
    {
        AdArt.Paint(r, ArtRect, Creative, Elapsed);
        DrawBadge(r);
        DrawCopy(r);
        if (CanClose)
        {
            AdPaint.CloseButton(r, CloseCenter, CloseRadius, new Color(255, 255, 255, 235), AdPaint.Ink);
        }
        else
        {
            r.DrawCircle(CloseCenter, CloseRadius, new Color(0, 0, 0, 140));
            // With a countdown of 5 and 2.4 seconds elapsed, the ring is 2.6 / 5 = 52% full and
            // the number reads 3.
            AdPaint.Ring(r, CloseCenter, CloseRadius - 6, 8, Remaining / MathF.Max(0.01f, _countdown), Color.White);
            var n = ((int)MathF.Ceiling(Remaining)).ToString(CultureInfo.InvariantCulture);
            AdPaint.TextCentered(r, n, CloseCenter, 54, Color.White);
        }
    }
}

/*
 * Plays a timed clip through three stages and reports start, click, end, reward and close to the
 * network's listeners. Advance moves Played forward only while Stage is Playing, and reaching
 * _length switches to EndCard and grants the reward. Taps and back move between Playing and
 * ConfirmClose, or close the view. Drawing reads the same Stage, Played and Rewarded, so the
 * picture follows the state without any of its own.
 */
using System.Globalization;
using System.Numerics;
using BubbleRescue.Engine.Rendering;
using TarnGames.i18n;

namespace BubbleRescue.Game.Platform.AdNetwork;

/// <summary>
/// A full-window rewarded video: a made-up clip of moving shapes with a progress bar. The reward is earned
/// only when the clip has played to its end; closing it early (after a confirmation) dismisses it.
/// </summary>
public sealed class RewardedVideoView : FullScreenAdView
{
    /// <summary>
    /// Both buttons must stay inside the dialog, which spans 150 to 930 across and 700 to 1260
    /// down. They are also the tap areas, so moving one moves its drawing and its hit test
    /// together.
    /// </summary>
    private static readonly RectF DialogRect = new(150, 700, 780, 560);
    private static readonly RectF KeepWatchingRect = new(210, 1000, 660, 112);
    private static readonly RectF LeaveRect = new(210, 1126, 660, 100);

    private float _length;

    /// <summary>
    /// Playing is the zero value and so the starting stage. Playing and ConfirmClose can alternate;
    /// EndCard is final, as nothing leads out of it but closing.
    /// </summary>
    public enum Phase
    {
        Playing,
        ConfirmClose,
        EndCard,
    }

    public Phase Stage { get; private set; }

    /// <summary>Seconds of the clip played so far (it pauses while the close question is up).</summary>
    public float Played { get; private set; }

    public bool Rewarded { get; private set; }

    public override bool CanClose => true;

    /// <summary>In the close question: keep watching, and close without the reward.</summary>
    public RectF KeepWatchingButtonRect => KeepWatchingRect;

    public RectF CloseAnywayButtonRect => LeaveRect;

    protected override void OnOpened()
    {
        _length = AdNetworkSettings.VideoSeconds;
        var (id, info) = (UnitId, Info);
        Network.ReportReward(l => l.onRewardedVideoAdPlayStart(id, info));
    }

    protected override void Advance(float dt)
    {
        // Stops the clock during the close question and on the end card, and so also keeps the
        // reward from being reported twice.
        if (Stage != Phase.Playing)
            return;
        // Clamped so the last step lands exactly on the end: with a length of 15, 14.99 + 0.03
        // becomes 15, the test below fails and the clip finishes.
        Played = MathF.Min(_length, Played + dt);
        if (Played < _length)
            return;
        // Stage and Rewarded change before the reports, so a listener that looks at the view finds
        // it finished. The end of play is reported ahead of the reward.
        Stage = Phase.EndCard;
        Rewarded = true;
        var (id, info) = (UnitId, Info);
        Network.ReportReward(l => l.onRewardedVideoAdPlayEnd(id, info));
        Network.ReportReward(l => l.onReward(id, info));
    }

    protected override void OnTap(Vector2 at)
    {
        switch (Stage)
        {
            case Phase.ConfirmClose:
                if (KeepWatchingRect.Contains(at))
                    Stage = Phase.Playing;
                else if (LeaveRect.Contains(at))
                    Close();
                // Returns even when neither button was hit, so a tap on the art behind the dialog
                // is not reported as an ad click.
                return;
            case Phase.Playing when CloseButtonRect.Contains(at):
                Stage = Phase.ConfirmClose;
                return;
            case Phase.EndCard when CloseButtonRect.Contains(at):
                Close();
                return;
        }
        // Reached while playing or on the end card, once the close button has been ruled out.
        if (ActionButtonRect.Contains(at) || ArtRect.Contains(at))
        {
            var (id, info) = (UnitId, Info);
            Network.ReportReward(l => l.onRewardedVideoAdPlayClicked(id, info));
            ShowToast();
        }
    }

    protected override void OnBack()
    {
        // Back opens the close question, and a second back withdraws it and resumes the clip.
        // Neither of those arms yields EndCard, so the check below closes only a view that was
        // already there.
        Stage = Stage switch
        {
            Phase.Playing => Phase.ConfirmClose,
            Phase.ConfirmClose => Phase.Playing,
            _ => Stage,
        };
        if (Stage == Phase.EndCard)
            Close();
    }

    private void Close()
    {
        // Rewarded is passed along with the close, so the listener can tell a finished clip from
        // one left early.
        var (id, info, rewarded) = (UnitId, Info, Rewarded);
        CloseView();
        Network.ReportReward(l => l.onRewardedVideoAdPlayClosed(id, rewarded, info));
    }

    protected override void DrawContent(IRenderer r)
    {
        // Driven by Played rather than Elapsed, so the art freezes whenever the clip does.
        AdArt.Paint(r, ArtRect, Creative, Played);
        DrawBadge(r);
        var bar = new RectF(ArtRect.X, ArtRect.Bottom - 14, ArtRect.Width, 14);
        r.DrawRect(bar, new Color(0, 0, 0, 120));
        r.DrawRect(bar with { Width = bar.Width * (Played / MathF.Max(0.01f, _length)) }, Creative.Accent);
        DrawCopy(r);
        DrawStatus(r);
        AdPaint.CloseButton(r, CloseCenter, CloseRadius, Stage == Phase.EndCard ? new Color(255, 255, 255, 235) : new Color(0, 0, 0, 150),
            Stage == Phase.EndCard ? AdPaint.Ink : Color.White);
        if (Stage == Phase.EndCard)
            DrawEndCard(r);
        else if (Stage == Phase.ConfirmClose)
            DrawConfirm(r);
    }

    private void DrawStatus(IRenderer r)
    {
        // Rounded up, so 2.7 seconds left shows as 3 and 0 appears only at the very end.
        var left = (int)MathF.Ceiling(_length - Played);
        var text = Rewarded
            ? AdPaint.T(GameTexts.RewardEarned)
            : string.Format(CultureInfo.InvariantCulture, AdPaint.T(GameTexts.RewardInSeconds), left);
        var m = r.MeasureText(text, 46);
        var pill = new RectF(60, CloseCenter.Y - 44, m.X + 80, 88);
        AdPaint.RoundRect(r, pill, 44, new Color(20, 24, 36));
        AdPaint.TextCentered(r, text, pill.Center, 46, Rewarded ? Color.Hex("#7CF29A") : Color.White);
    }

    private void DrawEndCard(IRenderer r)
    {
        // Stops 14 short of the bottom to leave the progress bar unshaded; the badge is drawn
        // again because the shade covers the first one.
        r.DrawRect(new RectF(ArtRect.X, ArtRect.Y, ArtRect.Width, ArtRect.Height - 14), new Color(10, 12, 24, 150));
        DrawBadge(r);
        var c = ArtRect.Center + new Vector2(0, -20);
        r.DrawCircle(c, 110, Color.Hex("#36C46B"));
        r.DrawLine(c + new Vector2(-50, 0), c + new Vector2(-12, 40), 22, Color.White);
        r.DrawLine(c + new Vector2(-12, 40), c + new Vector2(56, -40), 22, Color.White);
        AdPaint.TextCentered(r, AdPaint.T(GameTexts.RewardCollected), c + new Vector2(0, 190), 60, Color.White);
    }

    private void DrawConfirm(IRenderer r)
    {
        r.DrawRect(Frame, new Color(0, 0, 0, 120));
        AdPaint.RoundRect(r, DialogRect, 36, AdPaint.Card);
        AdPaint.TextCentered(r, AdPaint.T(GameTexts.CloseTheVideo), new Vector2(540, DialogRect.Y + 110), 56, AdPaint.Ink);
        AdPaint.TextCentered(r, AdPaint.T(GameTexts.NoRewardIfClosed), new Vector2(540, DialogRect.Y + 190), 40, AdPaint.Muted);
        AdPaint.Button(r, KeepWatchingRect, AdPaint.T(GameTexts.KeepWatching), Creative.Accent, Color.White, 46);
        AdPaint.TextCentered(r, AdPaint.T(GameTexts.CloseVideo), LeaveRect.Center, 42, AdPaint.Muted);
    }
}

/*
 * Shows a short text message on a canvas that is kept across scenes. `Ensure` returns the live
 * instance or builds canvas, image and label, and `ShowMessage` then plays one tween sequence on
 * them. A new message cuts off the one still showing, so messages aren't queued.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.Tweens;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Art;
using BubbleRescue.Game.Flow.Menus;

namespace BubbleRescue.Game.Cash;

/// <summary>The sliding toast: fades in while sliding from one point to another, waits, fades out.</summary>
public sealed class Notice : Component
{
    public static Notice? Instance { get; private set; }

    /// <summary>
    /// A message rises 140 units, from `posA` to `posB`, while it fades in.
    /// </summary>
    public Vector2 posA = new(0, -300);
    public Vector2 posB = new(0, -160);
    public UiImage? noticeImage;
    public UiText? noticeText;

    public static Notice Ensure()
    {
        if (Instance is { } live && live)
            return live;
        var canvas = Ui.Canvas("NoticeCanvas", order: 94);
        canvas.Owner.KeepAcrossScenes();
        var img = Ui.Image(canvas.Owner, "Notice", new Vector2(0, -300), new Vector2(820, 120), Color.White, GameArt.Sprite(ArtNames.PanelDark));
        MenuLook.Slice(img, ArtNames.PanelDark, 1f);
        img.RaycastTarget = false;
        var text = MenuLook.Label(img.Owner, "Text", "", Vector2.Zero, new Vector2(780, 100), 46);
        text.BestFit = true;
        text.MinSize = 22;
        var notice = img.Owner.AddComponent<Notice>();
        notice.noticeImage = img;
        notice.noticeText = text;
        // Needed although `OnEnabled` does the same: that can run while the component is being
        // added, before the image and label are assigned, and then has nothing to fade.
        notice.Transparent();
        return notice;
    }

    protected override void OnWake() => Instance = this;

    protected override void OnEnabled() => Transparent();

    protected override void OnDestroyed()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>
    /// Does nothing until both image and label are set.
    /// </summary>
    public void ShowMessage(string text)
    {
        if (noticeImage is not { } img || noticeText is not { } label)
            return;
        // The running sequence must end before the reset, or it would go on writing alpha and
        // position over the new message.
        Owner.KillTweens();
        Transparent();
        label.Text = text;
        img.Rect.AnchoredPosition = posA;
        // The message lasts 1.2 s: 0.5 s to fade in and slide, 0.5 s at rest and 0.2 s to fade
        // out. The panel stops at half opacity while the text becomes fully opaque.
        Tween.Sequence(Owner)
            .Append(Tween.To(() => img.Color.A / 255f, a => img.Color = img.Color.WithAlpha(a), 0.5f, 0.5f))
            .Join(Tween.To(() => label.Color.A / 255f, a => label.Color = label.Color.WithAlpha(a), 1f, 0.5f))
            .Join(Tween.To(() => img.Rect.AnchoredPosition, v => img.Rect.AnchoredPosition = v, posB, 0.5f))
            .AppendInterval(0.5f)
            .Append(Tween.To(() => img.Color.A / 255f, a => img.Color = img.Color.WithAlpha(a), 0f, 0.2f))
            .Join(Tween.To(() => label.Color.A / 255f, a => label.Color = label.Color.WithAlpha(a), 0f, 0.2f));
    }

    private void Transparent()
    {
        if (noticeImage is not null)
            noticeImage.Color = noticeImage.Color.WithAlpha(0f);
        if (noticeText is not null)
            noticeText.Color = noticeText.Color.WithAlpha(0f);
    }
}

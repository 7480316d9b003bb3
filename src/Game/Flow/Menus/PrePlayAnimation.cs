/*
 * Plays the level's opening banner as two tween sequences, one for the text and one for the band
 * behind it, started when the component is enabled with both objects set. The two share the same
 * lead-in and total length, so the text has left by the time the band finishes. The band's
 * sequence ends by calling Stop, which hands over the game status and switches the object off. Set
 * goBanner before enabling, because OnEnabled and Stop both read it.
 */
using BubbleRescue.Game.Playfield;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.Tweens;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Flow.States;
using VexLo2.Ui;

namespace BubbleRescue.Game.Flow.Menus;

/// <summary>The ready-go banner: the text springs in, holds, and flies out while the band sweeps across; then the tutorial.</summary>
public sealed class PrePlayAnimation : Component
{
    public SceneObject? readyGoText;
    public SceneObject? bgImage;
    public SceneObject? bubbleEffect;
    public float _bgWidth;
    public float enter = 0.3f;
    public float wait = 0.5f;
    public float leave = 0.2f;

    /// <summary>The alternative banner: no lead-in, the text starts nearer, and play starts at once after it.</summary>
    public bool goBanner;

    protected override void OnEnabled()
    {
        if (readyGoText is null || bgImage is null)
            return;
        // Half the band plus half the screen puts a centred band just past the edge: with both
        // 1080 wide that is 1080, used as the start and, negated, as the end.
        _bgWidth = ((bgImage.GetComponent<UiRect>()?.Size.X ?? 1080) + Screen.ReferenceWidth) * 0.5f;
        var y = readyGoText.Transform.LocalPosition.Y;
        var by = bgImage.Transform.LocalPosition.Y;
        readyGoText.KillTweens();
        bgImage.KillTweens();
        readyGoText.Transform.LocalPosition = new Vector3(goBanner ? 1000 : 2000, y, 0);
        bgImage.Transform.LocalPosition = new Vector3(_bgWidth, by, 0);
        var delay = goBanner ? 0f : 0.6f;
        if (goBanner)
            FlowSound.PlayListed(s => s.swish, 0);
        var text = readyGoText.Transform;
        Tween.Sequence(readyGoText)
            .AppendInterval(delay)
            .AppendCallback(() =>
            {
                if (!goBanner)
                    FlowSound.PlayListed(s => s.swish, 0);
                text.LocalScale = new Vector3(1, 0.2f, 1);
            })
            .Append(text.ScaleTo(1f, enter))
            .Join(text.MoveLocalTo(new Vector3(0, y, 0), enter).SetEase(Ease.OutBack))
            .AppendInterval(wait)
            .Append(text.MoveLocalTo(new Vector3(-2000, y, 0), leave).SetEase(Ease.InBack))
            .Join(text.ScaleTo(new Vector3(1, 0.2f, 1), leave));
        // The sweep lasts enter + wait + leave, 1.0 s with the default values, so Stop runs 1.6 s
        // after enabling, or 1.0 s for goBanner.
        Tween.Sequence(bgImage)
            .AppendInterval(delay)
            .Append(bgImage.Transform.MoveLocalTo(new Vector3(-_bgWidth, by, 0), enter + wait + leave).SetEase(Ease.Linear))
            .AppendCallback(Stop);
    }

    public void Stop()
    {
        FlowSound.PlayListed(s => s.swish, 1);
        GameEvent.GameStatus = goBanner ? GameState.Playing : GameState.Tutorial;
        Owner.SetActive(false);
        if (!goBanner)
            LevelEndAds.BeforePlay();
    }
}

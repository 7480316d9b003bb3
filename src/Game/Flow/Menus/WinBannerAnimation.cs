/*
 * Plays the banner between winning a level and the win menu. Enabling the object starts three
 * sequences side by side, for the trophy, the text and the background strip. Each lasts 2.7
 * seconds, and the strip's sequence calls Stop, which hides the banner and sets the state to
 * WinMenu. A change to one timeline therefore has to be matched in the others.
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

/// <summary>The win banner: the trophy bounces in with sparkles, the text springs in, both fly out; then the win menu.</summary>
public sealed class WinBannerAnimation : Component
{
    private const float Hold = 2f;
    private const float Exit = 0.4f;

    public SceneObject? winText;
    public SceneObject? bgImage;
    public SceneObject? icon;
    public List<SceneObject> startEffect = [];
    public float _bgWidth;

    protected override void OnEnabled()
    {
        // All three objects must be assigned before the component is enabled; otherwise no
        // sequence starts and Stop is not scheduled.
        if (winText is null || bgImage is null || icon is null)
            return;
        // Half the strip plus half the screen is the distance at which the strip is just out of
        // view. For 1080 and 1080 that gives 1080.
        _bgWidth = ((bgImage.GetComponent<UiRect>()?.Size.X ?? 1080) + Screen.ReferenceWidth) * 0.5f;
        // Ends sequences left from an earlier run, whose callback could otherwise stop this one
        // early.
        foreach (var o in new[] { winText, bgImage, icon })
            o.KillTweens();
        var by = bgImage.Transform.LocalPosition.Y;
        var ty = winText.Transform.LocalPosition.Y;
        var iy = icon.Transform.LocalPosition.Y;
        bgImage.Transform.LocalPosition = new Vector3(_bgWidth, by, 0);
        winText.Transform.LocalPosition = new Vector3(1500, ty, 0);
        icon.Transform.LocalPosition = new Vector3(1500, iy, 0);
        winText.SetActive(true);
        winText.Transform.LocalScale = new Vector3(1, 0.2f, 1);
        icon.Transform.LocalScale = new Vector3(1, 0.1f, 1);
        foreach (var fx in startEffect)
            fx.SetActive(false);

        var it = icon.Transform;
        // The steps take 0.3, 1.0, 0.4, 0.6 and 0.4 seconds.
        Tween.Sequence(icon)
            .Append(it.MoveLocalTo(new Vector3(0, iy, 0), 0.3f))
            .AppendCallback(() => startEffect.ForEach(fx => fx.SetActive(true)))
            .Append(it.ScaleTo(1f, Hold * 0.5f).SetEase(Ease.OutElastic))
            .AppendInterval(Hold * 0.7f - Hold * 0.5f)
            .Append(it.ScaleTo(new Vector3(1, 0.1f, 1), Hold * 0.3f).SetEase(Ease.InBack))
            .Append(it.MoveLocalTo(new Vector3(-2000, iy, 0), Exit));
        var tt = winText.Transform;
        Tween.Sequence(winText)
            .Append(tt.ScaleTo(1f, 0.3f))
            .Join(tt.MoveLocalTo(new Vector3(0, ty, 0), 0.3f).SetEase(Ease.OutBack))
            .AppendInterval(Hold)
            .Append(tt.MoveLocalTo(new Vector3(-2000, ty, 0), Exit))
            .Join(tt.ScaleTo(new Vector3(1, 0.2f, 1), Exit));
        Tween.Sequence(bgImage)
            .Append(bgImage.Transform.MoveLocalTo(new Vector3(-_bgWidth, by, 0), Hold + 0.3f + Exit).SetEase(Ease.Linear))
            .AppendCallback(Stop);
    }

    public void Stop()
    {
        FlowSound.PlayListed(s => s.swish, 1);
        // Switching the object off also lets the next activation replay the banner through
        // OnEnabled.
        Owner.SetActive(false);
        GameEvent.GameStatus = GameState.WinMenu;
    }
}

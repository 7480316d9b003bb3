/*
 * Plays a pop-in, hold and squash of its own object each time that object is enabled, then
 * deactivates it, so showing the banner takes only SetActive(true).
 */
using BubbleRescue.Game.Playfield;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Tweens;

namespace BubbleRescue.Game.Flow.Menus;

/// <summary>A banner that drops in, holds and lifts away, then hides itself (the ten-moves warning).</summary>
public sealed class FloatBanner : Component
{
    public float hold = 1.4f;

    protected override void OnEnabled()
    {
        var t = Transform;
        // Drops an unfinished earlier run, whose closing callback would otherwise hide the banner
        // during the new one.
        Owner.KillTweens();
        var rest = t.LocalPosition;
        t.LocalScale = new Vector3(0.2f, 0.2f, 1);
        Tween.Sequence(Owner)
            .Append(t.ScaleTo(1f, 0.35f).SetEase(Ease.OutBack))
            .AppendInterval(hold)
            .Append(t.ScaleTo(new Vector3(1.4f, 0f, 1), 0.25f).SetEase(Ease.InBack))
            .AppendCallback(() =>
            {
                t.LocalPosition = rest;
                Owner.SetActive(false);
            });
    }
}

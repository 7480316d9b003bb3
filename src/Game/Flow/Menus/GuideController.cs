/*
 * Shows a pulsing hint when enabled if the stored open level has not passed a configured limit,
 * and leaves it hidden otherwise.
 */
using BubbleRescue.Engine;
using BubbleRescue.Engine.Tweens;
using BubbleRescue.Game.Flow.Outside;
using InitScriptName;

namespace BubbleRescue.Game.Flow.Menus;

/// <summary>The swap hint by the launcher, shown on the early levels only.</summary>
public sealed class GuideController : Component
{
    public SceneObject? Text;

    protected override void OnEnabled()
    {
        if (Text is null)
            return;
        Text.SetActive(false);
        // The limit is inclusive: with a limit of 5, level 5 shows the hint and level 6 does not.
        if (FlowOutside.Config.changeBallLevelNum >= Store.GetInt(InventoryKeys.OpenLevel, 0))
        {
            Text.SetActive(true);
            Text.KillTweens();
            Text.Transform.ScaleTo(1.08f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopMode.Yoyo);
        }
    }
}

using BubbleRescue.Engine;
using BubbleRescue.Game.Cash;
using InitScriptName;

namespace BubbleRescue.Game.Scenes;

/// <summary>
/// Scenes named "preview-…" that open one of the map's reward screens over the real map, so each can be looked at
/// and captured (<c>--scene preview-wheel --screenshot wheel.png</c>).
/// </summary>
public static class RewardPreviewScene
{
    public static readonly IReadOnlyDictionary<string, Action> Screens = new Dictionary<string, Action>
    {
        ["wheel"] = () => UiLuckPlate.OpenUi(),
        // A spin already paid for by a video (as after a restart): it turns and announces 10 gems.
        ["wheel-spin"] = () => { Store.SetString(UiLuckPlate.PendingKey, "150"); Store.Save(); UiLuckPlate.OpenUi(); },
        ["lifeshop"] = () => { InitScript.Lifes = 2; UiLifeShop.OpenUi(); },
        ["lifeshop-full"] = () => { InitScript.Lifes = InitScript.CapOfLife; UiLifeShop.OpenUi(); },
        ["level-reward"] = NewresultReward.Open,
        ["gold-award"] = () =>
        {
            // Hidden in play; shown here only so its layout can be seen.
            if (GoldAwardController.instance?.goldWindow is { } w)
                BubbleRescue.Engine.Tweens.Tween.After(0.1f, () => w.Transform.LocalScale = System.Numerics.Vector3.One, w);
        },
    };

    public static void Register()
    {
        foreach (var (name, open) in Screens)
            SceneManager.Register(MenuPreviewScene.Prefix + name, () =>
            {
                MapScene.BuildMap();
                open();
            });
    }
}

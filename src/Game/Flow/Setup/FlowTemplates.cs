/*
 * Registers builder functions under the resource paths by which the level screens are later
 * instantiated. RegisterAll only stores the builders; an object is made when its path is
 * instantiated. FlowSetup.RegisterTemplates guards the call with a flag, so it runs once per
 * process. Menus bring their own path and Build method, while the canvases and the two effects are
 * assembled here, the effects through Sprite.
 */
using BubbleRescue.Game.Playfield;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Art;
using BubbleRescue.Game.Flow.Boosts;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Flow.States;
using InitScriptName;
using VexLo2.Ui;

namespace BubbleRescue.Game.Flow.Setup;

/// <summary>The level screens' templates by resource path: menus, their two canvases, effects and the settings object.</summary>
public static class FlowTemplates
{
    /// <summary>
    /// Keep this below MenuCanvasOrder, so that the world canvas sorts beneath the screen-space
    /// menus.
    /// </summary>
    public const int WorldCanvasOrder = 10;
    public const int MenuCanvasOrder = 20;

    public static void RegisterAll()
    {
        Templates.Register(UiMenuPlay.TemplatePath, UiMenuPlay.Build);
        Templates.Register(UiSetting.TemplatePath, UiSetting.Build);
        Templates.Register(UiNotice.TemplatePath, UiNotice.Build);
        Templates.Register(UiNoticeLittle.TemplatePath, UiNoticeLittle.Build);
        Templates.Register(BoostShop.TemplatePath, BoostShop.Build);
        Templates.Register(UiWinMenu.TemplatePath, UiWinMenu.Build);
        Templates.Register(UiTutorial.TemplatePath, UiTutorial.Build);
        Templates.Register(UiFailedBanner.TemplatePath, UiFailedBanner.Build);
        Templates.Register(UiMenuFailed.TemplatePath, UiMenuFailed.Build);
        Templates.Register(UiPause.TemplatePath, UiPause.Build);
        Templates.Register(UiMenuRetry.TemplatePath, UiMenuRetry.Build);
        Templates.Register(BubbleRescue.Game.Cash.UiLuckPlate.TemplatePath, BubbleRescue.Game.Cash.UiLuckPlate.Build);
        Templates.Register(BubbleRescue.Game.Cash.UiLifeShop.TemplatePath, BubbleRescue.Game.Cash.UiLifeShop.Build);

        Templates.Register(UiManager.CanvasPathBase + UiConfig.ScreenSpaceCanvas, _ =>
            Ui.Canvas(UiConfig.ScreenSpaceCanvas, MenuCanvasOrder).Owner);
        // Builds the nesting WorldCanvas, SafeArea, Menus and returns the outermost object, so the
        // whole tree belongs to the template's result.
        Templates.Register(UiManager.CanvasPathBase + "WorldCanvas", _ =>
        {
            var canvas = Ui.Canvas("WorldCanvas", WorldCanvasOrder);
            var safe = Ui.Fill(canvas.Owner, "SafeArea").Owner;
            Ui.Fill(safe, "Menus");
            return canvas.Owner;
        });

        Templates.Register(ColorBallBoost.EffectPath, parent => Sprite(parent, ColorBallBoost.EffectPath, ArtNames.BubbleRainbow, 0.7f, 5));
        // The order of -1 puts the glow just behind the parent's sprite, while the rainbow effect
        // above uses 5 to lie in front.
        Templates.Register(RegisterListInGame.FlyEffectPath, parent =>
        {
            var fx = Sprite(parent, "flyEffect", ArtNames.FxGlow, 1.1f, -1);
            if (fx.GetComponent<SpriteRenderer>() is { } r)
                r.Color = Color.White.WithAlpha(0.55f);
            return fx;
        });
    }

    /// <summary>
    /// Makes a child sprite scaled to the given width; order is relative to the parent's sprite,
    /// not absolute.
    /// </summary>
    private static SceneObject Sprite(SceneObject? parent, string name, string art, float width, int order)
    {
        var obj = new SceneObject(name, parent);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = GameArt.SpriteOfWidth(art, width);
        // With a parent sprite at order 3, the rainbow gets 8 and the glow 2, on the same layer.
        // The values are read once, so later changes to the parent's order are not followed.
        // Without a parent sprite the renderer keeps its defaults.
        if (parent?.GetComponent<SpriteRenderer>() is { } under)
        {
            r.SortingLayer = under.SortingLayer;
            r.SortingOrder = under.SortingOrder + order;
        }
        // Centres the effect on its parent.
        obj.Transform.LocalPosition = Vector3.Zero;
        return obj;
    }
}

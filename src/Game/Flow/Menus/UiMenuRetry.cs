/*
 * Asks whether to restart or leave the level under way. Both answers load a scene and then dispose
 * the UI manager, but only quitting spends a life. The close button takes neither path and just
 * removes this menu.
 */
using BubbleRescue.Game.Playfield;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Game.Art;
using BubbleRescue.Game.Flow.Outside;
using InitScriptName;
using VexLo2.Ui;
using TarnGames.i18n;

namespace BubbleRescue.Game.Flow.Menus;

/// <summary>From the pause menu: play the level again (free) or quit it (a life is spent).</summary>
public sealed class UiMenuRetry : UiBase
{
    public const string TemplatePath = UiConfig.PrefabPathBase + "MenuRetry";

    public static UiMenuRetry? OpenUi()
    {
        var obj = UiManager.Instance.OpenUi(UiTag.MenuRetry);
        // As the last sibling it draws over the menu that opened it.
        obj?.SetAsLastSibling();
        return obj?.GetComponent<UiMenuRetry>();
    }

    /// <summary>
    /// Reloads the game scene without touching the lives or the stored level number, so the same
    /// level starts again.
    /// </summary>
    public void RetryThisGame()
    {
        FlowSound.Click();
        Owner.SetActive(false);
        FlowScenes.OpenScene("game");
        UiManager.Instance.Dispose();
    }

    public void QuitThisGame()
    {
        // The life is taken before the map scene is requested.
        InitScript.SpendLife(1);
        FlowSound.Click();
        FlowScenes.sceneRestarted?.Invoke();
        FlowScenes.OpenScene("map");
        FlowOutside.Current.HideBanner();
        UiManager.Instance.Dispose();
    }

    /// <summary>
    /// Leaves GameStatus as it was, so closing this menu does not by itself resume play.
    /// </summary>
    public override void UiClose()
    {
        base.UiClose();
        UiManager.Instance.CloseUi(UiTag.MenuRetry);
    }

    public static SceneObject Build(SceneObject? parent)
    {
        var root = MenuLook.Root(parent, "MenuRetry");
        var menu = root.AddComponent<UiMenuRetry>();
        menu.backdrop = MenuLook.Backdrop(root);
        var panel = MenuLook.Panel(root, new Vector2(860, 820)).Owner;
        menu.panel = panel;
        MenuLook.Ribbon(panel, FlowTexts.T(GameTexts.Pause));
        MenuLook.Icon(panel, "Kuma", ArtNames.KumaIdle, new Vector2(0, 170), 230);
        MenuLook.Body(panel, "Question", FlowTexts.T(GameTexts.RestartThisLevel), new Vector2(0, 0), new Vector2(700, 80), 52);
        MenuLook.Pill(panel, "Retry", FlowTexts.T(GameTexts.Retry), new Vector2(0, -140), new Vector2(520, 136), menu.RetryThisGame);
        // The heart on this button marks the choice that costs a life; Retry is built without an
        // icon.
        MenuLook.Pill(panel, "Quit", FlowTexts.T(GameTexts.Quit), new Vector2(0, -290), new Vector2(520, 136), menu.QuitThisGame, ArtNames.ButtonOrange, ArtNames.Heart);
        MenuLook.Round(panel, "Close", ArtNames.IconClose, new Vector2(390, 370), 116, menu.UiClose);
        return root;
    }
}

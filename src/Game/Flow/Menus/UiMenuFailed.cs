/*
 * Closes a lost level. OpenUi charges the life and shows the level number, and the menu then waits
 * for its one button, which is wired to UiClose. That method records the loss, sets the game
 * status, asks for the end-of-level ad, loads the map, hides the ads and finally disposes the UI
 * manager.
 */
using BubbleRescue.Game.Playfield;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Art;
using BubbleRescue.Game.Flow.Outside;
using BubbleRescue.Game.Flow.States;
using InitScriptName;
using VexLo2.Ui;
using TarnGames.i18n;

namespace BubbleRescue.Game.Flow.Menus;

/// <summary>The level is lost: a life is spent when it opens; its button goes back to the map.</summary>
public sealed class UiMenuFailed : UiBase
{
    public const string TemplatePath = UiConfig.PrefabPathBase + "MenuFailed";

    public UiRect? showAdWindow;
    public UiText? level;

    public static UiMenuFailed? OpenUi()
    {
        var menu = UiManager.Instance.OpenUi(UiTag.MenuFailed)?.GetComponent<UiMenuFailed>();
        if (menu is null)
            return null;
        // Charged here and not on closing, so leaving the menu costs nothing more. It follows the
        // null check: a menu that fails to open takes no life, while each successful call takes
        // one.
        InitScript.SpendLife(1);
        var n = Store.GetInt(InventoryKeys.OpenLevel, 1);
        if (menu.level is not null)
            menu.level.Text = FlowTexts.T(GameTexts.LevelNumber, n);
        FlowOutside.Track("GameOver", n);
        return menu;
    }

    public override void UiClose()
    {
        base.UiClose();
        // Counts the closings of this menu across sessions, starting from 0 when nothing is
        // stored.
        Store.SetInt("LevelCountToShowRedPacket", Store.GetInt("LevelCountToShowRedPacket", 0) + 1);
        Store.Save();
        GameEvent.GameStatus = GameState.GameOver;
        LevelEndAds.Request(false, "GameOver");
        FlowSound.Click();
        // Listeners are told before the map scene is requested; they may be absent, hence the null
        // check.
        FlowScenes.sceneRestarted?.Invoke();
        FlowScenes.OpenScene("map");
        FlowOutside.Current.HideBanner();
        FlowOutside.Current.HideNative();
        // Hides the holder around the ad area, not just the area, so Build must keep the ad node
        // inside a parent of its own.
        showAdWindow?.Owner.Parent?.SetActive(false);
        UiManager.Instance.Dispose();
    }

    public static SceneObject Build(SceneObject? parent)
    {
        var root = MenuLook.Root(parent, "MenuFailed");
        var menu = root.AddComponent<UiMenuFailed>();
        menu.backdrop = MenuLook.Backdrop(root, 0.7f);
        var panel = MenuLook.Panel(root, new Vector2(860, 900)).Owner;
        menu.panel = panel;
        MenuLook.Ribbon(panel, FlowTexts.T(GameTexts.LevelFailed));
        menu.level = MenuLook.Body(panel, "Level", "", new Vector2(0, 250), new Vector2(600, 70), 52);
        MenuLook.Icon(panel, "Kuma", ArtNames.KumaSad, new Vector2(0, 60), 300);
        var heart = MenuLook.Icon(panel, "Heart", ArtNames.Heart, new Vector2(-120, -130), 90);
        MenuLook.Label(heart.Owner, "Minus", "-1", new Vector2(110, 0), new Vector2(120, 80), 60, Palette.Heart);
        MenuLook.Pill(panel, "Home", FlowTexts.T(GameTexts.BackHome), new Vector2(0, -300), new Vector2(520, 140), menu.UiClose, ArtNames.ButtonBlue, ArtNames.IconBack);
        var adHolder = Ui.Node(root, "NativeAdHolder", new Vector2(0, -700), new Vector2(860, 200)).Owner;
        menu.showAdWindow = Ui.Node(adHolder, "NativeAd", Vector2.Zero, new Vector2(860, 200));
        return root;
    }
}

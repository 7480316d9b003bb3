/*
 * Builds and runs the card shown while a level is paused, with its switches laid out for the
 * shared SwitchMenu base. The backdrop, the Resume button and the back key all go through
 * CloseButton. Closed passes on to UiClose, which removes the menu and then moves the game state
 * to WaitAfterClose. Quit takes another path: it opens the retry menu and leaves this one to be
 * closed separately.
 */
using BubbleRescue.Game.Playfield;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Art;
using BubbleRescue.Game.Flow.States;
using VexLo2.Ui;
using TarnGames.i18n;

namespace BubbleRescue.Game.Flow.Menus;

/// <summary>The pause menu of a level: sound, music and colour-blind switches and the way out (retry or quit).</summary>
public sealed class UiPause : SwitchMenu
{
    public const string TemplatePath = UiConfig.PrefabPathBase + "MenuPause";

    public SceneObject? closeMenuPause => closeButton;
    public SceneObject? Map;
    public SceneObject? SoundOn;
    public SceneObject? MusicON;

    /// <summary>
    /// Gives null when the manager has no menu to offer; otherwise OpenAt has already run on the
    /// menu that is returned.
    /// </summary>
    public static UiPause? OpenUi(SceneObject? parent)
    {
        var menu = UiManager.Instance.OpenUi(UiTag.MenuPause)?.GetComponent<UiPause>();
        menu?.OpenAt(parent);
        return menu;
    }

    public void OpenRetry() => UiMenuRetry.OpenUi();

    protected override void Closed() => UiClose();

    public override void Back() => CloseButton();

    /// <summary>
    /// This is the end of the closing path, so it must not call CloseButton. The state change
    /// belongs here because the level waits on GameStatus, not on the menu object.
    /// </summary>
    public override void UiClose()
    {
        UiManager.Instance.CloseUi(UiTag.MenuPause);
        GameEvent.GameStatus = GameState.WaitAfterClose;
    }

    public static SceneObject Build(SceneObject? parent)
    {
        var root = MenuLook.Root(parent, "MenuPause");
        var menu = root.AddComponent<UiPause>();
        menu.spacing = 190f;
        menu.backdrop = MenuLook.Backdrop(root, 0.6f);
        menu.backdrop.Owner.AddComponent<UiButton>().OnClick.AddListener(menu.CloseButton);
        // A card like the other menus: title ribbon, the switches in a row, Resume below.
        var panel = MenuLook.Panel(root, new Vector2(900, 820), new Vector2(0, 40)).Owner;
        menu.panel = panel;
        MenuLook.Ribbon(panel, FlowTexts.T(GameTexts.Pause));
        MenuLook.Icon(panel, "Kuma", ArtNames.KumaIdle, new Vector2(0, 200), 190);
        // Goes with the spacing of 190: steps from -475 land on -285, -95, 95 and 285, centred for
        // four switches. Adding a switch means changing both numbers.
        menu.rowStart = new Vector2(-475, -10);
        menu.SoundOn = Switch(panel, "SoundOn", ArtNames.IconSoundOn, FlowTexts.T(GameTexts.Sound), menu.SoundOff, ArtNames.RoundBlue, out menu.soundOff, ArtNames.IconSoundOff);
        menu.MusicON = Switch(panel, "MusicON", ArtNames.IconMusicOn, FlowTexts.T(GameTexts.Music), menu.MusicOff, ArtNames.RoundBlue, out menu.musicOff, ArtNames.IconMusicOff);
        var colorBlind = ColorBlindSwitch(panel, menu.ColorBlind, out var mark);
        menu.colorBlindOn = mark;
        menu.Map = Switch(panel, "Map", ArtNames.IconBack, FlowTexts.T(GameTexts.Quit), menu.OpenRetry, ArtNames.RoundOrange, out _, null);
        menu.fanned = [menu.SoundOn, menu.MusicON, colorBlind, menu.Map];
        // The switches all begin stacked on the row's starting point.
        foreach (var b in menu.fanned)
            b.GetComponent<UiRect>()!.AnchoredPosition = menu.rowStart.Value;
        menu.closeButton = MenuLook.Pill(panel, "CloseMenuPause", FlowTexts.T(GameTexts.Resume), new Vector2(0, -280), new Vector2(480, 140),
            menu.CloseButton, ArtNames.ButtonGreen, ArtNames.IconPlay, 60).Owner;
        return root;
    }
}

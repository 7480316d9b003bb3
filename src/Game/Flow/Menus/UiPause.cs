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

    public static UiPause? OpenUi(SceneObject? parent)
    {
        var menu = UiManager.Instance.OpenUi(UiTag.MenuPause)?.GetComponent<UiPause>();
        menu?.OpenAt(parent);
        return menu;
    }

    public void OpenRetry() => UiMenuRetry.OpenUi();

    protected override void Closed() => UiClose();

    public override void Back() => CloseButton();

    public override void UiClose()
    {
        UiManager.Instance.CloseUi(UiTag.MenuPause);
        GameEvent.GameStatus = GameState.WaitAfterClose;
    }

    public static SceneObject Build(SceneObject? parent)
    {
        var root = MenuLook.Root(parent, "MenuPause");
        var menu = root.AddComponent<UiPause>();
        menu.spacing = 225f;
        menu.backdrop = MenuLook.Backdrop(root, 0.55f);
        menu.backdrop.Owner.AddComponent<UiButton>().OnClick.AddListener(menu.CloseButton);
        menu.strip = Strip(root);
        MenuLook.Label(root, "Title", FlowTexts.T(GameTexts.Pause), new Vector2(0, 250), new Vector2(800, 140), 110, Palette.Gold);
        MenuLook.Icon(root, "Kuma", ArtNames.KumaIdle, new Vector2(0, 20), 300);
        menu.closeButton = MenuLook.Round(root, "CloseMenuPause", ArtNames.IconPlay, new Vector2(-455, 860), 150, menu.CloseButton, ArtNames.RoundGreen).Owner;
        menu.SoundOn = Switch(root, "SoundOn", ArtNames.IconSoundOn, FlowTexts.T(GameTexts.Sound), menu.SoundOff, ArtNames.RoundBlue, out menu.soundOff, ArtNames.IconSoundOff);
        menu.MusicON = Switch(root, "MusicON", ArtNames.IconMusicOn, FlowTexts.T(GameTexts.Music), menu.MusicOff, ArtNames.RoundBlue, out menu.musicOff, ArtNames.IconMusicOff);
        var colorBlind = ColorBlindSwitch(root, menu.ColorBlind, out var mark);
        menu.colorBlindOn = mark;
        menu.Map = Switch(root, "Map", ArtNames.IconBack, FlowTexts.T(GameTexts.Quit), menu.OpenRetry, ArtNames.RoundOrange, out _, null);
        // Behind the close button, so they slide out from under it.
        foreach (var b in new[] { menu.SoundOn, menu.MusicON, colorBlind, menu.Map })
            b.SetSiblingIndex(menu.closeButton.SiblingIndex);
        menu.fanned = [menu.SoundOn, menu.MusicON, colorBlind, menu.Map];
        return root;
    }
}

using BubbleRescue.Game.Playfield;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Art;
using VexLo2.Ui;
using TarnGames.i18n;
using TarnGames.Utils;

namespace BubbleRescue.Game.Flow.Menus;

/// <summary>The map's settings: sound, music, colour-blind and reduced-motion switches. The map ignores clicks while it is open.</summary>
public sealed class UiSetting : SwitchMenu
{
    public const string TemplatePath = UiConfig.PrefabPathBase + "MenuSettings";

    public SceneObject? closeSetting => closeButton;
    public SceneObject? soundOn;
    public SceneObject? musicOn;

    /// <summary>True while the menu is open (map clicks are off).</summary>
    public static bool IsOpen => UiManager.Exists && UiManager.Instance.GetUi(UiTag.Setting) is { ActiveSelf: true };

    public static UiSetting? OpenUi(SceneObject? parent)
    {
        var menu = UiManager.Instance.OpenUi(UiTag.Setting)?.GetComponent<UiSetting>();
        menu?.OpenAt(parent);
        return menu;
    }

    /// <summary>The reduced-motion switch's check mark, shown while it is on.</summary>
    public SceneObject? reducedMotionOn;

    protected override void Closed() => UiManager.Instance.CloseUi(UiTag.Setting);

    protected override void OnEnabled()
    {
        base.OnEnabled();
        reducedMotionOn?.SetActive(ReducedMotion.On);
    }

    public void ReducedMotionSwitched()
    {
        FlowSound.Click();
        var on = !ReducedMotion.On;
        ReducedMotion.Set(on);
        reducedMotionOn?.SetActive(on);
    }

    /// <summary>The reduced-motion switch: a still pin with a check mark while on (no view shakes then).</summary>
    private static SceneObject ReducedMotionSwitch(SceneObject parent, Action onClick, out SceneObject? mark)
    {
        var button = MenuLook.Round(parent, "ReducedMotion", ArtNames.IconPin, Vector2.Zero, 150, onClick, ArtNames.RoundBlue).Owner;
        Caption(button, FlowTexts.IsChinese ? "减少动效" : "Less motion", 240);
        mark = MenuLook.Icon(button, "On", ArtNames.Check, new Vector2(45, -45), 80).Owner;
        mark.SetActive(ReducedMotion.On);
        return button;
    }

    public override void UiClose() => CloseButton();

    public static SceneObject Build(SceneObject? parent)
    {
        var root = MenuLook.Root(parent, "MenuSettings");
        var menu = root.AddComponent<UiSetting>();
        // Four switches across the card.
        menu.spacing = 200f;
        menu.backdrop = MenuLook.Backdrop(root, 0.6f);
        menu.backdrop.Owner.AddComponent<UiButton>().OnClick.AddListener(menu.CloseButton);
        // A card like the other menus: title ribbon, the switches in a row, the close button at its corner.
        var panel = MenuLook.Panel(root, new Vector2(880, 640), new Vector2(0, 40)).Owner;
        menu.panel = panel;
        MenuLook.Ribbon(panel, FlowTexts.T(GameTexts.Settings));
        menu.rowStart = new Vector2(-500, -10);
        menu.soundOn = Switch(panel, "SoundOn", ArtNames.IconSoundOn, FlowTexts.T(GameTexts.Sound), menu.SoundOff, ArtNames.RoundBlue, out menu.soundOff, ArtNames.IconSoundOff);
        menu.musicOn = Switch(panel, "MusicOn", ArtNames.IconMusicOn, FlowTexts.T(GameTexts.Music), menu.MusicOff, ArtNames.RoundBlue, out menu.musicOff, ArtNames.IconMusicOff);
        var colorBlind = ColorBlindSwitch(panel, menu.ColorBlind, out var mark);
        menu.colorBlindOn = mark;
        var lessMotion = ReducedMotionSwitch(panel, menu.ReducedMotionSwitched, out menu.reducedMotionOn);
        menu.fanned = [menu.soundOn, menu.musicOn, colorBlind, lessMotion];
        foreach (var b in menu.fanned)
            b.GetComponent<UiRect>()!.AnchoredPosition = menu.rowStart.Value;
        menu.closeButton = MenuLook.Round(panel, "CloseSetting", ArtNames.IconClose, new Vector2(390, 270), 120, menu.CloseButton).Owner;
        return root;
    }
}

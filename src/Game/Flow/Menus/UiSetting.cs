using BubbleRescue.Game.Playfield;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Art;
using VexLo2.Ui;
using TarnGames.i18n;
using TarnGames.Utils;

namespace BubbleRescue.Game.Flow.Menus;

/// <summary>The map's settings: sound, music and colour-blind switches. The map ignores clicks while it is open.</summary>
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
        var caption = MenuLook.Label(button, "Caption", FlowTexts.IsChinese ? "减少动效" : "Less motion", new Vector2(0, -120), new Vector2(240, 60), 38);
        caption.BestFit = true;
        mark = MenuLook.Icon(button, "On", ArtNames.Check, new Vector2(45, -45), 80).Owner;
        mark.SetActive(ReducedMotion.On);
        return button;
    }

    public override void UiClose() => CloseButton();

    public static SceneObject Build(SceneObject? parent)
    {
        var root = MenuLook.Root(parent, "MenuSettings");
        var menu = root.AddComponent<UiSetting>();
        menu.spacing = 230f;
        menu.backdrop = MenuLook.Backdrop(root, 0.5f);
        menu.backdrop.Owner.AddComponent<UiButton>().OnClick.AddListener(menu.CloseButton);
        menu.strip = Strip(root);
        MenuLook.Label(root, "Title", FlowTexts.T(GameTexts.Settings), new Vector2(0, 250), new Vector2(800, 140), 100, Palette.Gold);
        menu.closeButton = MenuLook.Round(root, "CloseSetting", ArtNames.IconClose, new Vector2(-455, 860), 150, menu.CloseButton, ArtNames.RoundOrange).Owner;
        menu.soundOn = Switch(root, "SoundOn", ArtNames.IconSoundOn, FlowTexts.T(GameTexts.Sound), menu.SoundOff, ArtNames.RoundBlue, out menu.soundOff, ArtNames.IconSoundOff);
        menu.musicOn = Switch(root, "MusicOn", ArtNames.IconMusicOn, FlowTexts.T(GameTexts.Music), menu.MusicOff, ArtNames.RoundBlue, out menu.musicOff, ArtNames.IconMusicOff);
        var colorBlind = ColorBlindSwitch(root, menu.ColorBlind, out var mark);
        menu.colorBlindOn = mark;
        var lessMotion = ReducedMotionSwitch(root, menu.ReducedMotionSwitched, out menu.reducedMotionOn);
        foreach (var b in new[] { menu.soundOn, menu.musicOn, colorBlind, lessMotion })
            b.SetSiblingIndex(menu.closeButton.SiblingIndex);
        menu.fanned = [menu.soundOn, menu.musicOn, colorBlind, lessMotion];
        return root;
    }
}

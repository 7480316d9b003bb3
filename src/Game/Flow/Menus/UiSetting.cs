/*
 * Builds the settings card of the map and carries out what its buttons ask for. The sound, music
 * and colour-blind switches rely on handlers of the SwitchMenu base, while the two comfort toggles
 * write to MotionSettings here and then update their check marks. SaveLastGame writes the last
 * replay to disk and reports the outcome through the small notice. The level editor is reached
 * through a static delegate, so this menu needs no reference to the editor's scene.
 */
using BubbleRescue.Game.Playfield;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Art;
using VexLo2.Ui;
using TarnGames.i18n;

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

    /// <summary>
    /// Goes straight to the manager, because UiClose on this menu leads back to CloseButton and
    /// would start the closing again.
    /// </summary>
    protected override void Closed() => UiManager.Instance.CloseUi(UiTag.Setting);

    public override void UiClose() => CloseButton();

    public static SceneObject Build(SceneObject? parent)
    {
        var root = MenuLook.Root(parent, "MenuSettings");
        var menu = root.AddComponent<UiSetting>();
        menu.spacing = 230f;
        menu.backdrop = MenuLook.Backdrop(root, 0.6f);
        menu.backdrop.Owner.AddComponent<UiButton>().OnClick.AddListener(menu.CloseButton);
        // A card like the other menus: title ribbon, the switches in a row, the close button at its corner.
        // Taller than the switches need: the comfort and tool buttons sit in two rows below them.
        var panel = MenuLook.Panel(root, new Vector2(880, 920), new Vector2(0, -100)).Owner;
        menu.panel = panel;
        MenuLook.Ribbon(panel, FlowTexts.T(GameTexts.Settings));
        // Goes with the spacing of 230: steps from -460 land on -230, 0 and 230, centred for three
        // switches.
        menu.rowStart = new Vector2(-460, 130);
        menu.soundOn = Switch(panel, "SoundOn", ArtNames.IconSoundOn, FlowTexts.T(GameTexts.Sound), menu.SoundOff, ArtNames.RoundBlue, out menu.soundOff, ArtNames.IconSoundOff);
        menu.musicOn = Switch(panel, "MusicOn", ArtNames.IconMusicOn, FlowTexts.T(GameTexts.Music), menu.MusicOff, ArtNames.RoundBlue, out menu.musicOff, ArtNames.IconMusicOff);
        var colorBlind = ColorBlindSwitch(panel, menu.ColorBlind, out var mark);
        menu.colorBlindOn = mark;
        menu.fanned = [menu.soundOn, menu.musicOn, colorBlind];
        foreach (var b in menu.fanned)
            b.GetComponent<UiRect>()!.AnchoredPosition = menu.rowStart.Value;
        menu.closeButton = MenuLook.Round(panel, "CloseSetting", ArtNames.IconClose, new Vector2(390, 410), 120, menu.CloseButton).Owner;
        // What is stored is the check mark, not the button, because the handler needs just the
        // mark to show or hide it.
        menu.reducedMotionOn = Toggle(panel, "ReducedMotion", GameTexts.ReducedMotion, new Vector2(-190, -140), menu.ReducedMotion, MotionSettings.ReducedMotion);
        menu.mouseReadoutOn = Toggle(panel, "MouseAimReadout", GameTexts.MouseAimReadout, new Vector2(190, -140), menu.MouseReadout, MotionSettings.MouseAimReadout);
        MenuLook.Pill(panel, "SaveLastGame", FlowTexts.T(GameTexts.SaveLastGame), new Vector2(-190, -290), new Vector2(360, 110), menu.SaveLastGame, ArtNames.ButtonGreen, fontSize: 44);
        MenuLook.Pill(panel, "LevelEditor", FlowTexts.T(GameTexts.LevelEditor), new Vector2(190, -290), new Vector2(360, 110), OpenEditor, ArtNames.ButtonGreen, fontSize: 44);
        return root;
    }

    public SceneObject? reducedMotionOn;
    public SceneObject? mouseReadoutOn;

    /// <summary>
    /// Makes a pill button with a check mark as its child and returns the mark. The mark's first
    /// state comes from the setting's value at build time; after that the click handler keeps it in
    /// step.
    /// </summary>
    private static SceneObject Toggle(SceneObject panel, string name, string text, Vector2 at, Action onClick, bool on)
    {
        var button = MenuLook.Pill(panel, name, FlowTexts.T(text), at, new Vector2(360, 110), onClick, ArtNames.ButtonGreen, fontSize: 44);
        var mark = MenuLook.Icon(button.Owner, "On", ArtNames.Check, new Vector2(150, 30), 70).Owner;
        mark.SetActive(on);
        return mark;
    }

    /// <summary>
    /// The new value is worked out once and given to both the setting and the mark, so the two
    /// agree after each click. MouseReadout follows the same pattern.
    /// </summary>
    public void ReducedMotion()
    {
        FlowSound.Click();
        var on = !MotionSettings.ReducedMotion;
        MotionSettings.SetReducedMotion(on);
        reducedMotionOn?.SetActive(on);
    }

    public void MouseReadout()
    {
        FlowSound.Click();
        var on = !MotionSettings.MouseAimReadout;
        MotionSettings.SetMouseAimReadout(on);
        mouseReadoutOn?.SetActive(on);
    }

    /// <summary>The last game (finished or left) goes to "replays/" in the data folder, under a new name each time.</summary>
    public void SaveLastGame()
    {
        FlowSound.Click();
        // Both are needed: the game holds the recording, and the runtime supplies the clock and
        // the data folder. If either is missing the player gets the same "no game" notice and
        // nothing is written.
        if (GameReplay.LastGame is not { } game || Runtime.Current is not { } rt)
        {
            UiNoticeLittle.OpenUi()?.ShowText(FlowTexts.T(GameTexts.NoGameToSave));
            return;
        }
        // For level 12 the name starts with "level12-", followed by the UTC date and time down to
        // the second. The invariant culture keeps the digits and calendar the same whatever the
        // system's regional settings.
        var name = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"level{game.Level}-{rt.WallClock.UtcNow:yyyyMMdd-HHmmss}.replay");
        var path = rt.Data.PathOf(Path.Combine("replays", name));
        try
        {
            // The success notice comes after the save, so it can't appear if the save throws. It
            // shows the short file name, while the log gets the full path.
            game.Save(path);
            Log.Info($"Replay of level {game.Level} saved to {path}");
            UiNoticeLittle.OpenUi()?.ShowText(FlowTexts.T(GameTexts.ReplaySavedTo, name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // File and access errors end here; other exceptions pass on to the caller. The notice
            // shows the exception's own message, which does not go through translation.
            Log.Error($"Could not save the replay to '{path}': {e.Message}");
            UiNoticeLittle.OpenUi()?.ShowText(e.Message);
        }
    }

    private static void OpenEditor()
    {
        FlowSound.Click();
        // With no editor registered, the button gives its click sound and nothing more.
        OpenEditorScene?.Invoke();
    }

    /// <summary>Opens the level editor; the editor's scene fills this in when it registers.</summary>
    public static Action? OpenEditorScene { get; set; }
}

using BubbleRescue.Game.Playfield;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Tweens;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Art;
using BubbleRescue.Game.Audio;
using InitScriptName;
using VexLo2.Ui;
using TarnGames.i18n;

namespace BubbleRescue.Game.Flow.Menus;

/// <summary>
/// The pause and settings menus: round switches that fan out to the right of the button that opened the menu
/// (sound, music, colour-blind and more), each showing an "off" mark while off.
/// </summary>
public abstract class SwitchMenu : UiBase
{
    public float spacing = 300f;
    public SceneObject? closeButton;
    public SceneObject? soundOff;
    public SceneObject? musicOff;
    public SceneObject? colorBlindOn;

    /// <summary>The fanned buttons in their order to the right (k = 1, 2, …).</summary>
    public List<SceneObject> fanned = [];

    protected Vector3 _closePosition;

    /// <summary>The dark band the switches sit on, kept at their height.</summary>
    public SceneObject? strip;

    /// <summary>1 fans to the right; −1 to the left when the opener sits on the right half (no room to the right).</summary>
    public float Direction { get; private set; } = 1;

    public bool IsClosing { get; private set; }

    /// <summary>
    /// Where the switches fan out from on the menu's card. When set, the row stays on the card whatever opened
    /// the menu, and the close button keeps its own place.
    /// </summary>
    public Vector2? rowStart;

    /// <summary>Places the close button over the opener (or the row on its card) and fans the switches out.</summary>
    protected void OpenAt(SceneObject? opener)
    {
        IsClosing = false;
        if (rowStart is { } start)
        {
            _closePosition = new Vector3(start, 0);
            Direction = 1;
        }
        else if (closeButton is not null)
        {
            if (opener is not null)
                MenuLook.PlaceAt(closeButton, MenuLook.CanvasPoint(opener));
            var at = closeButton.GetComponent<UiRect>()?.AnchoredPosition ?? Vector2.Zero;
            _closePosition = new Vector3(at, 0);
            Direction = at.X > 0 ? -1 : 1;
        }
        if (strip?.GetComponent<UiRect>() is { } band)
            band.AnchoredPosition = new Vector2(0, _closePosition.Y - 10);
        for (var k = 0; k < fanned.Count; k++)
        {
            var b = fanned[k];
            b.KillTweens();
            var rect = b.GetComponent<UiRect>()!;
            var from = new Vector2(_closePosition.X, _closePosition.Y);
            var to = from + new Vector2(Direction * spacing * (k + 1), 0);
            rect.AnchoredPosition = from;
            Tween.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, to, 0.2f, b).SetUnscaled();
        }
        musicOff?.SetActive(Store.GetFloat(InventoryKeys.Music, 0f) == 0f);
        soundOff?.SetActive(Store.GetInt(InventoryKeys.Sound, 0) == 0);
        colorBlindOn?.SetActive(ColorBlindMode.On);
    }

    public void SoundOff()
    {
        var volume = soundOff is { ActiveSelf: true } ? 1 : 0;
        // Heard either way: before the sound goes off, after it comes back on.
        if (volume == 0)
            FlowSound.Click();
        if (SoundBase.Instance is { } sound)
            sound.Volume = volume;
        soundOff?.SetActive(volume == 0);
        Store.SetInt(InventoryKeys.Sound, volume);
        Store.Save();
        Owner.Runtime.Mixer.SetFloat(SoundBase.MixerParameter, Store.GetInt(InventoryKeys.Sound, 0) != 0 ? 1f : -80f);
        if (volume != 0)
            FlowSound.Click();
    }

    public void MusicOff()
    {
        FlowSound.Click();
        var volume = musicOff is { ActiveSelf: true } ? 1f : 0f;
        if (SceneObject.FindPath(MusicPlayer.ObjectName)?.GetComponent<MusicPlayer>() is { } music)
            music.Volume = volume;
        musicOff?.SetActive(volume == 0f);
        Store.SetFloat(InventoryKeys.Music, volume);
        Store.Save();
    }

    public void ColorBlind()
    {
        FlowSound.Click();
        var on = !ColorBlindMode.On;
        ColorBlindMode.Set(on);
        colorBlindOn?.SetActive(on);
    }

    /// <summary>Draws the switches back to the close button, then closes.</summary>
    public void CloseButton()
    {
        if (IsClosing)
            return;
        IsClosing = true;
        base.UiClose();
        if (fanned.Count == 0)
        {
            Closed();
            return;
        }
        var seq = Tween.Sequence(Owner).SetUnscaled();
        var home = new Vector2(_closePosition.X, _closePosition.Y);
        foreach (var b in fanned)
        {
            b.KillTweens();
            var rect = b.GetComponent<UiRect>()!;
            seq.Join(Tween.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, home, 0.2f, b));
        }
        seq.OnComplete(Closed);
    }

    /// <summary>The switches are back: hide the menu.</summary>
    protected abstract void Closed();

    /// <summary>The band behind the switches, first child of the menu so it draws under them.</summary>
    protected static SceneObject Strip(SceneObject root)
    {
        var band = MenuLook.Slice(Ui.Image(root, "Strip", Vector2.Zero, new Vector2(1100, 250), BubbleRescue.Engine.Rendering.Color.White,
            MenuLook.Art(ArtNames.PanelDark)), ArtNames.PanelDark, 1.4f);
        band.Owner.SetSiblingIndex(1);
        return band.Owner;
    }

    /// <summary>A round switch with its caption; the off mark is a child named "Off" (or "On").</summary>
    protected static SceneObject Switch(SceneObject parent, string name, string icon, string caption, Action onClick,
        string art, out SceneObject? mark, string? markIcon, string markName = "Off")
    {
        var button = MenuLook.Round(parent, name, icon, Vector2.Zero, 150, onClick, art).Owner;
        Caption(button, caption, 220);
        mark = null;
        if (markIcon is not null)
        {
            // The off face covers the on face.
            mark = MenuLook.Icon(button, markName, ArtNames.RoundGrey, Vector2.Zero, 150).Owner;
            MenuLook.Icon(mark, "Icon", markIcon, new Vector2(0, 6), 99);
            mark.SetActive(false);
        }
        return button;
    }

    // The switches sit on a cream card: dark type without the outline meant for light type over art.
    private static void Caption(SceneObject button, string text, float width) =>
        MenuLook.Label(button, "Caption", text, new Vector2(0, -120), new Vector2(width, 60), 40, MenuLook.TextDark, outline: false).BestFit = true;

    /// <summary>The colour-blind switch: a glyph bubble with a check mark while on.</summary>
    protected static SceneObject ColorBlindSwitch(SceneObject parent, Action onClick, out SceneObject mark)
    {
        var button = MenuLook.Round(parent, "ColorBlind", ArtNames.GlyphBlue, Vector2.Zero, 150, onClick, ArtNames.RoundGreen).Owner;
        Caption(button, FlowTexts.T(GameTexts.ColourBlind), 240);
        mark = MenuLook.Icon(button, "On", ArtNames.Check, new Vector2(45, -45), 80).Owner;
        mark.SetActive(false);
        return button;
    }
}

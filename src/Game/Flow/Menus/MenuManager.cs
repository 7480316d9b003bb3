/*
 * Builds and runs the yes/no quit dialog and hands the answer to whoever asked. ShowConfirmation
 * stores a callback and raises the dialog; its two buttons, or the back key, reach
 * ConfirmationYes, which hides it and invokes the callback. The manager registers itself as
 * Instance on waking, and Instance answers null once it is destroyed.
 */
using BubbleRescue.Game.Playfield;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Game.Art;
using TarnGames.i18n;
using VexLo2.Ui;

namespace BubbleRescue.Game.Flow.Menus;

/// <summary>The older menu root: holds the back key's confirmation dialog. While any of its menus shows, map clicks are ignored.</summary>
public sealed class MenuManager : Component
{
    private static MenuManager? _instance;

    public SceneObject? MenuCurrencyShop;
    public SceneObject? RewardPopup;
    public SceneObject? CongratulationsMenu;
    public SceneObject? Confirmation;
    public Action<bool>? confirmationCallback;

    public static MenuManager? Instance => EngineObject.IsAlive(_instance) ? _instance : null;

    /// <summary>
    /// Looks at direct children only, so an open dialog counts through its root object, which Build
    /// leaves inactive.
    /// </summary>
    public bool AnyActive => Owner.Children.Any(c => c.ActiveSelf);

    protected override void OnWake() => _instance = this;

    protected override void OnDestroyed()
    {
        // A newer manager may already have registered itself, so only the one still held clears
        // the field.
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    public void ShowConfirmation(Action<bool> callback)
    {
        // One callback is held at a time; asking again before an answer replaces the earlier one,
        // which is then not called.
        confirmationCallback = callback;
        if (Confirmation is null)
            return;
        Confirmation.SetActive(true);
        Confirmation.SetAsLastSibling();
    }

    public void ConfirmationYes(bool answer)
    {
        FlowSound.Click();
        var callback = confirmationCallback;
        // Cleared before the call, so a callback that asks a new question keeps its own callback,
        // and a repeated answer finds null.
        confirmationCallback = null;
        Confirmation?.SetActive(false);
        callback?.Invoke(answer);
    }

    /// <summary>The menu root of a scene, on its own canvas above the other menus.</summary>
    public static MenuManager Build()
    {
        var canvas = BubbleRescue.Engine.UI.Ui.Canvas("MenuManager", 400);
        var manager = canvas.Owner.AddComponent<MenuManager>();
        var dialog = MenuLook.Root(canvas.Owner, "Confirmation");
        MenuLook.Backdrop(dialog, 0.6f);
        var panel = MenuLook.Panel(dialog, new Vector2(820, 600)).Owner;
        MenuLook.Ribbon(panel, FlowTexts.T(GameTexts.Quit), 640);
        MenuLook.Icon(panel, "Kuma", ArtNames.KumaSad, new Vector2(0, 90), 190);
        MenuLook.Body(panel, "Question", FlowTexts.T(GameTexts.AreYouSureToQuit), new Vector2(0, -40), new Vector2(700, 90), 48).BestFit = true;
        MenuLook.Pill(panel, "Yes", FlowTexts.T(GameTexts.Yes), new Vector2(-180, -190), new Vector2(310, 124), () => manager.ConfirmationYes(true), ArtNames.ButtonOrange);
        MenuLook.Pill(panel, "No", FlowTexts.T(GameTexts.No), new Vector2(180, -190), new Vector2(310, 124), () => manager.ConfirmationYes(false));
        dialog.SetActive(false);
        manager.Confirmation = dialog;
        return manager;
    }
}

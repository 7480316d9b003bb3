using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Input;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Art;
using BubbleRescue.Game.Flow.Menus;

namespace TarnGames.Utils;

/// <summary>
/// The platform's dialogs (rating prompt, update notice) as our own card over everything: a dim layer that takes
/// every press, a title, a text and up to two buttons. It survives scene changes, so a dialog that must not be
/// dismissed keeps the game behind it out of reach.
/// </summary>
public sealed class PlatformDialog : Component
{
    public const int SortOrder = 9_000;

    public string Kind { get; private set; } = "";

    public UiText? Title { get; private set; }

    public UiText? Message { get; private set; }

    /// <summary>The buttons by their object names.</summary>
    public Dictionary<string, UiButton> Buttons { get; } = [];

    /// <summary>False for a dialog only an action may end (a forced update).</summary>
    public bool Dismissable { get; private set; } = true;

    public static PlatformDialog? Current(string kind) =>
        SceneObject.FindAll<PlatformDialog>().FirstOrDefault(d => d.Kind == kind && d.Owner.ActiveInHierarchy);

    /// <summary>Opens a dialog; one of a kind at a time (the newer replaces the older).</summary>
    public static PlatformDialog Open(string kind, string title, string message, bool dismissable, params (string Name, string Label, Action OnClick, bool Closes)[] buttons)
    {
        Current(kind)?.Close();
        var canvas = Ui.Canvas("Dialog-" + kind, SortOrder);
        canvas.Owner.KeepAcrossScenes();
        var dialog = canvas.Owner.AddComponent<PlatformDialog>();
        dialog.Kind = kind;
        dialog.Dismissable = dismissable;
        var root = MenuLook.Root(canvas.Owner, "Root");
        var backdrop = MenuLook.Backdrop(root, dismissable ? 0.55f : 0.85f);
        if (dismissable)
            backdrop.Owner.AddComponent<UiButton>().OnClick.AddListener(dialog.Close);
        var panel = MenuLook.Panel(root, new Vector2(900, 820), new Vector2(0, 40));
        dialog.Title = MenuLook.Ribbon(panel.Owner, title);
        dialog.Message = MenuLook.Body(panel.Owner, "Message", message, new Vector2(0, 60), new Vector2(760, 420), 52);
        dialog.Message.Wrap = true;
        var width = buttons.Length > 1 ? 360f : 520f;
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, label, onClick, closes) = buttons[i];
            var x = buttons.Length > 1 ? (i == 0 ? -200f : 200f) : 0f;
            var art = i == 0 ? ArtNames.ButtonGreen : ArtNames.ButtonOrange;
            var button = MenuLook.Pill(panel.Owner, name, label, new Vector2(x, -270), new Vector2(width, 150), () =>
            {
                if (closes)
                    dialog.Close();
                onClick();
            }, art);
            dialog.Buttons[name] = button;
        }
        Log.Info($"Dialog '{kind}' opened: {title}");
        return dialog;
    }

    /// <summary>True for a forced update: no level may be played while it is up.</summary>
    public bool BlocksPlay { get; set; }

    private string? _leftScene;

    protected override void OnUpdate()
    {
        if (Dismissable && GameInput.BackPressed)
            Close();
        // The keyboard can shoot past a dialog: a level open under it (--level, or a check that answered late) goes.
        var scene = Owner.Runtime.Scenes.ActiveName;
        if (BlocksPlay && scene == BubbleRescue.Game.Scenes.GameScene.Name && _leftScene != scene && !FlowScenes.IsLoading)
        {
            _leftScene = scene;
            Log.Info("Play is blocked until the game is updated; back to the map");
            FlowScenes.OpenScene(BubbleRescue.Game.Scenes.MapScene.Name);
        }
        else if (scene != BubbleRescue.Game.Scenes.GameScene.Name)
        {
            _leftScene = null;
        }
    }

    public void Close()
    {
        if (Owner.IsDestroyed)
            return;
        SceneObject.Destroy(Owner);
    }
}

/*
 * Explains the three boosts on a card and puts a pulsing ring over each boost's button. Build
 * makes the card and the rings, but the rings can't be placed until the buttons exist, so OpenUi
 * looks the buttons up by name and moves the rings there. A tap on the backdrop or the card, or a
 * call to UiClose, ends in Click, which closes the tutorial and sets the state to Playing.
 */
using BubbleRescue.Game.Playfield;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Tweens;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Art;
using BubbleRescue.Game.Flow.Boosts;
using BubbleRescue.Game.Flow.States;
using VexLo2.Ui;
using TarnGames.i18n;

namespace BubbleRescue.Game.Flow.Menus;

/// <summary>Level 1's tutorial: the three boosts, each ringed where its button sits. A tap closes it and play starts.</summary>
public sealed class UiTutorial : UiBase
{
    public const string TemplatePath = UiConfig.PrefabPathBase + "Tutorial";

    public UiText? message;
    public SceneObject? image;
    /// <summary>
    /// The order matters: index 0 is the colour ball, 1 the aim and 2 the extra switch balls. The
    /// names in OpenUi, the order array in Build and the rings use the same indices, so they have
    /// to be changed together.
    /// </summary>
    public string[] _guideTxt =
    [
        GameTexts.RainbowBubbleInfo,
        GameTexts.SuperAimInfo,
        GameTexts.BroaderVisionInfo,
    ];
    public int _guideStep;
    public Vector3[] _boostPositions = new Vector3[3];

    /// <summary>Rings over the three boost buttons (the highlight mask's centres).</summary>
    public SceneObject?[] rings = new SceneObject?[3];

    public static UiTutorial? OpenUi()
    {
        var menu = UiManager.Instance.OpenUi(UiTag.Tutorial)?.GetComponent<UiTutorial>();
        if (menu is null)
            return null;
        string[] names = ["ColorBallBoost", "AimBoost", "ExtraSwitchBallsBoost"];
        for (var i = 0; i < 3; i++)
        {
            // The search goes by scene object name, so renaming a boost button means changing
            // these strings too.
            var button = SceneObject.Find(names[i]);
            // Buttons live on the screen canvas: their place in canvas pixels from the centre.
            if (button is not null)
                menu._boostPositions[i] = new Vector3(MenuLook.CanvasPoint(button), 0);
            if (menu.rings[i] is { } ring)
            {
                // A boost whose button isn't found has its ring hidden, so no ring points at an
                // empty spot.
                ring.SetActive(button is not null);
                MenuLook.PlaceAt(ring, new Vector2(menu._boostPositions[i].X, menu._boostPositions[i].Y));
            }
        }
        return menu;
    }

    public void Click()
    {
        // Calls the base version on purpose: this class's UiClose forwards to Click, and calling
        // it here would recurse without end.
        base.UiClose();
        EventRegister.Instance.SetState(GameState.Playing);
        UiManager.Instance.DeleteUi(UiTag.Tutorial);
    }

    public override void UiClose() => Click();

    public static SceneObject Build(SceneObject? parent)
    {
        var root = MenuLook.Root(parent, "Tutorial");
        var menu = root.AddComponent<UiTutorial>();
        menu.backdrop = MenuLook.Backdrop(root, 0.7f);
        menu.backdrop.Owner.AddComponent<UiButton>().OnClick.AddListener(menu.Click);
        var panel = MenuLook.Panel(root, new Vector2(920, 1000), new Vector2(0, 150)).Owner;
        menu.panel = panel;
        // A tap anywhere, the card included, goes on.
        var tap = panel.AddComponent<UiButton>();
        // The card is large, so it shrinks by just 2 percent when pressed.
        tap.PressScale = 0.98f;
        tap.OnClick.AddListener(menu.Click);
        MenuLook.Ribbon(panel, FlowTexts.T(GameTexts.Boosts));
        BoostType[] order = [BoostType.ColorBallBoost, BoostType.AimBoost, BoostType.ExtraSwitchBallsBoost];
        for (var i = 0; i < 3; i++)
        {
            // The rows sit at 250, 10 and -230. With a height of 210 that leaves a gap of 30
            // between them.
            var y = 250 - i * 240;
            var row = MenuLook.Slice(Ui.Image(panel, "Row" + i, new Vector2(0, y), new Vector2(800, 210), Color(),
                MenuLook.Art(ArtNames.PanelInset)), ArtNames.PanelInset);
            // Lets a tap on the row's picture reach the card's button behind it.
            row.RaycastTarget = false;
            BoostLook.Icon(row.Owner, order[i], new Vector2(-300, 0), 160);
            MenuLook.Label(row.Owner, "Name", BoostLook.Name(order[i]), new Vector2(90, 55), new Vector2(560, 60), 44, Palette.Gold);
            var text = MenuLook.Body(row.Owner, "Text", FlowTexts.T(menu._guideTxt[i]), new Vector2(90, -25), new Vector2(560, 110), 36);
            text.BestFit = true;
        }
        menu.message = MenuLook.Body(panel, "Message", FlowTexts.T(GameTexts.TapToContinue), new Vector2(0, -420), new Vector2(700, 70), 44);
        // Loops without end, swinging between normal size and 1.08 to draw the eye to the hint.
        menu.message.Transform.ScaleTo(1.08f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopMode.Yoyo);
        menu.image = panel;
        for (var i = 0; i < 3; i++)
        {
            // Rings hang from the root, not the card, because they mark places elsewhere on the
            // screen. They wait at the centre until OpenUi moves them.
            var ring = MenuLook.Icon(root, "Ring" + i, ArtNames.FxRing, Vector2.Zero, 210).Owner;
            ring.Transform.ScaleTo(1.15f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopMode.Yoyo);
            menu.rings[i] = ring;
        }
        return root;
    }

    private static BubbleRescue.Engine.Rendering.Color Color() => BubbleRescue.Engine.Rendering.Color.White;
}

/*
 * Shows a short text on a bubble that rises and then vanishes. Ensure returns the live instance or
 * builds a canvas, a bubble and a label for it, and ShowTips sets the text and starts the rise.
 * One tween field is shared by successive tips, and its completion hides the bubble and the label
 * again.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.Tweens;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Art;
using BubbleRescue.Game.Flow.Menus;

namespace BubbleRescue.Game.Cash;

/// <summary>The rising tip of a scene: a text on a bubble that floats up and goes. A newer one replaces the older.</summary>
public sealed class BubbleManager : Component
{
    public const string NoEnoughMoney = "金币不足";

    public static BubbleManager? Instance { get; private set; }

    public UiText? tipsText;
    public UiImage? tipsBG;
    private Tween? tipsAnim;

    /// <summary>The scene's tip, laid out on first use in the current scene.</summary>
    public static BubbleManager Ensure()
    {
        if (Instance is { } live && live)
            return live;
        var canvas = Ui.Canvas("BubbleTips", order: 93);
        canvas.Owner.AddComponent<UiRect>().Stretch();
        var bg = Ui.Image(canvas.Owner, "TipsBG", Vector2.Zero, new Vector2(700, 130), Color.White, GameArt.Sprite(ArtNames.PanelCream));
        MenuLook.Slice(bg, ArtNames.PanelCream, 1f);
        bg.RaycastTarget = false;
        var text = MenuLook.Label(bg.Owner, "TipsText", "", Vector2.Zero, new Vector2(660, 110), 50, MenuLook.TextDark, outline: false);
        var manager = canvas.Owner.AddComponent<BubbleManager>();
        manager.tipsBG = bg;
        manager.tipsText = text;
        // Works on the two fields set just above, so it is called here and not from OnWake.
        manager.Prepare();
        return manager;
    }

    protected override void OnWake()
    {
        if (Instance is { } older && older && older != this)
            SceneObject.Destroy(older.Owner);
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
            Instance = null;
    }

    private void Prepare()
    {
        if (tipsBG is not null)
        {
            // Drawn on a canvas of the 1080-wide reference, which already scales with the screen's width.
            tipsBG.Transform.LocalScale = Vector3.One;
            tipsBG.Enabled = false;
        }
        tipsText?.Owner.SetActive(false);
    }

    public void ShowTips(string text)
    {
        if (tipsBG is not { } bg || tipsText is not { } label)
            return;
        // Without this the older tween would go on moving the same bubble, and its completion
        // would hide the new text.
        if (tipsAnim is { IsPlaying: true })
            tipsAnim.Rewind();
        // Whole-number division sets the path: a height of 1920 gives a start at -384 and an end
        // at 480, so the bubble rises 864 units in 2 seconds.
        var h = (int)Screen.ReferenceHeight;
        bg.Rect.AnchoredPosition = new Vector2(0, -h / 5);
        label.Text = text;
        tipsAnim = Tween.To(() => bg.Rect.AnchoredPosition.Y, y => bg.Rect.AnchoredPosition = new Vector2(0, y), h / 4, 2f, bg)
            .OnComplete(() =>
            {
                label.Owner.SetActive(false);
                bg.Enabled = false;
            });
        label.Owner.SetActive(true);
        bg.Enabled = true;
    }

    public void ShowNoEnoughMoney() => ShowTips(NoEnoughMoney);
}

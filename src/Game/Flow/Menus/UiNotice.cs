/*
 * Announces something the player has received, with a line of text, a picture and a count. Build
 * lays out the card and hands its parts to the component's fields. OpenUi brings the notice to the
 * front but fills in nothing, so the caller follows it with DisplayInfo, NoticeItem or NoticeGems.
 * Those three set the message themselves and share SetPicture and SetAmount, which replace what an
 * earlier call left behind.
 */
using BubbleRescue.Game.Playfield;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Art;
using BubbleRescue.Game.Flow.Boosts;
using VexLo2.Ui;
using TarnGames.i18n;

namespace BubbleRescue.Game.Flow.Menus;

/// <summary>The item notice: "You got …" with the item's picture and count.</summary>
public sealed class UiNotice : UiBase
{
    public const string TemplatePath = UiConfig.PrefabPathBase + "Notice";

    public SceneObject? icon;
    public UiText? message;
    public UiText? amount;

    public static UiNotice? OpenUi()
    {
        var obj = UiManager.Instance.OpenUi(UiTag.Notice);
        obj?.SetAsLastSibling();
        return obj?.GetComponent<UiNotice>();
    }

    /// <summary>Shows a text (translated), a picture and "x" with the count.</summary>
    public void DisplayInfo(string text, Sprite? sprite, int count)
    {
        if (message is not null)
            message.Text = FlowTexts.T(text);
        // The larger side of the sprite becomes the icon size, so a 120 by 80 sprite is asked for
        // at 120. A null sprite leaves the area empty, because SetPicture clears it before the
        // builder runs.
        SetPicture(holder => sprite is null ? null : MenuLook.Icon(holder, "Picture", sprite.Name, Vector2.Zero, Math.Max(sprite.Rect.Width, sprite.Rect.Height)).Owner);
        SetAmount(count);
    }

    public void NoticeItem(BoostType type, int count)
    {
        var text = type switch
        {
            BoostType.ExtraSwitchBallsBoost => GameTexts.YouGotBroaderVision,
            BoostType.AimBoost => GameTexts.YouGotSuperAim,
            BoostType.ColorBallBoost => GameTexts.YouGotRainbowBubble,
            _ => "",
        };
        // A boost without a text of its own blanks the message and skips the translation lookup,
        // so no earlier wording stays on the card.
        if (message is not null)
            message.Text = text.Length == 0 ? "" : FlowTexts.T(text);
        // Values outside 0 to 2 get no picture, while the count below is still written.
        SetPicture(holder => (int)type is >= 0 and < 3 ? BoostLook.Icon(holder, type, Vector2.Zero, 96 * 2) : null);
        SetAmount(count);
    }

    public void NoticeGems(int count)
    {
        if (message is not null)
            message.Text = FlowTexts.T(GameTexts.YouGotDiamonds);
        SetPicture(holder => MenuLook.Icon(holder, "Picture", ArtNames.Gem, Vector2.Zero, 96 * 3).Owner);
        SetAmount(count);
    }

    public override void UiClose()
    {
        base.UiClose();
        UiManager.Instance.CloseUi(UiTag.Notice);
    }

    /// <summary>What the picture area shows now ("Picture" or "BoostIcon"), for checks.</summary>
    public SceneObject? Picture => icon is { Children.Count: > 0 } ? icon.Children[^1] : null;

    private void SetAmount(int count)
    {
        if (amount is not null)
            amount.Text = "x" + count;
    }

    /// <summary>
    /// The builder must attach what it makes to the holder it is given: its return value is
    /// ignored, and Picture finds the result as the holder's last child.
    /// </summary>
    private void SetPicture(Func<SceneObject, SceneObject?> build)
    {
        if (icon is null)
            return;
        // The loop runs over a copy, since destroying a child changes the list being walked.
        foreach (var child in icon.Children.ToArray())
            SceneObject.DestroyImmediate(child);
        build(icon);
    }

    public static SceneObject Build(SceneObject? parent)
    {
        var root = MenuLook.Root(parent, "Notice");
        var menu = root.AddComponent<UiNotice>();
        menu.backdrop = MenuLook.Backdrop(root);
        var panel = MenuLook.Panel(root, new Vector2(820, 820)).Owner;
        menu.panel = panel;
        MenuLook.Ribbon(panel, FlowTexts.T(GameTexts.Congratulations), 720);
        MenuLook.Icon(panel, "Glow", ArtNames.FxGlow, new Vector2(0, 90), 420);
        menu.icon = Ui.Node(panel, "Icon", new Vector2(0, 90), new Vector2(300, 300)).Owner;
        menu.amount = MenuLook.Label(panel, "Amount", "x1", new Vector2(170, -20), new Vector2(220, 90), 64, Palette.Gold);
        menu.message = MenuLook.Body(panel, "Message", "", new Vector2(0, -130), new Vector2(700, 110), 50);
        menu.message.BestFit = true;
        MenuLook.Pill(panel, "OK", FlowTexts.T(GameTexts.OK), new Vector2(0, -290), new Vector2(380, 130), menu.UiClose);
        return root;
    }
}

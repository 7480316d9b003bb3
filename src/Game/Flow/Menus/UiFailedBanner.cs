/*
 * Offers the player a way to go on once the moves are used up. OpenUi fills in the price and the
 * number of moves, then one of three buttons decides the outcome. Paying with gems and watching a
 * video both end in ContinueGame, which adds the moves and resumes the level. Giving up runs
 * UiClose, which leads to the fail menu and so to the loss of a life.
 */
using BubbleRescue.Game.Playfield;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Art;
using BubbleRescue.Game.Flow.Field;
using BubbleRescue.Game.Flow.Outside;
using BubbleRescue.Game.Flow.States;
using InitScriptName;
using VexLo2.Ui;
using TarnGames.i18n;

namespace BubbleRescue.Game.Flow.Menus;

/// <summary>The continue offer after the moves run out: more moves for gems or a video, or give up.</summary>
public sealed class UiFailedBanner : UiBase
{
    public const string TemplatePath = UiConfig.PrefabPathBase + "PreFailedBanner";

    public UiRect? showADRect;
    public Action? refreshMove;
    public UiText? price;
    public UiText? offer;

    /// <summary>
    /// Falls back to 0, a free continue, when there is no level editor instance; ExtraMoves falls
    /// back to 5 in the same way.
    /// </summary>
    public static int Price => LevelEditorBase.THIS?.FailedCost ?? 0;

    public static int ExtraMoves => LevelEditorBase.THIS?.ExtraFailedMoves ?? 5;

    public static UiFailedBanner? OpenUi()
    {
        var banner = UiManager.Instance.OpenUi(UiTag.PreFailedBanner)?.GetComponent<UiFailedBanner>();
        if (banner is null)
            return null;
        // Runs on every open, because price and offer are built with empty texts.
        banner.ShowOffer();
        FlowOutside.Track("OutOfMoves", Store.GetInt(InventoryKeys.OpenLevel, 1));
        return banner;
    }

    private void ShowOffer()
    {
        if (price is not null)
        {
            // A price of 30 shows "30" beside the gem; a price of 0 shows the word for continuing
            // instead.
            price.Text = Price > 0 ? Price.ToString() : FlowTexts.T(GameTexts.Continue);
            // A free continue shows no gem.
            price.Owner.Parent?.FindChild("Icon")?.SetActive(Price > 0);
        }
        if (offer is not null)
            offer.Text = FlowTexts.T(GameTexts.AddMoves, ExtraMoves);
    }

    public void BuyMoves()
    {
        FlowSound.Click();
        // Read once, so the amount checked is the amount spent. A cost of 0 passes with no gems at
        // all.
        var cost = Price;
        if (InitScript.Gems < cost)
        {
            UiNoticeLittle.OpenUi()?.NoticeNoCoin();
            return;
        }
        InitScript.SpendGems(cost);
        ContinueGame();
    }

    public void FreeMoves()
    {
        FlowSound.Click();
        // The moves are granted only from the first callback; the second just shows a notice and
        // leaves the banner open for another choice.
        FlowOutside.Current.ShowRewarded("LoseContinue", "pos2", ContinueGame, () => UiNoticeLittle.OpenUi()?.NoticeNoVideo());
    }

    public void ContinueGame()
    {
        if (GameField.Current is { } field)
            field.MovesLeft += ExtraMoves;
        GameEvent.GameStatus = GameState.WaitAfterClose;
        // Closes by tag rather than through UiClose, whose body would open the fail menu and cost
        // a life.
        UiManager.Instance.CloseUi(UiTag.PreFailedBanner);
        // Comes after MovesLeft has changed, so a listener that reads it sees the new count.
        refreshMove?.Invoke();
        FlowOutside.Current.HideNative();
    }

    /// <summary>Gives up: the fail menu opens.</summary>
    public override void UiClose()
    {
        base.UiClose();
        UiManager.Instance.CloseUi(UiTag.PreFailedBanner);
        // The banner's own ad must be hidden before the fail menu shows its ad, or this call would
        // hide the new one.
        FlowOutside.Current.HideNative();
        var failed = UiMenuFailed.OpenUi();
        if (failed?.showAdWindow is { } area)
            FlowOutside.Current.ShowNative(area, "Failed");
    }

    public static SceneObject Build(SceneObject? parent)
    {
        var root = MenuLook.Root(parent, "PreFailedBanner");
        var menu = root.AddComponent<UiFailedBanner>();
        menu.backdrop = MenuLook.Backdrop(root);
        var panel = MenuLook.Panel(root, new Vector2(880, 1080)).Owner;
        menu.panel = panel;
        MenuLook.Ribbon(panel, FlowTexts.T(GameTexts.OutOfMoves));
        MenuLook.Icon(panel, "Kuma", ArtNames.KumaSurprised, new Vector2(0, 250), 260);
        var badge = MenuLook.Icon(panel, "MovesBadge", ArtNames.RoundBlue, new Vector2(230, 300), 170);
        var plus = MenuLook.Label(badge.Owner, "FailedExtraMoves", "+5", new Vector2(0, 6), new Vector2(150, 90), 62);
        plus.Owner.AddComponent<Counter>();
        menu.offer = MenuLook.Body(panel, "Offer", "", new Vector2(0, 40), new Vector2(720, 110), 50);
        menu.offer.BestFit = true;
        var buy = MenuLook.Pill(panel, "Buy", "", new Vector2(0, -130), new Vector2(560, 140), menu.BuyMoves, ArtNames.ButtonGreen, ArtNames.Gem, 64);
        // ShowOffer finds the gem from this label, as the child "Icon" of the label's parent, so
        // the two must stay siblings.
        menu.price = buy.Owner.FindChild("Label")!.GetComponent<UiText>();
        MenuLook.Pill(panel, "Video", FlowTexts.T(GameTexts.PlusMoves, ExtraMoves), new Vector2(0, -290), new Vector2(560, 140), menu.FreeMoves, ArtNames.ButtonOrange, ArtNames.IconVideo);
        var giveUp = MenuLook.Pill(panel, "GiveUp", FlowTexts.T(GameTexts.GiveUp), new Vector2(0, -435), new Vector2(360, 104), menu.UiClose, ArtNames.ButtonGrey, null, 46);
        // White type washes out on the light grey face: dark type, no outline.
        var giveUpLabel = giveUp.Owner.FindChild("Label")!.GetComponent<UiText>()!;
        giveUpLabel.Color = MenuLook.TextDark;
        giveUpLabel.Outline = false;
        menu.showADRect = Ui.Node(root, "NativeAd", new Vector2(0, -720), new Vector2(860, 200));
        return root;
    }
}

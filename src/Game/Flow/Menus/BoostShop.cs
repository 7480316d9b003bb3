/*
 * Runs the shop dialog for a single boost. Build makes the node tree and fills the component's
 * fields, OpenUi shows the dialog through the UI manager, and SetBoost then supplies the boost and
 * the buyer's callback, which the purchase needs in order to deliver anything. Both ways to buy
 * end by passing the price to that callback and closing the shop; the gem path first checks the
 * balance, while the video path first adds the price in gems.
 */
using BubbleRescue.Game.Playfield;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Art;
using BubbleRescue.Game.Flow.Boosts;
using BubbleRescue.Game.Flow.Outside;
using InitScriptName;
using VexLo2.Ui;
using TarnGames.i18n;

namespace BubbleRescue.Game.Flow.Menus;

/// <summary>Buys one boost for gems, or for a video (the video pays the price, so no gems are spent).</summary>
public sealed class BoostShop : UiBase
{
    public const string TemplatePath = UiConfig.PrefabPathBase + "BoostShop";

    /// <summary>Gem prices by boost type; every price is positive.</summary>
    public int[] prices = [25, 30, 30];

    /// <summary>
    /// Starts as the very array BoostLook holds, so changing an element here changes it there too.
    /// </summary>
    public string[] descriptions = BoostLook.Descriptions;

    public SceneObject? icon;
    public UiText? title;
    public UiText? description;
    public UiText? price;

    private BoostType _boostType;
    private Action<int>? _buySuccess;

    public BoostType Type => _boostType;

    public int Price => prices[(int)_boostType];

    /// <summary>
    /// Picks no boost by itself: the caller follows with SetBoost, after checking for null.
    /// </summary>
    public static BoostShop? OpenUi()
    {
        var obj = UiManager.Instance.OpenUi(UiTag.BoostShop);
        obj?.SetAsLastSibling();
        FlowOutside.Current.ShowBanner();
        return obj?.GetComponent<BoostShop>();
    }

    public void SetBoost(BoostType type, Action<int> buyCallback)
    {
        FlowSound.Click();
        // Set before the labels are filled, because Price looks up the cost by this field.
        _boostType = type;
        Owner.SetActive(true);
        if (icon is not null)
        {
            // Loops over a copy, since destroying a child changes the collection being walked.
            // Without the clearing, pictures would pile up each time a boost is set.
            foreach (var child in icon.Children.ToArray())
                SceneObject.DestroyImmediate(child);
            BoostLook.Icon(icon, type, Vector2.Zero, 230);
        }
        if (title is not null)
            title.Text = BoostLook.Name(type);
        if (description is not null)
            description.Text = FlowTexts.T(descriptions[(int)type]);
        if (price is not null)
            price.Text = Price.ToString();
        _buySuccess = buyCallback;
    }

    public void BuyBoost()
    {
        FlowSound.Click();
        var cost = Price;
        // Having exactly the price is enough: at a price of 25, 24 gems bring up the notice and
        // leave the shop open, 25 go through.
        if (InitScript.Gems < cost)
        {
            UiNoticeLittle.OpenUi()?.NoticeNoCoin();
            return;
        }
        // No gems are subtracted here; the callback is handed the cost.
        _buySuccess?.Invoke(cost);
        Close();
    }

    public void GetFreeAdBoost()
    {
        FlowSound.Click();
        // Copied now, so the reward is priced for the boost chosen when the video was requested.
        var type = _boostType;
        FlowOutside.Current.ShowRewarded("Boost_" + type, "pos2", () =>
        {
            var cost = prices[(int)type];
            // Credited before the callback, so one that spends the cost leaves the balance as it
            // was: 10 gems at a price of 30 become 40, then 10 again.
            InitScript.AddGems(cost);
            _buySuccess?.Invoke(cost);
            Close();
        }, () => UiNoticeLittle.OpenUi()?.NoticeNoVideo());
    }

    public override void UiClose()
    {
        base.UiClose();
        Close();
    }

    private static void Close() => UiManager.Instance.CloseUi(UiTag.BoostShop);

    public static SceneObject Build(SceneObject? parent)
    {
        var root = MenuLook.Root(parent, "BoostShop");
        var menu = root.AddComponent<BoostShop>();
        menu.backdrop = MenuLook.Backdrop(root);
        var panel = MenuLook.Panel(root, new Vector2(860, 1060)).Owner;
        menu.panel = panel;
        menu.title = MenuLook.Ribbon(panel, "");
        MenuLook.Icon(panel, "Glow", ArtNames.FxGlow, new Vector2(0, 210), 420);
        menu.icon = Ui.Node(panel, "Icon", new Vector2(0, 210), new Vector2(260, 260)).Owner;
        var inset = MenuLook.Slice(Ui.Image(panel, "DescriptionBox", new Vector2(0, -40), new Vector2(720, 200), Color.White,
            MenuLook.Art(ArtNames.PanelInset)), ArtNames.PanelInset);
        inset.RaycastTarget = false;
        menu.description = MenuLook.Body(inset.Owner, "Description", "", Vector2.Zero, new Vector2(660, 170), 46);
        menu.description.BestFit = true;
        var buy = MenuLook.Pill(panel, "Buy", "", new Vector2(0, -245), new Vector2(520, 140), menu.BuyBoost, ArtNames.ButtonGreen, ArtNames.Gem, 64);
        // The pill is built with empty text; its label is kept so SetBoost can write the price
        // into it.
        menu.price = buy.Owner.FindChild("Label")!.GetComponent<UiText>();
        MenuLook.Pill(panel, "Video", FlowTexts.T(GameTexts.Free), new Vector2(0, -405), new Vector2(520, 140), menu.GetFreeAdBoost, ArtNames.ButtonOrange, ArtNames.IconVideo);
        MenuLook.Round(panel, "Close", ArtNames.IconClose, new Vector2(385, 480), 120, menu.UiClose);
        return root;
    }
}

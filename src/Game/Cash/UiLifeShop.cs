/*
 * Runs the menu that refills lives, either for gems in BuyLife or through a reward video in
 * FreeAdLife. Build assembles the objects and wires the buttons to those methods; enabling the
 * menu then brings it forward and calls Refresh. Refresh switches between the offer and the "full"
 * notice and records the values it drew in _shown, which OnUpdate compares with InitScript to
 * redraw after a change. Both refill paths check IsFull themselves before they spend or request
 * anything.
 */
using System.Globalization;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Art;
using BubbleRescue.Game.Flow.Menus;
using InitScriptName;
using TarnGames.i18n;
using VexLo2.Ui;

namespace BubbleRescue.Game.Cash;

/// <summary>
/// Refills every life for gems or for a watched video. With lives already full it says so and offers nothing, so
/// no gems or video are spent on lives that could not be added.
/// </summary>
public sealed class UiLifeShop : UiBase
{
    public const string TemplatePath = UiConfig.PrefabPathBase + "MenuLifeShop";
    public const string VideoPosition = "AdLife";
    public const string PriceName = "PriceRefill";

    public UiButton? buyButton;
    public UiButton? videoButton;
    public UiButton? okButton;
    public UiText? lives;
    public UiText? fullText;

    /// <summary>
    /// Up from the request of a video until a callback or OnDisabled lowers it; a second request is
    /// ignored meanwhile.
    /// </summary>
    private bool _videoOut;
    /// <summary>
    /// The pair of -1 stands for nothing drawn yet.
    /// </summary>
    private (int lives, int cap) _shown = (-1, -1);

    public static UiLifeShop? OpenUi()
    {
        var menu = UiManager.Instance.OpenUi(UiTag.MenuLifeShop)?.GetComponent<UiLifeShop>();
        menu?.BringToFront();
        menu?.Refresh();
        return menu;
    }

    // Opened through the manager directly (the play menu does), it still comes to the front.
    protected override void OnEnabled()
    {
        base.OnEnabled();
        BringToFront();
        Refresh();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // The refill timer can fill the lives while the shop is open.
        if (_shown != (InitScript.Lifes, InitScript.CapOfLife))
            Refresh();
    }

    /// <summary>
    /// The test is &gt;=, so lives above the cap, say 6 of 5, also count as full.
    /// </summary>
    public bool IsFull => InitScript.Lifes >= InitScript.CapOfLife;

    /// <summary>The refill price as the buy button shows it.</summary>
    public int Price
    {
        get
        {
            // A missing link anywhere in this chain gives null, which fails to parse just as a
            // non-number does. "12" charges 12; "-3" parses but fails the range check, so Cost is
            // charged instead.
            var text = buyButton?.Owner.FindDescendant(PriceName)?.GetComponent<UiText>()?.Text;
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var price) && price >= 0)
                return price;
            var fallback = Cost;
            Log.Warning($"Life shop: the price \"{text}\" is not a number; charging {fallback}");
            return fallback;
        }
    }

    public void BuyLife()
    {
        FlowSound.Click();
        if (IsFull)
            return;
        var price = Price;
        if (InitScript.Gems < price)
        {
            UiNoticeLittle.OpenUi()?.NoticeNoCoin();
            return;
        }
        // Lives and gems reach the store in one save, so a kill cannot keep the one without the other.
        InitScript.Lifes = InitScript.CapOfLife;
        // There is no Save call here; the lives are set before SpendGems so that they are already
        // in the store when the gems are spent.
        Store.SetInt(InventoryKeys.Lifes, InitScript.Lifes);
        InitScript.SpendGems(price);
        Close();
    }

    public void FreeAdLife()
    {
        FlowSound.Click();
        if (IsFull || _videoOut)
            return;
        _videoOut = true;
        // No gems are touched on this path. onEnded lowers the flag too, so an end with neither
        // reward nor notice does not leave the video button dead.
        RewardVideo.Show(VideoPosition,
            onReward: () =>
            {
                _videoOut = false;
                InitScript.RestoreLifes();
                Close();
            },
            onNoVideo: () =>
            {
                _videoOut = false;
                UiNoticeLittle.OpenUi()?.NoticeNoVideo();
            },
            onEnded: () => _videoOut = false);
    }

    public override void UiClose()
    {
        base.UiClose();
        Close();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        // If the menu closes while a video is out and this instance is shown again, a flag still
        // up would make FreeAdLife ignore the button.
        _videoOut = false;
    }

    private static void Close() => UiManager.Instance.CloseUi(UiTag.MenuLifeShop);

    private const int DefaultCost = 12;

    /// <summary>
    /// CostIfRefill of the current LevelEditorBase when there is one, else 12. Build prints it on
    /// the button and Price falls back to it.
    /// </summary>
    private static int Cost => BubbleRescue.Game.Playfield.LevelEditorBase.THIS?.CostIfRefill ?? DefaultCost;

    private void Refresh()
    {
        _shown = (InitScript.Lifes, InitScript.CapOfLife);
        var full = IsFull;
        if (lives is not null)
            lives.Text = InitScript.Lifes + "/" + InitScript.CapOfLife;
        // The offer and the "full" group must stay opposites: the video and OK buttons share the
        // position (0, -290), so both at once would overlap.
        buyButton?.Owner.SetActive(!full);
        videoButton?.Owner.SetActive(!full);
        okButton?.Owner.SetActive(full);
        fullText?.Owner.SetActive(full);
    }

    public static SceneObject Build(SceneObject? parent)
    {
        var root = MenuLook.Root(parent, "MenuLifeShop");
        var menu = root.AddComponent<UiLifeShop>();
        menu.backdrop = MenuLook.Backdrop(root);
        var panel = MenuLook.Panel(root, new Vector2(860, 1060)).Owner;
        menu.panel = panel;
        MenuLook.Ribbon(panel, FlowTexts.T(GameTexts.RefillLives));
        MenuLook.Icon(panel, "Glow", ArtNames.FxGlow, new Vector2(0, 190), 440);
        MenuLook.Icon(panel, "Heart", ArtNames.Heart, new Vector2(0, 200), 260);
        menu.lives = MenuLook.Label(panel, "Lives", "", new Vector2(0, 196), new Vector2(240, 100), 70);
        menu.fullText = MenuLook.Body(panel, "Full", FlowTexts.T(GameTexts.LivesAreFull), new Vector2(0, -70), new Vector2(700, 110), 54);
        menu.fullText.BestFit = true;

        menu.buyButton = MenuLook.Pill(panel, "Buy", "", new Vector2(0, -120), new Vector2(520, 140), menu.BuyLife, ArtNames.ButtonGreen, ArtNames.Gem, 64);
        // The price lives in the button's "PriceRefill" text, which is what a purchase charges.
        var price = menu.buyButton.Owner.FindChild("Label")!;
        // Price finds the text by this name; under any other name the lookup fails and a purchase
        // charges Cost with a warning.
        price.Name = PriceName;
        price.GetComponent<UiText>()!.Text = Cost.ToString(CultureInfo.InvariantCulture);
        menu.videoButton = MenuLook.Pill(panel, "Video", FlowTexts.T(GameTexts.Free), new Vector2(0, -290), new Vector2(520, 140), menu.FreeAdLife,
            ArtNames.ButtonOrange, ArtNames.IconVideo);
        menu.okButton = MenuLook.Pill(panel, "OK", FlowTexts.T(GameTexts.OK), new Vector2(0, -290), new Vector2(380, 130), menu.UiClose);
        MenuLook.Round(panel, "Close", ArtNames.IconClose, new Vector2(385, 480), 120, menu.UiClose);
        return root;
    }
}

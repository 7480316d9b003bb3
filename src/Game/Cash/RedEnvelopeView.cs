/*
 * Builds the envelope overlay in code on the manager's own object and stores its panels, labels
 * and buttons in the manager's fields. Build is called from the manager's OnWake and runs one
 * helper per panel; the helpers connect the buttons straight to the manager's handlers. The panels
 * are built first and hidden together at the end, and the manager shows them later as replies and
 * presses come in. Positions are offsets from the parent's centre, with y growing upwards.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Art;
using BubbleRescue.Game.Flow.Menus;

namespace tarn;

/// <summary>Lays out the red envelope overlay: floating buttons, offer, opened envelope, withdrawal form, record.</summary>
internal static class RedEnvelopeView
{
    private static readonly Color Red = Color.Hex("#D8283A");
    private static readonly Color Gold = Color.Hex("#FFD76A");

    /// <summary>Above the game HUD (0), below the map's screen and the menu canvases (10 and up).</summary>
    public const int ButtonsOrder = 5;

    /// <summary>
    /// Expects a manager object that has not been laid out yet: the canvas and the rect are added
    /// without looking for existing ones.
    /// </summary>
    public static void Build(RedEnvelopeManager m)
    {
        var canvas = m.Owner.AddComponent<Canvas>();
        // Well over the floating buttons at 5, and under the rising tip of BubbleManager, which
        // uses 93.
        canvas.SortingOrder = 60;
        m.Owner.AddComponent<UiRect>().Stretch();
        var root = m.Owner;

        BuildButtons(m, root);
        // Created before the cards, so it lies behind them and dims what is under the overlay.
        var mask = MenuLook.Backdrop(root, 0.7f);
        mask.Owner.Name = "mask";
        m.mask = mask.Owner;
        BuildWaitOpen(m, root);
        BuildHaveOpen(m, root);
        BuildJustOpen(m, root);
        var one = MenuLook.Icon(root, "haveOne", ArtNames.Envelope, new Vector2(0, 452), 260);
        m.haveOne = one.Owner;
        BuildCashTips(m, root);
        BuildFillInfo(m, root);
        BuildSubInfo(m, root);
        BuildRecord(m, root);

        // Hidden in one place after the helpers have filled the fields. The root of the floating
        // buttons is not listed, since RefreshShowGlobalState switches it as a whole; its three
        // buttons are hidden one by one, and Init brings getCash back.
        foreach (var hidden in new[] { m.fillInfo, m.SubInfo, m.cashTips, m.haveOne, m.mask, m.waitOpen, m.haveOpen, m.justOpen,
                     m.getAD?.Owner, m.getCash?.Owner, m.cashRecord, m.cashRecordBtn?.Owner })
            hidden?.SetActive(false);
    }

    private static void BuildButtons(RedEnvelopeManager m, SceneObject root)
    {
        // getAD and getCash are placed at the same spot, (-420, 160), so they would cover each
        // other if both were active.
        var buttons = MenuLook.Root(root, "RedEnvelope");
        // The floating buttons sit over the map and the HUD but under every menu; only the overlay's own panels go on top.
        buttons.AddComponent<Canvas>().SortingOrder = ButtonsOrder;
        m.RedEnvelope = buttons;
        // The alpha of 00 makes the image itself invisible. It gives the button a press area of
        // 150 by 190, and the icon child is what the player sees.
        var ad = Ui.Image(buttons, "getAD", new Vector2(-420, 160), new Vector2(150, 190), Color.Hex("#FFFFFF00"));
        m.getAD = ad.Owner.AddComponent<UiButton>();
        m.getAD.OnClick.AddListener(m.GetADHandler);
        var icon = MenuLook.Icon(ad.Owner, "Icon", ArtNames.Envelope, Vector2.Zero, 180);
        m.getADIcon = icon.Owner;

        var cash = Ui.Image(buttons, "getCash", new Vector2(-420, 160), new Vector2(150, 190), Color.Hex("#FFFFFF00"));
        m.getCash = cash.Owner.AddComponent<UiButton>();
        m.getCash.OnClick.AddListener(m.GetCashHandler);
        MenuLook.Icon(cash.Owner, "Icon", ArtNames.Envelope, new Vector2(0, 16), 160);
        var chip = Ui.Image(cash.Owner, "Chip", new Vector2(0, -78), new Vector2(170, 54), Color.White, GameArt.Sprite(ArtNames.PanelDark));
        MenuLook.Slice(chip, ArtNames.PanelDark, 0.6f);
        // The chip covers the lower part of the button, and without this it would catch presses
        // meant for getCash.
        chip.RaycastTarget = false;
        m.cashNum = MenuLook.Label(chip.Owner, "cashNum", "0", Vector2.Zero, new Vector2(160, 48), 34, Gold);
        // A long balance shrinks from size 34 to no less than 18 to stay inside the chip.
        m.cashNum.BestFit = true;
        m.cashNum.MinSize = 18;

        // Sits just under the balance chip: the chip ends at y 55 (160 - 78 - 27), and this
        // button, 96 across, begins at 38.
        m.cashRecordBtn = MenuLook.Round(buttons, "cashRecordBtn", ArtNames.IconPin, new Vector2(-420, -10), 96, m.OpenCashRecord, ArtNames.RoundBlue);
    }

    /// <summary>
    /// Returns the inner panel, to which callers add their content. What they store for showing and
    /// hiding is its parent, the holder, so that the panel, the ribbon and the content go together.
    /// </summary>
    private static UiImage Card(SceneObject root, string name, Vector2 size, string title)
    {
        var holder = Ui.Node(root, name, Vector2.Zero, size);
        var panel = MenuLook.Panel(holder.Owner, size);
        // The ribbon is capped at 760. The narrowest card here is 820, so they all get the full
        // 760.
        MenuLook.Ribbon(panel.Owner, title, Math.Min(760, size.X));
        return panel;
    }

    private static void BuildWaitOpen(RedEnvelopeManager m, SceneObject root)
    {
        var card = Card(root, "waitOpen", new Vector2(860, 1000), CashTexts.Title);
        m.waitOpen = card.Owner.Parent;
        MenuLook.Icon(card.Owner, "Envelope", ArtNames.Envelope, new Vector2(0, 150), 300);
        // Empty at this point; OnWake writes the text right after Build returns.
        m.waitOpenDesc = MenuLook.Body(card.Owner, "waitOpenDesc", "", new Vector2(0, -150), new Vector2(760, 260), 44);
        m.waitOpenClickButton = MenuLook.Pill(card.Owner, "waitOpenClickButton", CashTexts.Open, new Vector2(0, -370), new Vector2(440, 130),
            m.WaitOpenHandler, ArtNames.ButtonOrange, ArtNames.IconVideo);
        // The card reaches 430 to the right and 500 up, so the button's centre lies 40 in from the
        // side and 50 below the top. A change of the card's size has to move it as well.
        MenuLook.Round(card.Owner, "Close", ArtNames.IconClose, new Vector2(390, 450), 110, m.CloseRedEnvelope, ArtNames.RoundGrey);
    }

    private static void BuildHaveOpen(RedEnvelopeManager m, SceneObject root)
    {
        var card = Card(root, "haveOpen", new Vector2(860, 1100), CashTexts.Title);
        m.haveOpen = card.Owner.Parent;
        // The whole balance, not this envelope's amount. OnCashTrigger writes it again after a
        // withdrawal, so the card under the form is up to date when the form closes.
        m.allRedNum = MenuLook.Body(card.Owner, "allRedNum", "", new Vector2(0, 312), new Vector2(760, 90), 52);
        // Moved 40 to the right to make room for the coin, which is placed from this label's
        // centre: -310 there is -270 on the card.
        m.currRedNum = MenuLook.Label(card.Owner, "currRedNum", "", new Vector2(40, 150), new Vector2(520, 150), 110, Red, outline: false);
        // The coin belongs to this envelope's amount and hides with it in the balance view.
        MenuLook.Icon(m.currRedNum.Owner, "Coin", ArtNames.Coin, new Vector2(-310, 0), 140);
        m.haveOpenCashTips = MenuLook.Body(card.Owner, "haveOpenCashTips", "", new Vector2(0, -10), new Vector2(760, 80), 40);
        MenuLook.Pill(card.Owner, "WithdrawBtn", CashTexts.Withdraw, new Vector2(0, -190), new Vector2(440, 130), m.OpenCashTips);
        MenuLook.Pill(card.Owner, "CloseBtn", CashTexts.Ok, new Vector2(0, -360), new Vector2(360, 110), m.CloseRedEnvelope, ArtNames.ButtonBlue);
    }

    private static void BuildJustOpen(RedEnvelopeManager m, SceneObject root)
    {
        var card = Card(root, "justOpen", new Vector2(860, 900), CashTexts.Title);
        m.justOpen = card.Owner.Parent;
        m.justOpenCurrRedNum = MenuLook.Label(card.Owner, "justOpenCurrRedNum", "", new Vector2(0, 120), new Vector2(760, 130), 96, Red, outline: false);
        m.justOpenallRedNum = MenuLook.Body(card.Owner, "justOpenallRedNum", "", new Vector2(0, -40), new Vector2(760, 90), 52);
        var close = MenuLook.Round(card.Owner, "justOpenCloseButton", ArtNames.IconClose, new Vector2(390, 400), 110, m.CloseRedEnvelope, ArtNames.RoundGrey);
        m.justOpenCloseButton = close;
        // Found by the child's name, so renaming "Icon" in the round button would leave this null.
        m.justOpenCloseImg = close.Owner.FindChild("Icon")?.GetComponent<UiImage>();
        // Has the same centre and size as the close button, so the two overlap whenever both are
        // shown.
        m.justOpenCloseTips = MenuLook.Label(card.Owner, "justOpenCloseTips", "2", new Vector2(390, 400), new Vector2(110, 110), 60);
    }

    private static void BuildCashTips(RedEnvelopeManager m, SceneObject root)
    {
        // Opened from a button on the haveOpen card, so it brings its own backdrop to dim that
        // card too, lighter than the mask at 0.3 against 0.7.
        var holder = MenuLook.Root(root, "cashTips");
        m.cashTips = holder;
        MenuLook.Backdrop(holder, 0.3f);
        var card = Card(holder, "cashTipsObj", new Vector2(820, 600), CashTexts.Withdraw);
        m.cashTipsObj = card.Owner.Parent;
        m.cashNoEnoughTips = MenuLook.Body(card.Owner, "cashNoEnoughTips", "", new Vector2(0, 20), new Vector2(720, 200), 46);
        MenuLook.Pill(card.Owner, "OkBtn", CashTexts.Ok, new Vector2(0, -190), new Vector2(360, 110), m.CloseCashTips);
    }

    private static void BuildFillInfo(RedEnvelopeManager m, SceneObject root)
    {
        var card = Card(root, "fillInfo", new Vector2(900, 1180), CashTexts.FormTitle);
        m.fillInfo = card.Owner.Parent;
        m.fillInfoCashTips = MenuLook.Body(card.Owner, "fillInfoCashTips", "", new Vector2(0, 350), new Vector2(780, 80), 44);
        // The three fields are 160 apart and 120 high, which leaves 40 between them. The limits
        // bound what can be typed; OnSubInfoHandle still trims and checks the texts on submit.
        m.nameInput = Field(card.Owner, "nameInput", CashTexts.Name, 200, CashInput.MaxName);
        m.acountInput = Field(card.Owner, "acountInput", CashTexts.Account, 40, CashInput.MaxAccount);
        m.phoneInput = Field(card.Owner, "phoneInput", CashTexts.Phone, -120, CashInput.MaxPhone);
        // Affects typing; the handler goes on treating the number as text, so a leading zero is
        // kept.
        m.phoneInput.ContentType = InputContentType.IntegerNumber;
        // Kept in a field because the manager switches it off while a request is out.
        m.submitButton = MenuLook.Pill(card.Owner, "submitBtn", CashTexts.Submit, new Vector2(0, -330), new Vector2(440, 130), m.OnSubInfoHandle);
        MenuLook.Round(card.Owner, "Close", ArtNames.IconClose, new Vector2(410, 520), 110, m.CloseInfo, ArtNames.RoundGrey);
    }

    private static UiInputField Field(SceneObject parent, string name, string placeholder, float y, int limit)
    {
        var field = Ui.InputField(parent, name, new Vector2(0, y), new Vector2(740, 120), placeholder, 44, Color.White, MenuLook.TextDark,
            GameArt.Sprite(ArtNames.PanelInset));
        field.CharacterLimit = limit;
        return field;
    }

    private static void BuildSubInfo(RedEnvelopeManager m, SceneObject root)
    {
        var card = Card(root, "SubInfo", new Vector2(860, 900), CashTexts.Done);
        m.SubInfo = card.Owner.Parent;
        MenuLook.Icon(card.Owner, "Check", ArtNames.Check, new Vector2(0, 220), 170);
        // This and the id below stay empty until OnCashTrigger gets a granted withdrawal and fills
        // them in.
        m.acountText = MenuLook.Body(card.Owner, "acountText", "", new Vector2(0, 60), new Vector2(760, 80), 46);
        m.idText = MenuLook.Body(card.Owner, "idText", "", new Vector2(0, -40), new Vector2(760, 80), 40);
        MenuLook.Body(card.Owner, "Paid", CashTexts.Paid, new Vector2(0, -140), new Vector2(760, 80), 36);
        MenuLook.Pill(card.Owner, "OkBtn", CashTexts.Ok, new Vector2(0, -300), new Vector2(360, 110), m.CloseInfo);
    }

    private static void BuildRecord(RedEnvelopeManager m, SceneObject root)
    {
        var card = Card(root, "cashRecord", new Vector2(860, 820), CashTexts.RecordTitle);
        m.cashRecord = card.Owner.Parent;
        // The id, date and amount rows are written anew each time OpenCashRecord runs, so nothing
        // has to be refreshed here when a new record arrives.
        m.recordID = MenuLook.Body(card.Owner, "recordID", "", new Vector2(0, 170), new Vector2(760, 80), 42);
        m.recordDate = MenuLook.Body(card.Owner, "recordDate", "", new Vector2(0, 70), new Vector2(760, 80), 42);
        m.recordCashNum = MenuLook.Body(card.Owner, "recordCashNum", "", new Vector2(0, -30), new Vector2(760, 80), 42);
        m.recordInfoCashLimitTips = MenuLook.Body(card.Owner, "recordInfoCashLimitTips", "", new Vector2(0, -120), new Vector2(760, 70), 34);
        MenuLook.Pill(card.Owner, "BackBtn", CashTexts.Ok, new Vector2(0, -270), new Vector2(360, 110), m.CloseCashRecord);
    }
}

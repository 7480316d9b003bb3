/*
 * Builds the node tree that `NewRedController` works on: a pair of map buttons and, beside them
 * under the same canvas, the window with its card, tips box, withdrawal form and record panel. The
 * node names and nesting act as a contract, because the controller finds its parts by path in
 * `OnStart`. Most buttons are therefore created with empty handlers and get their actions there.
 * The controller is added last, once the whole tree exists.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Art;
using BubbleRescue.Game.Flow.Menus;
using tarn;

namespace BubbleRescue.Game.Cash;

/// <summary>Lays out the local red envelope window under a canvas, with its two map buttons.</summary>
public static class NewRedView
{
    /// <summary>
    /// Makes a new set of nodes on each call and returns the controller; `buttonsAt` places only
    /// the map buttons, while the window is centred.
    /// </summary>
    public static NewRedController Build(SceneObject canvasRoot, Vector2 buttonsAt)
    {
        // A sibling of the window rather than its child, so the buttons stay on the map while the
        // window is inactive.
        var btns = Ui.Node(canvasRoot, "NewRedButtons", buttonsAt, new Vector2(160, 200));
        var balance = Ui.Image(btns.Owner, "BalanceBtn", Vector2.Zero, new Vector2(150, 190), Color.Hex("#FFFFFF00"));
        var balanceButton = balance.Owner.AddComponent<UiButton>();
        MenuLook.Icon(balance.Owner, "Icon", ArtNames.Envelope, new Vector2(0, 16), 150);
        // `UpdateRed` finds this label by the name "Text" and overwrites the starting amount.
        MenuLook.Label(balance.Owner, "Text", "0元", new Vector2(0, -80), new Vector2(170, 50), 34, Color.Hex("#FFD76A"));
        // Lies on the same spot and at the same size as the balance button; the two can overlap
        // because `UpdateRed` shows no more than one of them.
        var waiting = Ui.Image(btns.Owner, "WaitingBtn", Vector2.Zero, new Vector2(150, 190), Color.Hex("#FFFFFF00"));
        var waitingButton = waiting.Owner.AddComponent<UiButton>();
        MenuLook.Icon(waiting.Owner, "Icon", ArtNames.Envelope, Vector2.Zero, 170);

        // This image sits on the node that also gets the controller, which fetches it there to
        // fade the backdrop. Its alpha of 0.8 matches the value `ShowRed` fades to, so a change
        // belongs in both places.
        var window = Ui.Image(canvasRoot, "NewRed", Vector2.Zero, new Vector2(1080, 1920), Color.Hex("#1A0E24").WithAlpha(0.8f));
        window.Rect.Stretch(-200, -200, -200, -200);
        var root = window.Owner;

        var red = Ui.Node(root, "Red", Vector2.Zero, new Vector2(820, 1080));
        var redCard = MenuLook.Panel(red.Owner, new Vector2(820, 1080));
        redCard.RaycastTarget = false;
        MenuLook.Ribbon(redCard.Owner, CashTexts.Title);
        // The empty handler is only a filler: `OnStart` adds `OnBack` through the path
        // "Red/BackBtn".
        MenuLook.Round(red.Owner, "BackBtn", ArtNames.IconClose, new Vector2(370, 500), 110, static () => { }, ArtNames.RoundGrey);
        // Covers the same area as `RedBackBg`. Opening leaves the back active and switches only
        // this node, which decides whether the open button is offered.
        var front = Ui.Node(red.Owner, "RedFrontBg", new Vector2(0, -20), new Vector2(700, 800));
        MenuLook.Icon(front.Owner, "Envelope", ArtNames.Envelope, new Vector2(0, 120), 420);
        MenuLook.Pill(front.Owner, "OpenBtn", CashTexts.Open, new Vector2(0, -270), new Vector2(400, 130), static () => { }, ArtNames.ButtonOrange);
        var back = Ui.Node(red.Owner, "RedBackBg", new Vector2(0, -20), new Vector2(700, 800));
        var des = Ui.Node(back.Owner, "DesGroup", new Vector2(0, 200), new Vector2(700, 300));
        var up = Ui.Node(des.Owner, "DesUpGroup", new Vector2(0, 60), new Vector2(700, 100));
        // Empty until the first `UpdateRed` writes the balance.
        MenuLook.Body(up.Owner, "BalanceText", "", Vector2.Zero, new Vector2(700, 100), 56);
        // Kept in a group of its own so that the congratulation can be hidden while the balance
        // above it stays; `OpenCheck` and the tips box's ok button do that.
        var downGroup = Ui.Node(des.Owner, "DesDownGroup", new Vector2(0, -60), new Vector2(700, 100));
        MenuLook.Body(downGroup.Owner, "ObtainText", CashTexts.Pick("A cash envelope is yours!", "恭喜获得现金红包!"), Vector2.Zero, new Vector2(700, 100), 44);
        MenuLook.Pill(back.Owner, "WithDrawBtn", CashTexts.Withdraw, new Vector2(0, -120), new Vector2(420, 130), static () => { });
        MenuLook.Pill(back.Owner, "WithDrawRecordBtn", CashTexts.Record, new Vector2(0, -280), new Vector2(340, 110), static () => { }, ArtNames.ButtonBlue);

        var tips = Ui.Node(root, "Tips", Vector2.Zero, new Vector2(780, 520));
        var tipsCard = MenuLook.Panel(tips.Owner, new Vector2(780, 520));
        tipsCard.Rect.Stretch();
        MenuLook.Body(tips.Owner, "desText", "", new Vector2(0, 60), new Vector2(680, 260), 44);
        MenuLook.Pill(tips.Owner, "okBtn", CashTexts.Ok, new Vector2(0, -160), new Vector2(320, 110), static () => { });

        var withdraw = Ui.Node(root, "WithdrawBg", Vector2.Zero, new Vector2(880, 1100));
        // Must stay the first child of `WithdrawBg`, with `Confirm` second, because the controller
        // picks them by index 0 and 1. New children belong after those two, as the close button
        // does.
        var form = Ui.Node(withdraw.Owner, "Form", Vector2.Zero, new Vector2(880, 1100));
        var formCard = MenuLook.Panel(form.Owner, new Vector2(880, 1100));
        formCard.Rect.Stretch();
        MenuLook.Ribbon(formCard.Owner, CashTexts.FormTitle);
        // The controller reaches the inputs through this node, for example
        // "InputFieldGroup/RealNameInputField". The rows are 160 units apart and 120 high, which
        // leaves 40 between them.
        var group = Ui.Node(form.Owner, "InputFieldGroup", new Vector2(0, 80), new Vector2(760, 500));
        Input(group.Owner, "aliPayCountInputField", CashTexts.Account, 160, CashInput.MaxAccount);
        Input(group.Owner, "PhoneNumberInputField", CashTexts.Phone, 0, CashInput.MaxPhone);
        Input(group.Owner, "RealNameInputField", CashTexts.Name, -160, CashInput.MaxName);
        MenuLook.Pill(form.Owner, "submitBtn", CashTexts.Submit, new Vector2(0, -330), new Vector2(420, 130), static () => { });
        var confirm = Ui.Node(withdraw.Owner, "Confirm", Vector2.Zero, new Vector2(880, 800));
        MenuLook.Panel(confirm.Owner, new Vector2(880, 800)).Rect.Stretch();
        MenuLook.Body(confirm.Owner, "orderFormCountText", "", new Vector2(0, 80), new Vector2(760, 90), 44);
        MenuLook.Body(confirm.Owner, "aliPayCountText", "", new Vector2(0, -40), new Vector2(760, 90), 44);
        MenuLook.Round(withdraw.Owner, "withDrawBack", ArtNames.IconClose, new Vector2(400, 510), 110, static () => { }, ArtNames.RoundGrey);

        // Placed at the same point (0, 456) from which `ShowRed` starts its drop.
        MenuLook.Icon(root, "AlreadyHaveRed", ArtNames.Envelope, new Vector2(0, 456), 360);

        var record = Ui.Node(root, "WithDrawRecordBg", Vector2.Zero, new Vector2(820, 700));
        MenuLook.Panel(record.Owner, new Vector2(820, 700)).Rect.Stretch();
        // Both record lines start empty and are filled from the settings store each time the
        // record is opened.
        MenuLook.Body(record.Owner, "OrderNumText", "", new Vector2(0, 120), new Vector2(720, 90), 42);
        MenuLook.Body(record.Owner, "DateCountText", "", new Vector2(0, 10), new Vector2(720, 90), 42);
        MenuLook.Pill(record.Owner, "WithDrawRecordBackBtn", CashTexts.Ok, new Vector2(0, -220), new Vector2(320, 110), static () => { });

        var controller = root.AddComponent<NewRedController>();
        // Has to be set before the controller's `OnStart` runs, since that starts the waiting
        // button's wobble and makes the first choice between the two.
        controller.redBtns = [balanceButton, waitingButton];
        balanceButton.OnClick.AddListener(controller.OpenCheck);
        // This button is shown while `alreadyHave` is set, and in that state `ShowRed` plays the
        // envelope's flight instead of opening the window.
        waitingButton.OnClick.AddListener(controller.ShowRed);
        // Hidden here because the controller's `OnStart` leaves this node out of the panels it
        // hides.
        root.FindChild("AlreadyHaveRed")!.SetActive(false);
        return controller;
    }

    /// <summary>
    /// Adds one row of the form at height `y`; the rows differ only in name, placeholder, height
    /// and limit. The name must match the controller's path, and `limit` caps the number of
    /// characters.
    /// </summary>
    private static void Input(SceneObject parent, string name, string placeholder, float y, int limit)
    {
        var field = Ui.InputField(parent, name, new Vector2(0, y), new Vector2(740, 120), placeholder, 44, Color.White, MenuLook.TextDark,
            GameArt.Sprite(ArtNames.PanelInset));
        field.CharacterLimit = limit;
    }
}

/*
 * Drives the window that shows the stored cash balance and sends withdrawals on to
 * `RedEnvelopeManager`. `OnStart` looks up the nodes by path, binds the buttons and hides the
 * panels; `redBtns` has to be filled before that. The map buttons enter through `OpenCheck` and
 * `ShowRed`, and `OnBack` closes the window again. `UpdateRed` copies the settings store into
 * `alreadyHave` and the labels, and the other methods choose their path by that copy.
 */
using System.Globalization;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Tweens;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Playfield;
using tarn;

namespace BubbleRescue.Game.Cash;

/// <summary>
/// The stand-alone red envelope window: balance and waiting envelope read from the settings store (the red
/// envelope manager mirrors the server's values there). It never pays out by itself: a withdrawal goes to the
/// cash server's form, or the window says plainly that it needs the server.
/// </summary>
public sealed class NewRedController : Component
{
    public const string HASREDPACKET = "hasRedPacket";
    public const string SUMCASH = "sumCash";
    public const string USERID = "USERID";
    public const string HasCash = "HasCash";
    public const string OrderDate = "orderDate";
    public const string OrderNumber = "OrderNumber";
    /// <summary>
    /// Compared with the parsed balance in yuan; exactly 30 is enough. The message in `OnWithdraw`
    /// spells the amount out separately, so both must change together.
    /// </summary>
    public const float Threshold = 30f;

    public static NewRedController? Instance { get; private set; }

    /// <summary>
    /// The order matters: index 0 is shown while no envelope waits, index 1 while one does. Index 0
    /// also marks the point the closing animations fly to.
    /// </summary>
    public UiButton[] redBtns = [];
    /// <summary>
    /// Hidden while the window is open and brought back by `OnBack`; may stay null.
    /// </summary>
    public SceneObject? otherRedCanvas;
    /// <summary>
    /// Copy of the stored flag as of the last `UpdateRed`, so a store change has no effect on the
    /// window until that runs again.
    /// </summary>
    public bool alreadyHave;
    public bool alReadlyShow;
    public string aliPayAccountStr = "";
    public string phoneNumberStr = "";
    public string realNameStr = "";

    /// <summary>
    /// Looked up once in `OnStart`. A node that isn't found stays null, and most uses then skip it
    /// silently through `?.`.
    /// </summary>
    private SceneObject? _red, _front, _back, _desDown, _tips, _withdraw, _form, _confirm, _already, _record, _recordBtn;
    private UiText? _balance, _desText, _orderNum, _date;
    private UiButton? _submit;
    private UiImage? _windowImage;

    public SceneObject? Red => _red;
    public SceneObject? TipsBox => _tips;
    public SceneObject? WithdrawPanel => _withdraw;
    public string TipsText => _desText?.Text ?? "";
    public string BalanceText => _balance?.Text ?? "";

    protected override void OnWake() => Instance = this;

    protected override void OnDestroyed()
    {
        // Clears the reference only if it still points here, so destroying an older instance
        // doesn't drop a newer one.
        if (Instance == this)
            Instance = null;
    }

    protected override void OnStart()
    {
        _windowImage = GetComponent<UiImage>();
        _red = Find("Red");
        _front = Find("Red/RedFrontBg");
        _back = Find("Red/RedBackBg");
        _desDown = Find("Red/RedBackBg/DesGroup/DesDownGroup");
        _balance = Find("Red/RedBackBg/DesGroup/DesUpGroup/BalanceText")?.GetComponent<UiText>();
        _tips = Find("Tips");
        _desText = Find("Tips/desText")?.GetComponent<UiText>();
        _withdraw = Find("WithdrawBg");
        // The two withdrawal panels are taken by child position, not by name, so their order under
        // `WithdrawBg` must be kept.
        _form = _withdraw?.Children.ElementAtOrDefault(0);
        _confirm = _withdraw?.Children.ElementAtOrDefault(1);
        _already = Find("AlreadyHaveRed");
        _record = Find("WithDrawRecordBg");
        _orderNum = Find("WithDrawRecordBg/OrderNumText")?.GetComponent<UiText>();
        _date = Find("WithDrawRecordBg/DateCountText")?.GetComponent<UiText>();
        _recordBtn = Find("Red/RedBackBg/WithDrawRecordBtn");

        Bind("Tips/okBtn", () => { _tips?.SetActive(false); _desDown?.SetActive(false); });
        Bind("Red/RedFrontBg/OpenBtn", OnOpen);
        Bind("Red/RedBackBg/WithDrawBtn", OnWithdraw);
        Bind("Red/BackBtn", OnBack);
        Bind("WithDrawRecordBg/WithDrawRecordBackBtn", () => _record?.SetActive(false));
        Bind("Red/RedBackBg/WithDrawRecordBtn", OpenRecord);
        Bind("WithdrawBg/withDrawBack", () => { _withdraw?.SetActive(false); _form?.SetActive(false); _confirm?.SetActive(false); });
        // Searched from `_form` and wired by hand, because this button needs a field of its own
        // for `RefreshSubmit` to enable and disable.
        _submit = _form?.FindChild("submitBtn")?.GetComponent<UiButton>();
        _submit?.OnClick.AddListener(OnSubmit);
        Field("InputFieldGroup/aliPayCountInputField", s => aliPayAccountStr = s);
        Field("InputFieldGroup/PhoneNumberInputField", s => phoneNumberStr = s);
        Field("InputFieldGroup/RealNameInputField", s => realNameStr = s);
        // Sets the button's first state; with the three strings still empty, it starts disabled.
        RefreshSubmit();

        if (redBtns.Length > 1 && redBtns[1] is { } waiting)
        {
            // The punch ends with the angle set to -15 degrees, which is also the target of the
            // next step, so that step acts as a one-second hold before the loop runs back.
            var t = waiting.Transform;
            Tween.Sequence(waiting.Owner)
                .Append(t.PunchRotate(-40f, 0.5f, 10, 1f).OnComplete(() => t.LocalRotation = -15f))
                .Append(t.RotateLocalTo(-15f, 1f))
                .SetLoops(-1, LoopMode.Yoyo);
        }
        // Runs after the lookups and bindings. `_already` isn't in this list, so it must be hidden
        // where it is built.
        foreach (var hidden in new[] { _tips, _form, _confirm, _withdraw, _red, _record })
            hidden?.SetActive(false);
        _recordBtn?.SetActive(Store.GetInt(HasCash, 0) == 1);
        foreach (var b in redBtns)
            b.Owner.SetActive(false);
        // Has to follow the loop that hides the buttons, since it turns the right one on again.
        // The map buttons live outside `Owner`, so they stay up when the window goes inactive.
        UpdateRed();
        Owner.SetActive(false);
    }

    /// <summary>Reads the stored balance and envelope into the window and the map buttons.</summary>
    public void UpdateRed()
    {
        // A missing or empty balance reads as "0". The text is shown as stored, without rounding:
        // "12.5" gives "Balance: 12.5 yuan" in the window and "12.5元" on the map button.
        alreadyHave = Store.GetInt(HASREDPACKET, 0) == 1;
        var sum = Store.GetString(SUMCASH, "0");
        if (sum.Length == 0)
            sum = "0";
        if (_balance is not null)
            _balance.Text = CashTexts.Pick("Balance: ", "余额: ") + sum + CashTexts.Pick(" yuan", "元");
        if (redBtns.Length > 0 && redBtns[0].Owner.FindChild("Text")?.GetComponent<UiText>() is { } text)
            text.Text = sum + "元";
        // While the cash server's own buttons are up, these stay away so the map shows one envelope.
        var serverButtons = RedEnvelopeManager.Instance is { IsInit: true };
        // At most one of the two buttons ends up visible: both are off while the manager is
        // initialised, otherwise `alreadyHave` picks one. `IsInit` is read anew on each call, not
        // watched.
        if (redBtns.Length > 0)
            redBtns[0].Owner.SetActive(!serverButtons && !alreadyHave);
        if (redBtns.Length > 1)
            redBtns[1].Owner.SetActive(!serverButtons && alreadyHave);
        _recordBtn?.SetActive(Store.GetInt(HasCash, 0) == 1);
    }

    /// <summary>
    /// Win and fail states in which `Open` refuses to put the window up.
    /// </summary>
    private static bool Blocked => PlayState.Status is GameState.WinMenu or GameState.WinProccess or GameState.WinBanner or GameState.PreFailed or GameState.GameOver;

    /// <summary>
    /// Opens straight to the balance: with the front and the congratulation line hidden, only the
    /// back with its withdraw button remains.
    /// </summary>
    public void OpenCheck()
    {
        if (!Open())
            return;
        _front?.SetActive(false);
        _desDown?.SetActive(false);
    }

    public void OpenGet()
    {
        if (Open())
            _front?.SetActive(true);
    }

    /// <summary>
    /// Shared by the ways of opening; returns false and changes nothing when blocked or before
    /// `OnStart` has found `Red`. Callers set the front and the lower text themselves, as those
    /// differ between them.
    /// </summary>
    private bool Open()
    {
        if (Blocked || _red is null)
            return false;
        otherRedCanvas?.SetActive(false);
        Owner.SetActive(true);
        _red.SetActive(true);
        // `OnBack` may have left the card at a tenth of its size over the map buttons, so scale
        // and position are reset on each opening.
        _red.Transform.LocalScale = Vector3.One;
        Place(_red, Vector2.Zero);
        // The flight in `ShowRed` ends without switching this icon off, so it would otherwise
        // still show in the reopened window.
        _already?.SetActive(false);
        _back?.SetActive(true);
        UpdateRed();
        return true;
    }

    /// <summary>
    /// Without a waiting envelope and outside the blocked states, this opens the window with its
    /// front. In the other cases the envelope icon drops to the centre and flies off to the map
    /// buttons, and the window closes itself.
    /// </summary>
    public void ShowRed()
    {
        if (!alreadyHave && !Blocked)
        {
            Open();
            _front?.SetActive(true);
            alReadlyShow = true;
            _desDown?.SetActive(true);
            return;
        }
        if (_already is null || _windowImage is null)
            return;
        Owner.SetActive(true);
        _windowImage.Color = _windowImage.Color.WithAlpha(0f);
        _already.SetActive(true);
        Place(_already, new Vector2(0, 456));
        _already.Transform.LocalScale = Vector3.One;
        _red?.SetActive(false);
        var img = _windowImage;
        var rect = _already.GetComponent<UiRect>()!;
        var target = ButtonsPoint();
        // The backdrop fades in while the icon drops for 0.5 s, then the icon flies and shrinks.
        // The window closes when the 0.4 s shrink completes, about 0.9 s after the start. The
        // getters divide by 255 because the colour holds alpha as 0 to 255, while `WithAlpha`
        // takes 0 to 1.
        Tween.Sequence(_already)
            .Append(Tween.To(() => img.Color.A / 255f, a => img.Color = img.Color.WithAlpha(a), 0.8f, 0.4f))
            .Join(Tween.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, Vector2.Zero, 0.5f).SetEase(Ease.OutBounce))
            .Append(Tween.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, target, 0.5f))
            .Join(_already.Transform.ScaleTo(0.4f, 0.4f).OnComplete(() =>
            {
                Owner.SetActive(false);
                img.Color = img.Color.WithAlpha(0.8f);
                UpdateRed();
            }));
    }

    private void OnOpen()
    {
        // Both a network and a connected cash server are needed. Otherwise a notice appears and
        // the window stays open.
        var online = System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable();
        Log.Info("当前网络状态" + (online ? "ReachableViaLocalAreaNetwork" : "NotReachable"));
        if (!online || RedEnvelopeManager.Instance is not { } cash || !cash.isConnectServer())
        {
            UiNoticeLittle.OpenUi()?.NoticeOpenRed();
            return;
        }
        // The envelope itself is the cash server's: its offer opens it.
        OnBack();
        cash.GetADHandler();
    }

    private void OnWithdraw()
    {
        // Parsed with the invariant culture so "30.5" reads the same on a device that uses decimal
        // commas. Text that isn't a number, the empty default included, ends here without a
        // message.
        var text = Store.GetString(SUMCASH, "");
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var sum))
            return;
        if (sum < Threshold)
        {
            ShowMessage(CashTexts.Pick("Withdraw once you reach 30.00 yuan", "红包金额达到30.00元方可提现"));
            return;
        }
        _withdraw?.SetActive(true);
        _form?.SetActive(true);
    }

    /// <summary>Only the cash server carries a withdrawal out; without it the window says so instead of pretending.</summary>
    private void OnSubmit()
    {
        if (RedEnvelopeManager.Instance is not { } cash || !cash.isConnectServer())
        {
            ShowMessage(CashTexts.Pick("Withdrawals need the cash server, which cannot be reached now. Please try again later.",
                "提现需要连接现金服务器,当前无法连接,请稍后再试"));
            return;
        }
        // The manager's three input fields must exist by now, as the `!` operators check nothing.
        // The texts are copied before `OpenCashTips` so its form already holds what the player
        // typed.
        cash.nameInput!.Text = realNameStr;
        cash.acountInput!.Text = aliPayAccountStr;
        cash.phoneInput!.Text = phoneNumberStr;
        _withdraw?.SetActive(false);
        OnBack();
        cash.OpenCashTips();
    }

    private void OpenRecord()
    {
        _record?.SetActive(true);
        // Keys that were never stored show as blank text.
        if (_orderNum is not null)
            _orderNum.Text = Store.GetString(OrderNumber, "");
        if (_date is not null)
            _date.Text = Store.GetString(OrderDate, "");
    }

    private void OnBack()
    {
        _tips?.SetActive(false);
        alReadlyShow = false;
        _record?.SetActive(false);
        // With a waiting envelope the card shrinks towards the map buttons first, and `Owner` must
        // stay active until that tween completes. Without one the window closes at once.
        // `UpdateRed` below doesn't wait for the animation.
        if (alreadyHave && _red is { } red)
        {
            var rect = red.GetComponent<UiRect>()!;
            Tween.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, ButtonsPoint(), 0.5f, red);
            red.Transform.ScaleTo(0.1f, 0.5f).OnComplete(() =>
            {
                Owner.SetActive(false);
                otherRedCanvas?.SetActive(true);
            });
        }
        else
        {
            Owner.SetActive(false);
            otherRedCanvas?.SetActive(true);
        }
        UpdateRed();
    }

    /// <summary>
    /// Reuses the one tips box for each message, replacing its text; the box stays up until its ok
    /// button or `OnBack` hides it.
    /// </summary>
    private void ShowMessage(string text)
    {
        if (_desText is not null)
            _desText.Text = text;
        _tips?.SetActive(true);
    }

    /// <summary>
    /// Tests only that each string has content, not its format. It runs at start and after each
    /// finished edit.
    /// </summary>
    private void RefreshSubmit()
    {
        if (_submit is not null)
            _submit.Interactable = aliPayAccountStr.Length > 0 && phoneNumberStr.Length > 0 && realNameStr.Length > 0;
    }

    /// <summary>
    /// Subtracting the window's canvas point turns the button's position into an offset from the
    /// window, which is what its children are placed by. A button at (400, 300) with the window at
    /// (0, 0) gives (400, 300). Without buttons the target is the centre.
    /// </summary>
    private Vector2 ButtonsPoint() => redBtns.Length > 0 ? MenuLook.CanvasPoint(redBtns[0].Owner) - MenuLook.CanvasPoint(Owner) : Vector2.Zero;

    /// <summary>
    /// Follows the path one name at a time from `Owner` and gives null at the first name that is
    /// missing.
    /// </summary>
    private SceneObject? Find(string path)
    {
        var node = Owner;
        foreach (var part in path.Split('/'))
        {
            node = node.FindChild(part);
            if (node is null)
                return null;
        }
        return node;
    }

    /// <summary>
    /// A wrong path or a node without a button binds nothing and raises no error, so renaming a
    /// node in the layout quietly disconnects its action.
    /// </summary>
    private void Bind(string path, Action action) => Find(path)?.GetComponent<UiButton>()?.OnClick.AddListener(action);

    /// <summary>
    /// The path starts at `_form`, not at `Owner`, so `_form` must be assigned first. The value is
    /// stored when editing ends, trimmed: " Li " becomes "Li", and blanks alone count as empty.
    /// </summary>
    private void Field(string path, Action<string> store)
    {
        if (_form is null)
            return;
        var node = _form;
        foreach (var part in path.Split('/'))
            node = node?.FindChild(part);
        if (node?.GetComponent<UiInputField>() is not { } field)
            return;
        field.OnEndEdit.AddListener(s =>
        {
            store(s.Trim());
            RefreshSubmit();
        });
    }

    private static void Place(SceneObject obj, Vector2 at)
    {
        if (obj.GetComponent<UiRect>() is { } rect)
            rect.AnchoredPosition = at;
    }
}

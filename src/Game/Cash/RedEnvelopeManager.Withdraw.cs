/*
 * Takes a withdrawal from the form to the server and shows what came of it. OpenCashTips picks
 * between the form and a tip, OnSubInfoHandle checks the fields and sends one request, and
 * OnCashTrigger stores the balance from the reply and shows either the confirmation or the
 * server's message. The flag isHaveSub links these steps: it is set on sending and cleared by the
 * reply or by a network error. A withdrawal reply also leads to a request for the last record,
 * which is cached and later shown by OpenCashRecord.
 */
using System.Globalization;
using BubbleRescue.Engine;
using BubbleRescue.Engine.UI;
using TarnGames.i18n;

namespace tarn;

// The withdrawal form, the order confirmation and the record of the last withdrawal.
public sealed partial class RedEnvelopeManager
{
    public const string OverseasPhone = "12345678910";

    /// <summary>
    /// The holder with its own backdrop; cashTipsObj is the card inside it. The holder goes active
    /// before the card animates in, and inactive from the callback when the card closes, because
    /// hiding it at once would take the card with it.
    /// </summary>
    public SceneObject? cashTips;
    public SceneObject? cashTipsObj;
    public UiText? cashNoEnoughTips;
    public SceneObject? fillInfo;
    public UiInputField? nameInput;
    public UiInputField? acountInput;
    public UiInputField? phoneInput;
    public UiText? fillInfoCashTips;
    public UiButton? submitButton;
    public SceneObject? SubInfo;
    public UiText? acountText;
    public UiText? idText;
    public SceneObject? cashRecord;
    public UiText? recordID;
    public UiText? recordDate;
    public UiText? recordCashNum;
    public UiText? recordInfoCashLimitTips;

    /// <summary>The withdraw button: the form when the balance is above the threshold, else the too-little tip.</summary>
    public void OpenCashTips()
    {
        // The balance must be above the limit, not equal to it: with cashLimit at 30, a balance of
        // 30 gets the tip and 30.5 gets the form.
        if (playerMoney > cashLimit)
        {
            ObjShowAnim(fillInfo, true);
            return;
        }
        cashTips?.SetActive(true);
        ObjShowAnim(cashTipsObj, true);
    }

    /// <summary>The submit button. One request at a time; nothing is sent until the fields pass the checks.</summary>
    public void OnSubInfoHandle()
    {
        if (isHaveSub)
            return;
        var name = (nameInput?.Text ?? "").Trim();
        var account = (acountInput?.Text ?? "").Trim();
        var phone = (phoneInput?.Text ?? "").Trim();
        if (name.Length == 0)
        {
            TipsManager.Show(LanguageLocalizationManager.Instance.GetString("shuruxingming"));
            return;
        }
        if (account.Length == 0)
        {
            TipsManager.Show(isAbroad ? LanguageLocalizationManager.Instance.GetString("shuruzhanghao") : "请输入支付宝账号");
            return;
        }
        if (!isAbroad)
        {
            if (phone.Length == 0)
            {
                TipsManager.Show("请输入手机号");
                return;
            }
            if (phone.Length != 11)
            {
                TipsManager.Show("请输入正确的手机号");
                return;
            }
        }
        else
        {
            // Replaces whatever was typed, so the check below and the request both carry this
            // constant for players abroad.
            phone = OverseasPhone;
        }
        // Null means the fields passed; a text is shown to the player and stops the send. The last
        // argument is true on a Chinese device and for a player who is not abroad.
        if (CashInput.Problem(name, account, phone, isCN || !isAbroad) is { } problem)
        {
            TipsManager.Show(problem);
            return;
        }
        // Set before the send, so a second press returns at the top while this request is out.
        isHaveSub = true;
        SetSubmitEnabled(false);
        new CGCashTrigger { cashNum = 30f, aliPayAccount = account, phoneNumber = phone, realName = name }
            .SendMessage(Timeout).AddMessageEvent(OnCashTrigger);
    }

    private void OnCashTrigger(GCBase reply)
    {
        var trigger = (GCCashTrigger)reply;
        // Worked out before anything changes: a malformed order id fails here, and the balance shown stays.
        var id = trigger.isCash ? trigger.uuid[..8] + playerId.ToString(CultureInfo.InvariantCulture) : "";
        // The server's remaining balance is taken over on success and refusal alike; nothing is
        // subtracted here.
        playerMoney = trigger.surplusCash;
        isHaveSub = false;
        SetSubmitEnabled(true);
        if (trigger.isCash)
        {
            var account = acountInput?.Text.Trim() ?? "";
            fillInfo?.SetActive(false);
            ObjShowAnim(SubInfo, true);
            SetText(acountText, isAbroad ? account : account + "（已绑定）");
            SetText(idText, id);
        }
        else
        {
            TipsManager.Show(trigger.TIP);
        }
        RefreshState();
        SetText(allRedNum, BalanceText());
        RequestCashRecord();
    }

    private void RequestCashRecord() => new CGCashRecord().SendMessage(Timeout).AddMessageEvent(OnCashRecord);

    private void OnCashRecord(GCBase reply)
    {
        var record = (GCCashRecord)reply;
        // The order id is the first 8 characters of the uuid followed by the player id:
        // "a1b2c3d4e5" and player 57 give "a1b2c3d457". A shorter uuid throws, which OnUpdate
        // catches.
        var id = record.uuid[..8] + playerId.ToString(CultureInfo.InvariantCulture);
        // Parsed before the cached record is touched, so a bad time leaves the earlier record
        // whole.
        var created = long.Parse(record.createTime, NumberStyles.Integer, CultureInfo.InvariantCulture);
        lastCashRecord ??= new CashRecord();
        // The base is 08:00, not midnight, so a Unix time in milliseconds reads as UTC+8 whatever
        // the device's zone: 0 gives 08:00 and 3600000 gives 09:00 on the first day.
        lastCashRecord.cashDate = new DateTime(1970, 1, 1, 8, 0, 0).AddMilliseconds(created).ToString(CultureInfo.CurrentCulture);
        lastCashRecord.cashNum = record.cashNum;
        lastCashRecord.cashID = id;
        RefreshState();
    }

    public void OpenCashRecord()
    {
        // Nothing is cached until a record reply has arrived, and until then the button does
        // nothing.
        if (lastCashRecord is null)
            return;
        ObjShowAnim(cashRecord, true);
        SetText(recordID, Format("dingdanhao", lastCashRecord.cashID));
        SetText(recordDate, Format("riqi", lastCashRecord.cashDate));
        SetText(recordCashNum, Format("jine", cashLimit.ToString(CultureInfo.InvariantCulture)));
    }

    public void CloseCashTips() => ObjShowAnim(cashTipsObj, false, () => cashTips?.SetActive(false));

    public void CloseCashRecord() => ObjShowAnim(cashRecord, false, () => cashRecord?.SetActive(false));

    /// <summary>
    /// Serves the form's close button and the confirmation's OK button alike, so it looks for
    /// whichever panel is up and skips those that are missing or inactive.
    /// </summary>
    public void CloseInfo()
    {
        foreach (var panel in new[] { fillInfo, SubInfo })
        {
            if (panel is null || !panel.ActiveSelf)
                continue;
            var p = panel;
            ObjShowAnim(p, false, () => p.SetActive(false));
        }
        if (cashRecord is { ActiveSelf: true })
            CloseCashRecord();
    }

    private void SetSubmitEnabled(bool on) => SetInteractable(submitButton, on);

    internal void PreviewOpened(float amount)
    {
        playerMoney = amount;
        ShowHaveOpen(amount);
    }

    /// <summary>
    /// Fills the confirmation without a server reply. The id ends in a fixed 7 where OnCashTrigger
    /// appends the player id, and the uuid needs at least 8 characters here too.
    /// </summary>
    internal void PreviewDone(string uuid, string account)
    {
        mask?.SetActive(true);
        SetText(acountText, account);
        SetText(idText, uuid[..8] + "7");
        ObjShowAnim(SubInfo, true);
    }
}

/*
 * Drives the cash overlay's panels, its floating buttons and the texts on them. ShowWaitOpen
 * offers an envelope, ShowHaveOpen presents the amount won, GetCashHandler reuses that panel for
 * the balance alone, and CloseRedEnvelope animates the open panels away. RefreshState brings the
 * buttons in line with isHaveRedCash, playerMoney and lastCashRecord, then copies those values to
 * the store, so it has to run after they change. The isAbroad flag picks dollar or yuan wording
 * throughout. Most widgets may be null, and the helpers then skip them.
 */
using System.Globalization;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Routines;
using BubbleRescue.Engine.Tweens;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Flow.Menus;
using TarnGames.i18n;

namespace tarn;

// The overlay's panels and the floating buttons.
public sealed partial class RedEnvelopeManager
{
    public SceneObject? mask;
    public SceneObject? waitOpen;
    public UiButton? waitOpenClickButton;
    public UiText? waitOpenDesc;
    public SceneObject? haveOpen;
    public UiText? currRedNum;
    public UiText? allRedNum;
    public UiText? haveOpenCashTips;
    public SceneObject? justOpen;
    public UiText? justOpenCurrRedNum;
    public UiText? justOpenallRedNum;
    public UiText? justOpenCloseTips;
    public UiButton? justOpenCloseButton;
    public UiImage? justOpenCloseImg;
    public SceneObject? haveOne;
    public SceneObject? RedEnvelope;
    public UiButton? getAD;
    public SceneObject? getADIcon;
    public UiButton? getCash;
    public UiText? cashNum;
    public UiButton? cashRecordBtn;

    /// <summary>Set by nothing in this game; kept for the alternative opened panel.</summary>
    public bool isNativeOpen;

    /// <summary>
    /// Endless wobble of the advert icon, built once and afterwards only played or paused.
    /// </summary>
    private Sequence? getADAnim;
    private Sequence? haveOneAnim;

    private void BuildGetAdAnim()
    {
        if (getADIcon is null)
            return;
        var t = getADIcon.Transform;
        getADAnim = Tween.Sequence(getADIcon);
        // With animEuler at 20 the icon turns to -20, 10, -20, 10, -20, 10 and finally -11, taking
        // animTime for each turn, then rests for a second.
        foreach (var angle in new[] { -animEuler, animEuler / 2, -animEuler, animEuler / 2, -animEuler, animEuler / 2, -11f })
            getADAnim.Append(t.RotateLocalTo(angle, animTime));
        // The sequence loops without end and is kept alive so that it can be paused and played
        // again; it stays paused until a method here plays it.
        getADAnim.AppendInterval(1f).SetLoops(-1, LoopMode.Yoyo).SetKeepAlive(true);
        getADAnim.Pause();
    }

    public void ShowWaitOpen()
    {
        mask?.SetActive(true);
        ObjShowAnim(waitOpen, true);
        // The result panels vanish at once, without the closing animation, so they do not overlap
        // the incoming panel.
        haveOpen?.SetActive(false);
        justOpen?.SetActive(false);
        getADAnim?.Play();
        RefreshState();
    }

    public void GetADHandler() => ShowWaitOpen();

    private void ShowHaveOpen(float moneyNum)
    {
        // The pause lasts only if no envelope is left: RefreshState at the end plays the wobble
        // again while isHaveRedCash is true.
        getADAnim?.Pause();
        mask?.SetActive(true);
        // ObjShowAnim only shrinks the panel, so the callback has to deactivate it.
        ObjShowAnim(waitOpen, false, () => waitOpen?.SetActive(false));
        var panel = isNativeOpen ? justOpen : haveOpen;
        ObjShowAnim(panel, true);
        // The argument is the amount just won, while the balance comes from playerMoney, which
        // must already be up to date. An amount of 0.3 reads "+$0.3" or "0.3元".
        var amount = Money(moneyNum);
        if (isAbroad)
        {
            SetText(currRedNum, "+$" + amount);
            SetText(justOpenCurrRedNum, "$" + amount);
            SetText(allRedNum, BalanceText());
            SetText(justOpenallRedNum, BalanceText());
        }
        else
        {
            SetText(currRedNum, amount + "元");
            SetText(justOpenCurrRedNum, amount + "元");
            SetText(allRedNum, "余额：" + Money(playerMoney) + "元");
            SetText(justOpenallRedNum, "余额：" + Money(playerMoney) + "元");
        }
        // GetCashHandler moves this text to 96 or 200 and hides the won amount on the same panel,
        // so both are put back here.
        Place(allRedNum, new Vector2(0, isAbroad ? 312 : 280));
        currRedNum?.Owner.SetActive(true);
        StartRoutine(StartSeconds(), "RedEnvelope.CloseCountdown");
        RefreshState();
    }

    private IEnumerator<object?> StartSeconds()
    {
        // The close button stays locked for two seconds while the tip counts 2, 1; then the close
        // image takes the tip's place and the button works.
        SetInteractable(justOpenCloseButton, false);
        justOpenCloseImg?.Owner.SetActive(false);
        justOpenCloseTips?.Owner.SetActive(true);
        SetText(justOpenCloseTips, "2");
        yield return Wait.Seconds(1f);
        SetText(justOpenCloseTips, "1");
        yield return Wait.Seconds(1f);
        justOpenCloseTips?.Owner.SetActive(false);
        SetInteractable(justOpenCloseButton, true);
        justOpenCloseImg?.Owner.SetActive(true);
    }

    /// <summary>Overseas: the localised "yue" in orange; both presentations use it after a withdrawal.</summary>
    private string BalanceText() => "<color=#F2740E>" + Format("yue", Money(playerMoney)) + "</color>";

    public void SetCashLimit(int limit)
    {
        // Remembered so that SetIsBoard can write the same limit again in the other wording. A
        // limit of 30 gives "满30元可以提现" at home.
        cashLimit = limit;
        var l = limit.ToString(CultureInfo.InvariantCulture);
        if (isAbroad)
        {
            SetText(haveOpenCashTips, Format("cashnum", l));
            SetText(fillInfoCashTips, Format("cashLimit", l));
            SetText(cashNoEnoughTips, Format("cashLimit", l));
            SetText(recordInfoCashLimitTips, Format("jine", l));
        }
        else
        {
            SetText(fillInfoCashTips, "提现金额：" + l + "元");
            SetText(cashNoEnoughTips, "红包金额达到" + l + ".00元方可提现");
            SetText(recordInfoCashLimitTips, "金额：" + l + "元");
            SetText(haveOpenCashTips, "满" + l + "元可以提现");
        }
    }

    public void SetIsBoard()
    {
        // Must be set before SetCashLimit is called below, because that method chooses its wording
        // by this flag.
        isAbroad = true;
        SetText(waitOpenDesc, isCN
            ? "<size=80><color=#F2740E><b>恭喜!</b></color></size>\n\n<size=40>您获得了一份现金奖励,通过观看视频即可获得</size>"
            : "<size=70><color=#F2740E><b>Congratulations!</b></color></size>\n\n<size=40>You've received a cash reward!\nWatch the video to claim it</size>");
        SetCashLimit(cashLimit);
        // Overseas the number typed would be replaced before sending, so the field is not asked for.
        phoneInput?.Owner.SetActive(false);
        if (isShow)
            RedEnvelope?.SetActive(true);
    }

    public void RefreshState()
    {
        // Before initialisation nothing is touched, neither the buttons nor the store.
        if (!isInit)
            return;
        // Both buttons go off first, then exactly one comes back: the advert button while an
        // envelope waits, otherwise the balance button.
        getAD?.Owner.SetActive(false);
        getCash?.Owner.SetActive(false);
        if (isHaveRedCash)
        {
            getAD?.Owner.SetActive(true);
            getADAnim?.Play();
        }
        else
        {
            getCash?.Owner.SetActive(true);
        }
        SetText(cashNum, isAbroad ? "$" + Money(playerMoney) : Money(playerMoney) + "元");
        // The record button appears only once there is a withdrawal to show.
        cashRecordBtn?.Owner.SetActive(lastCashRecord is not null);
        MirrorLocal();
    }

    // The local red envelope window reads these keys; it shows what the server last said, nothing more.
    private (string, bool, bool)? _mirrored;

    private void MirrorLocal()
    {
        var now = (Money(playerMoney), isHaveRedCash, lastCashRecord is not null);
        // RefreshState runs on many occasions, so the store is written and saved only when one of
        // the three values differs. The first call always writes, since nothing has been mirrored
        // yet.
        if (_mirrored == now)
            return;
        _mirrored = now;
        // A balance of 12.5 with an envelope waiting and no withdrawal is stored as "12.5", 1 and
        // 0.
        Store.SetString(BubbleRescue.Game.Cash.NewRedController.SUMCASH, now.Item1);
        Store.SetInt(BubbleRescue.Game.Cash.NewRedController.HASREDPACKET, now.Item2 ? 1 : 0);
        Store.SetInt(BubbleRescue.Game.Cash.NewRedController.HasCash, now.Item3 ? 1 : 0);
        if (lastCashRecord is { } record)
        {
            Store.SetString(BubbleRescue.Game.Cash.NewRedController.OrderNumber, record.cashID);
            Store.SetString(BubbleRescue.Game.Cash.NewRedController.OrderDate, record.cashDate);
        }
        Store.Save();
        // Comes after the writes, since the window reads the stored keys when it updates.
        BubbleRescue.Game.Cash.NewRedController.Instance?.UpdateRed();
    }

    public void Show()
    {
        // Marks a show requested before initialisation, so that the next Hide does not undo it.
        if (!isInit)
            isInitAndShow = true;
        RedEnvelope?.SetActive(true);
        isButtonShow = true;
    }

    public void Hide()
    {
        // A Hide that finds the mark uses it up and shows the buttons instead. After an early Show
        // and a finished initialisation, the first Hide keeps them visible and the second hides
        // them. While isInit is still false, Show sets the mark again.
        if (isInitAndShow)
        {
            isInitAndShow = false;
            Show();
            return;
        }
        RedEnvelope?.SetActive(false);
        isButtonShow = false;
    }

    /// <summary>Puts the floating buttons where the scene wants them: 1 the level map, 3 the game scene (left of the
    /// launcher, above the boosts, where no field row reaches).</summary>
    public void FindPos(int state)
    {
        if (RedEnvelope is null)
            return;
        // An object tagged RedPos with a UiRect decides the position; otherwise state 3 has its
        // own default and other states share the map's.
        var at = SceneObject.FindWithTag("RedPos") is { } pos && pos.GetComponent<UiRect>() is not null
            ? MenuLook.CanvasPoint(pos)
            : state == 3 ? new Vector2(-410, -170) : new Vector2(-420, 160);
        foreach (var button in new UiButton?[] { getAD, getCash })
        {
            if (button is null)
                continue;
            Place(button, at);
            // Other states leave the buttons at the scale they already have.
            if (state == 1)
                button.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1f);
            else if (state == 3)
                button.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        }
        if (cashRecordBtn is not null)
            Place(cashRecordBtn, at + new Vector2(0, -170));
    }

    /// <summary>The reminder: the envelope drops a little, waits, then flies into the waiting button.</summary>
    public void ShowHaveOneAnim()
    {
        if (haveOne is null)
            return;
        // A run still in progress is stopped, and scale and position are reset because an earlier
        // flight leaves the envelope small and at the button.
        haveOneAnim?.Kill();
        haveOne.Transform.LocalScale = Vector3.One;
        Place(haveOne, new Vector2(0, 452));
        // Read once, so the flight does not follow a button that moves later; without the button
        // the envelope flies to the zero point.
        var target = getAD is not null ? MenuLook.CanvasPoint(getAD.Owner) : Vector2.Zero;
        var rect = haveOne.GetComponent<UiRect>()!;
        // Runs 1.5 s in all: 0.5 s dropping from 452 to 252, 0.5 s waiting, and 0.5 s in which the
        // joined move and the shrink to 0.3 run together.
        haveOneAnim = Tween.Sequence(haveOne)
            .Append(Tween.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, new Vector2(0, 252), 0.5f))
            .AppendInterval(0.5f)
            .Append(haveOne.Transform.ScaleTo(0.3f, 0.5f))
            .Join(Tween.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, target, 0.5f));
        haveOneAnim.OnComplete(() =>
        {
            haveOne.SetActive(false);
            // The mask is lowered here but not raised by this method, so a caller that wants it
            // must raise it.
            mask?.SetActive(false);
            getADAnim?.Play();
        });
        haveOne.SetActive(true);
    }

    /// <summary>Shows with an overshoot from half size, or hides down to a tenth; the caller deactivates after hiding.</summary>
    private static void ObjShowAnim(SceneObject? obj, bool state, Action? done = null)
    {
        if (obj is null)
            return;
        // Stops the opposite animation first; a leftover hide could otherwise deactivate a panel
        // that is being shown again.
        obj.KillTweens();
        if (state)
        {
            obj.SetActive(true);
            obj.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            var t = obj.Transform.ScaleTo(1f, 0.5f).SetEase(Ease.OutBack);
            if (done is not null)
                t.OnComplete(done);
        }
        else
        {
            // A stopped pop-in may have left any size, so hiding starts from full size each time.
            obj.Transform.LocalScale = Vector3.One;
            var t = obj.Transform.ScaleTo(0.1f, 0.2f).SetEase(Ease.InBack);
            if (done is not null)
                t.OnComplete(done);
        }
    }

    /// <summary>The balance button: the opened panel with the balance only.</summary>
    public void GetCashHandler()
    {
        mask?.SetActive(true);
        ObjShowAnim(haveOpen, true);
        // No envelope was opened, so the won amount is hidden and the balance moves towards the
        // middle; ShowHaveOpen reverses both.
        currRedNum?.Owner.SetActive(false);
        SetText(allRedNum, isAbroad ? BalanceText() : "余额：" + Money(playerMoney) + "元");
        Place(allRedNum, new Vector2(0, isAbroad ? 96 : 200));
    }

    public void CloseRedEnvelope()
    {
        foreach (var panel in new[] { haveOpen, waitOpen, justOpen })
        {
            // Only open panels are animated. If none is open, no callback runs and the mask stays
            // as it is.
            if (panel is null || !panel.ActiveSelf)
                continue;
            var p = panel;
            ObjShowAnim(p, false, () =>
            {
                p.SetActive(false);
                // The mask goes after the 0.2 s shrink, so it covers the screen until the panel
                // has gone.
                mask?.SetActive(false);
            });
        }
        RefreshState();
    }

    /// <summary>The shortest decimal text that reads back as the same float.</summary>
    internal static string Money(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Format(string key, string value)
    {
        var text = LanguageLocalizationManager.Instance.GetString(key);
        // Plain replacement leaves other braces in a translation alone, where string.Format could
        // throw; a text without "{0}" comes back unchanged.
        return text.Replace("{0}", value, StringComparison.Ordinal);
    }

    private static void SetText(UiText? text, string value)
    {
        if (text is not null)
            text.Text = value;
    }

    private static void SetInteractable(UiButton? button, bool on)
    {
        if (button is not null)
            button.Interactable = on;
    }

    private static void Place(Component? c, Vector2 at)
    {
        if (c is not null)
            Place(c.Owner, at);
    }

    private static void Place(SceneObject obj, Vector2 at)
    {
        // Objects without a UiRect are left where they are.
        if (obj.GetComponent<UiRect>() is { } rect)
            rect.AnchoredPosition = at;
    }
}

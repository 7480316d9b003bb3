using System.Globalization;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Tweens;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Art;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Flow.Outside;
using TarnGames.i18n;
using VexLo2.Ui;

namespace BubbleRescue.Game.Cash;

/// <summary>
/// The lucky wheel: a watched video buys one spin, five a day. The wheel eases to the drawn angle and pays what lies
/// under the pointer. A spin whose video was watched is kept in the store until it has paid, so a kill mid-spin
/// replays it the next time the wheel opens.
/// </summary>
public sealed partial class UiLuckPlate : UiBase
{
    public const string TemplatePath = UiConfig.PrefabPathBase + "LuckPlate";
    public const string VideoPosition = "LuckTurnplate";
    public const float SpinSeconds = 3f;
    public const float ExtraTurns = 1800f;

    /// <summary>The stop angle of a watched spin not yet paid (absent when none).</summary>
    public const string PendingKey = "LuckTablePending";

    /// <summary>The wheel that turns.</summary>
    public SceneObject? plane;

    /// <summary>Fast at first, settling softly on the prize.</summary>
    public Curve curve = new(new Keyframe(0f, 0f, 0f, 2.6f), new Keyframe(0.55f, 0.86f, 0.62f, 0.62f), new Keyframe(1f, 1f, 0f, 0f));

    public UiText? count;

    public bool _isRotate;

    private bool _videoOut;

    /// <summary>Where the last spin was told to stop, for checks.</summary>
    public float LastStopAngle { get; private set; } = float.NaN;

    public static UiLuckPlate? OpenUi()
    {
        var menu = UiManager.Instance.OpenUi(UiTag.LuckPlate)?.GetComponent<UiLuckPlate>();
        if (menu is null)
            return null;
        menu.BringToFront();
        menu.ShowCount();
        FlowOutside.Current.ShowBanner();
        menu.ResumePending();
        return menu;
    }

    public void ShowCount()
    {
        if (count is not null)
            count.Text = FlowTexts.T(GameTexts.SpinsLeft) + "  " + CheckTime.One.LuckTable + "/" + WheelRules.DailySpins;
    }

    public void VideoClick()
    {
        if (_isRotate || _videoOut)
            return;
        FlowSound.Click();
        if (CheckTime.One.LuckTable <= 0)
        {
            UiNoticeLittle.OpenUi()?.NoticeTomorrow();
            return;
        }
        _videoOut = true;
        RewardVideo.Show(VideoPosition,
            onReward: () =>
            {
                _videoOut = false;
                var angle = WheelRules.DrawStopAngle(Owner.Runtime.Random);
                // Owed from here on: a kill before the prize is paid replays this spin.
                Store.SetString(PendingKey, angle.ToString("R", CultureInfo.InvariantCulture));
                Store.Save();
                Spin(angle);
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
        // The prize of a running spin is announced first.
        if (_isRotate)
            return;
        base.UiClose();
        UiManager.Instance.CloseUi(UiTag.LuckPlate);
        FlowOutside.Current.HideBanner();
    }

    private void ResumePending()
    {
        if (_isRotate || !Store.HasKey(PendingKey))
            return;
        if (float.TryParse(Store.GetString(PendingKey, ""), NumberStyles.Float, CultureInfo.InvariantCulture, out var angle) && float.IsFinite(angle))
            Spin(angle);
        else
        {
            Log.Warning("Lucky wheel: an unreadable unpaid spin was dropped");
            Store.DeleteKey(PendingKey);
            Store.Save();
        }
    }

    private void Spin(float stopAngle)
    {
        _isRotate = true;
        LastStopAngle = stopAngle;
        FlowSound.Play(s => s.kreakWheel);
        if (plane is null)
        {
            Pay(stopAngle);
            return;
        }
        plane.KillTweens();
        var t = plane.Transform;
        t.LocalRotation %= 360f;
        t.RotateLocalTo(stopAngle + ExtraTurns, SpinSeconds).SetEase(curve).LinkTo(plane).OnComplete(() => Pay(stopAngle));
    }

    private void Pay(float stopAngle)
    {
        var prize = WheelRules.PrizeAt(stopAngle);
        var days = CheckTime.One;
        Store.SetInt(CheckTime.LuckTableKey, Math.Max(0, days.LuckTable - 1));
        Store.DeleteKey(PendingKey);
        WheelGrant.Grant(prize);
        Store.Save();
        Log.Info($"Lucky wheel stopped at {stopAngle.ToString("0.##", CultureInfo.InvariantCulture)}: {prize}");
        ShowCount();
        WheelGrant.Announce(prize);
        _isRotate = false;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        _videoOut = false;
    }
}

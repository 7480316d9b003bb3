/*
 * Runs a reward window that offers a random number of gems beside a native ad. `Ensure` returns
 * the live instance or builds the window hidden; `Show` draws the amount, starts the countdown and
 * asks for the ad. When `DownCount` ends, the close button appears, and it calls `Hide`, which
 * pays the gems and resets the stored level count. `canGetDiamondCount` carries the amount from
 * `Show` to `Hide`.
 */
using System.Globalization;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.Routines;
using BubbleRescue.Engine.Tweens;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Art;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Flow.Outside;
using InitScriptName;
using NewLogic.Config;
using TarnGames.Config;
using tarn;

namespace BubbleRescue.Game.Cash;

/// <summary>
/// The diamond red packet's window: 2 to 6 gems offered next to a native ad, the close button held back by a
/// short countdown; closing grants the gems and starts the packet's level count again.
/// </summary>
public sealed class RedPacketController : Component
{
    public const string AdPosition = "RedPocketReward";
    public const string LevelCountKey = "LevelCountToShowRedPacket";

    public static RedPacketController? Instance { get; private set; }

    /// <summary>
    /// Each entry is equally likely; repeating a number here would raise its chance.
    /// </summary>
    public readonly int[] diamondArray = [2, 3, 4, 5, 6];
    public UiImage? blackGround;
    public SceneObject? rewardBg;
    public SceneObject? BgWindow;
    public UiRect? adWindow;
    public UiText? canGetDiamondText;
    public UiButton? back;
    public UiText? downCountText;
    public UiButton? checkDetailBtn;
    public SceneObject? RedPacketGameObejct;
    public float showTime = 0.3f;
    /// <summary>
    /// The amount on offer, nonzero only between `Show` and `Hide`.
    /// </summary>
    public int canGetDiamondCount;

    /// <summary>Seconds before the close button shows; null takes the configuration's value.</summary>
    public int? countDown;

    /// <summary>
    /// Kept so that a repeated `Show` can stop the countdown that is still running.
    /// </summary>
    private Routine? _countdown;

    /// <summary>
    /// Follows the reward panel, so it turns false as soon as `Hide` runs, while the background is
    /// still fading.
    /// </summary>
    public bool IsOpen => rewardBg is { ActiveSelf: true };

    /// <summary>The window of this run, laid out on first use.</summary>
    public static RedPacketController Ensure()
    {
        if (Instance is { } live && live)
            return live;
        var canvas = Ui.Canvas("RedPacketCanvas", order: 55);
        canvas.Owner.KeepAcrossScenes();
        canvas.Owner.AddComponent<UiRect>().Stretch();
        return Build(canvas.Owner);
    }

    private static RedPacketController Build(SceneObject root)
    {
        // Added before the layout so that the close button can be given `c.Hide` directly and the
        // parts can be stored as they are made.
        var c = root.AddComponent<RedPacketController>();
        var black = MenuLook.Backdrop(root, 0.8f);
        black.Owner.Name = "BlackGround";
        c.blackGround = black;

        var reward = Ui.Node(root, "RewardBg", new Vector2(0, 380), new Vector2(820, 640));
        var card = MenuLook.Panel(reward.Owner, new Vector2(820, 640));
        MenuLook.Ribbon(card.Owner, CashTexts.Pick("Lucky Red Packet", "幸运红包"));
        MenuLook.Icon(card.Owner, "Gem", ArtNames.Gem, new Vector2(-110, 20), 190);
        c.canGetDiamondText = MenuLook.Label(card.Owner, "DiamondCoundText", "", new Vector2(120, 20), new Vector2(300, 160), 110, Color.Hex("#4AA8FF"));
        // The countdown stands where the close button will appear.
        c.downCountText = MenuLook.Label(card.Owner, "DownCountText", "", new Vector2(0, -210), new Vector2(160, 120), 80);
        // Shares the position of the countdown text; `DownCount` shows one and then the other.
        c.back = MenuLook.Pill(card.Owner, "BackBtn", CashTexts.Pick("Collect", "领取"), new Vector2(0, -210), new Vector2(400, 120), c.Hide);
        c.rewardBg = reward.Owner;

        var bg = Ui.Node(root, "Bg", new Vector2(0, -420), new Vector2(900, 620));
        var adPanel = MenuLook.Panel(bg.Owner, new Vector2(900, 620), art: ArtNames.PanelInset);
        adPanel.RaycastTarget = false;
        MenuLook.Body(bg.Owner, "AdMark", CashTexts.Pick("AD", "广告"), new Vector2(390, 275), new Vector2(100, 50), 30);
        c.adWindow = Ui.Node(bg.Owner, "ShowAd", Vector2.Zero, new Vector2(840, 560));
        c.checkDetailBtn = MenuLook.Pill(bg.Owner, "checkDetailBtn", CashTexts.Pick("Details", "查看详情"), new Vector2(0, -250), new Vector2(300, 90), static () => { });
        c.BgWindow = bg.Owner;

        // Created: the background faded out and hidden, the panels and the details button hidden.
        black.Color = black.Color.WithAlpha(0f);
        black.Owner.SetActive(false);
        reward.Owner.SetActive(false);
        bg.Owner.SetActive(false);
        c.checkDetailBtn.Owner.SetActive(false);
        return c;
    }

    protected override void OnWake()
    {
        // The newest instance wins and the older one's object is destroyed. The older one's
        // `OnDestroyed` clears `Instance` only if it still points to itself, so the new reference
        // survives.
        if (Instance is { } other && other && other != this)
            SceneObject.Destroy(other.Owner);
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
            Instance = null;
    }

    public void Show()
    {
        // The cash envelope's own display is hidden for as long as this window is up; `Hide`
        // brings it back.
        RedEnvelopeManager.Instance?.Hide();
        RedPacketGameObejct?.Transform.ScaleTo(0f, 0.3f);
        canGetDiamondCount = 0;
        if (blackGround is { } black)
        {
            black.Owner.SetActive(true);
            Tween.To(() => black.Color.A / 255f, a => black.Color = black.Color.WithAlpha(a), 0.8f, showTime);
        }
        rewardBg?.SetActive(true);
        BgWindow?.SetActive(true);
        // The upper bound of `Next` is exclusive, so the index runs from 0 to 4 for the five
        // entries. The amount is fixed here, and the label and the payout both use it.
        canGetDiamondCount = diamondArray[Owner.Runtime.Random.Next(0, diamondArray.Length)];
        if (canGetDiamondText is not null)
            canGetDiamondText.Text = "x" + canGetDiamondCount.ToString(CultureInfo.InvariantCulture);
        back?.Owner.SetActive(false);
        // Two countdowns at once would write to the same label, and the older one would reveal the
        // close button too early.
        if (_countdown is not null)
            StopRoutine(_countdown);
        _countdown = StartRoutine(DownCount(), "RedPacket.Countdown");
        if (adWindow is not null)
            FlowOutside.Current.ShowNative(adWindow, AdPosition);
    }

    // With 3: "3", "2", "1" for a second each, then the close button; with 0 the button at once.
    private IEnumerator<object?> DownCount()
    {
        // A value set in `countDown` wins over the configuration, even when it is 0. Negative
        // values behave like 0, as the loop doesn't run.
        var n = countDown ?? ConfigManager<GameConfig>.Instance.GetConfig().redPacketWindowCountDown;
        downCountText?.Owner.SetActive(n > 0);
        while (n > 0)
        {
            if (downCountText is not null)
                downCountText.Text = n.ToString(CultureInfo.InvariantCulture);
            yield return Wait.Seconds(1f);
            n--;
        }
        downCountText?.Owner.SetActive(false);
        back?.Owner.SetActive(true);
    }

    /// <summary>
    /// Closing is what pays: any call adds the current amount, not just a tap on the button. The
    /// amount is then set to 0, so a second call without a `Show` in between adds no gems.
    /// </summary>
    public void Hide()
    {
        RedEnvelopeManager.Instance?.Show();
        // The background is switched off only after its fade, while the panels vanish at once.
        if (blackGround is { } black)
            Tween.To(() => black.Color.A / 255f, a => black.Color = black.Color.WithAlpha(a), 0f, showTime)
                .OnComplete(() => black.Owner.SetActive(false));
        rewardBg?.SetActive(false);
        BgWindow?.SetActive(false);
        InitScript.AddGems(canGetDiamondCount);
        FlowOutside.Current.HideNative();
        // Starts the count of levels towards the next packet from zero and saves it straight away.
        Store.SetInt(LevelCountKey, 0);
        Store.Save();
        canGetDiamondCount = 0;
        FloatRedPacket.Instance?.Hide();
    }
}

/*
 * Shows and hides a pop-up window with a dimming backdrop behind it. Build makes the objects,
 * wires the two buttons to GetReward and Back, and leaves the root inactive. Open finds the window
 * through Instance and calls Show, which resets what an earlier Back left behind before it
 * animates. Back reverses the animation and deactivates the root only at its end, while GetReward
 * runs the replaceable ShowMessage action and leaves the window open.
 */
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
/// The level-pass reward window of the map: its reward button plays the sliding toast, its back button dims out and
/// shrinks the window away.
/// </summary>
public sealed class NewresultReward : Component
{
    public const float FadeSeconds = 0.4f;
    public const float ShrinkSeconds = 0.2f;
    public const float BackdropAlpha = 0.6f;

    private static NewresultReward? _instance;

    /// <summary>What the reward button plays: the cash screens' sliding toast.</summary>
    public static Action ShowMessage { get; set; } = PlayToast;

    private static void PlayToast() => Notice.Ensure().ShowMessage(FlowTexts.T(GameTexts.GetReward));

    /// <summary>The dimming image.</summary>
    public UiImage? BlackGround;

    public SceneObject? window;

    /// <summary>The window of this scene; it starts hidden, so it may not have woken yet.</summary>
    public static NewresultReward? Instance =>
        _instance is not null && _instance ? _instance : _instance = SceneObject.FindFirst<NewresultReward>(includeInactive: true);

    protected override void OnWake() => _instance = this;

    protected override void OnDestroyed()
    {
        // Clears the reference only if it still points here, so a window that woke later and took
        // the place stays registered.
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    /// <summary>Shows the window in this scene (the map's reward button).</summary>
    public static void Open()
    {
        if (Instance is not { } reward)
        {
            Log.Warning("The level reward window is not in this scene");
            return;
        }
        reward.Show();
    }

    public void Show()
    {
        Owner.SetActive(true);
        Owner.SetAsLastSibling();
        Owner.KillTweens();
        Owner.Transform.LocalScale = Vector3.One;
        if (BlackGround is { } dim)
        {
            // Back ends its fade by scaling the backdrop to zero. A fade still running is stopped
            // and the scale restored, or the window could reopen without its dimming.
            Tween.KillAll(dim);
            dim.Owner.Transform.LocalScale = Vector3.One;
            dim.Alpha = 0f;
            dim.FadeTo(BackdropAlpha, FadeSeconds).SetUnscaled();
        }
        if (window is not null)
        {
            // A shrink still running from Back would end by deactivating Owner, so it is stopped
            // before the pop-in from 0.6 to full size.
            window.KillTweens();
            window.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
            window.Transform.ScaleTo(1f, 0.28f).SetEase(Ease.OutBack).SetUnscaled();
        }
        FlowOutside.Current.ShowBanner();
    }

    public void Back()
    {
        FlowSound.Click();
        if (BlackGround is { } dim)
        {
            Tween.KillAll(dim);
            dim.FadeTo(0f, FadeSeconds).SetUnscaled().OnComplete(() => dim.Owner.Transform.LocalScale = Vector3.Zero);
        }
        // Without a separate panel the root itself shrinks, which is why Show resets the scale of
        // Owner too.
        var target = window ?? Owner;
        target.KillTweens();
        // The shrink takes 0.2 s and the fade 0.4 s. If the backdrop is still visible when the
        // shrink ends, the root stays active for the remaining 0.4 - 0.2 = 0.2 s; deactivating it
        // sooner would cut the fade short.
        target.Transform.ScaleTo(0f, ShrinkSeconds).SetUnscaled().OnComplete(() =>
        {
            // The dimming finishes its fade first when it is slower than the shrink.
            if (BlackGround is { } b && b.Alpha > 0f)
                Tween.After(FadeSeconds - ShrinkSeconds, () => Owner.SetActive(false), Owner);
            else
                Owner.SetActive(false);
        });
        FlowOutside.Current.HideBanner();
    }

    public void GetReward()
    {
        FlowSound.Click();
        ShowMessage();
    }

    public static NewresultReward Build(SceneObject parent)
    {
        var root = MenuLook.Root(parent, "NewresultReward");
        var reward = root.AddComponent<NewresultReward>();
        reward.BlackGround = MenuLook.Backdrop(root, BackdropAlpha);
        reward.BlackGround.Owner.Name = "BlackGround";
        var panel = MenuLook.Panel(root, new Vector2(820, 900)).Owner;
        // Only the panel is animated as the window, so the backdrop, a child of the root, keeps
        // its size while the panel shrinks.
        reward.window = panel;
        MenuLook.Ribbon(panel, FlowTexts.T(GameTexts.GetReward), 720);
        MenuLook.Icon(panel, "Glow", ArtNames.FxGlow, new Vector2(0, 50), 480);
        MenuLook.Icon(panel, "Gift", ArtNames.Gift, new Vector2(0, 50), 320);
        MenuLook.Pill(panel, "GetReward", FlowTexts.T(GameTexts.GetReward), new Vector2(0, -300), new Vector2(480, 140), reward.GetReward);
        MenuLook.Round(panel, "Back", ArtNames.IconClose, new Vector2(370, 410), 116, reward.Back);
        // Starts inactive, so the lookup in Instance has to include inactive objects.
        root.SetActive(false);
        return reward;
    }
}

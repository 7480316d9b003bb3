/*
 * Shows one short message at a time on a banner that fades in, holds and fades out. Show goes
 * through Ensure, which builds the canvas when no live one exists, and hands the text to ShowTips.
 * The component registers itself in Instance when it wakes and clears it when destroyed.
 * _tipIsPlaying is the gate: ShowTips raises it and the end of the tween sequence lowers it.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.Tweens;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Art;
using BubbleRescue.Game.Flow.Menus;

namespace tarn;

/// <summary>The short tip banner of the cash feature. One per run; a tip asked for while one shows is dropped.</summary>
public sealed class TipsManager : Component
{
    public static TipsManager? Instance { get; private set; }

    /// <summary>Every tip shown, newest last (kept short; tests and the log read it).</summary>
    public static readonly List<string> Shown = [];

    public UiImage? _tipsFather;
    public UiText? _tips;
    private bool _tipIsPlaying;

    public bool IsPlaying => _tipIsPlaying;

    public static TipsManager Ensure()
    {
        if (Instance is { } live && live)
            return live;
        var canvas = Ui.Canvas("TipsCanvas", order: 95);
        canvas.Owner.KeepAcrossScenes();
        // The component sits on the canvas object, not on the banner, so hiding the banner below
        // does not deactivate the component's own object.
        var tips = canvas.Owner.AddComponent<TipsManager>();
        var bg = Ui.Image(canvas.Owner, "TipsBg", new Vector2(0, 300), new Vector2(400, 100), Color.White, GameArt.Sprite(ArtNames.PanelDark));
        MenuLook.Slice(bg, ArtNames.PanelDark, 1f);
        bg.RaycastTarget = false;
        var text = MenuLook.Label(bg.Owner, "Tips", "", Vector2.Zero, new Vector2(1000, 90), 46);
        text.Rect.Stretch(10, 10, 10, 10);
        text.BestFit = true;
        text.MinSize = 24;
        tips._tipsFather = bg;
        tips._tips = text;
        bg.Owner.SetActive(false);
        return tips;
    }

    /// <summary>Shows <paramref name="s"/> on the live banner, creating it on first use.</summary>
    public static void Show(string s) => Ensure().ShowTips(s);

    protected override void OnWake()
    {
        if (Instance is { } other && other && other != this)
        {
            SceneObject.Destroy(Owner);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        // A duplicate turned away in OnWake is not the registered one, so its end must not clear
        // the live reference.
        if (Instance == this)
            Instance = null;
    }

    public void ShowTips(string s)
    {
        if (_tipIsPlaying || _tipsFather is null || _tips is null)
            return;
        _tipIsPlaying = true;
        lock (Shown)
        {
            Shown.Add(s);
            if (Shown.Count > 50)
                Shown.RemoveAt(0);
        }
        Log.Info("Tip: " + s);
        var bg = _tipsFather;
        var text = _tips;
        bg.Color = bg.Color.WithAlpha(0f);
        text.Color = text.Color.WithAlpha(0f);
        text.Text = s;
        // Width follows the text length: 10 characters give 570, and from 19 on (55 * 19 + 20 =
        // 1065) the cap of 1040 holds.
        bg.Rect.SizeDelta = new Vector2(Math.Min(1040f, 55f * s.Length + 20f), 100f);
        bg.Owner.SetActive(true);
        // Color.A is divided by 255 because the tweens and WithAlpha work in 0 to 1. The steps add
        // up to 0.3 + 1 + 0.3 = 1.6 seconds.
        Tween.Sequence(bg)
            .Append(Tween.To(() => bg.Color.A / 255f, a => bg.Color = bg.Color.WithAlpha(a), 0.8f, 0.3f))
            .Join(Tween.To(() => text.Color.A / 255f, a => text.Color = text.Color.WithAlpha(a), 1f, 0.3f))
            .AppendInterval(1f)
            .Append(Tween.To(() => bg.Color.A / 255f, a => bg.Color = bg.Color.WithAlpha(a), 0f, 0.3f))
            .OnComplete(() =>
            {
                text.Color = text.Color.WithAlpha(0f);
                bg.Owner.SetActive(false);
                _tipIsPlaying = false;
            });
    }

    internal static void ResetForTests()
    {
        if (Instance is { } t && t)
            SceneObject.Destroy(t.Owner);
        // Cleared here as well, so the next Ensure builds a new banner without depending on when
        // OnDestroyed runs.
        Instance = null;
        lock (Shown)
            Shown.Clear();
    }
}

/*
 * Shows short texts and banners on the game screen, reached through the static Instance. Texts go
 * through DisplayFloatTextWithoutSound, which pops them in with Show, hides them after a set time
 * and then runs the caller's endCall. Banners are only switched on here. ComboText picks the
 * praise, places it over the field position and shows it for 2 seconds.
 */
using BubbleRescue.Game.Playfield;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.Tweens;
using BubbleRescue.Game.Flow.Timers;
using VexLo2.Ui;

namespace BubbleRescue.Game.Flow.States;

/// <summary>The game screen's float texts (out of moves, combo praise) and its three banners.</summary>
public sealed class UiFloatText : Component
{
    private static UiFloatText? _instance;

    public SceneObject? outOfMove;
    public SceneObject? amazing;
    public SceneObject? great;
    public SceneObject? good;
    public SceneObject? youWinBanner;
    public SceneObject? readyGoBanner;
    public SceneObject? pre10MovesLeftBanner;

    /// <summary>
    /// Null once the component is destroyed, so callers use a null-conditional call or supply their
    /// own fallback.
    /// </summary>
    public static UiFloatText? Instance => EngineObject.IsAlive(_instance) ? _instance : null;

    protected override void OnWake() => _instance = this;

    protected override void OnStart() => _instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    public void Pre10MovesLeftBanner() => pre10MovesLeftBanner?.SetActive(true);

    public void PrePlayBanner() => readyGoBanner?.SetActive(true);

    public void PreWinBanner() => youWinBanner?.SetActive(true);

    public void OutOfMove(Action? endCall)
    {
        FlowSound.Play(s => s.OutOfMoves);
        DisplayFloatTextWithoutSound(outOfMove, 1.5f, endCall);
    }

    /// <summary>
    /// A null obj shows nothing, but the clock still runs and calls endCall, so a missing text does
    /// not stall the game flow waiting on it.
    /// </summary>
    public void DisplayFloatTextWithoutSound(SceneObject? obj, float time, Action? endCall)
    {
        Show(obj);
        ClockManager.Instance.CreateTriggerClock(time, () =>
        {
            // The object may have been destroyed while the clock ran.
            if (obj is not null && EngineObject.IsAlive(obj))
                obj.SetActive(false);
            endCall?.Invoke();
        }).EndWith(Owner);
    }

    public void DisplayFloatText(SceneObject? obj) => DisplayFloatTextWithoutSound(obj, 2f, null);

    /// <summary>Praise for a combo at a world position: good (3–6), great (7–9), amazing (10 and more).</summary>
    public void ComboText(int combo, float x, float y)
    {
        var obj = PraiseFor(combo);
        if (obj is null)
            return;
        var at = new Vector2(x, y);
        // The praise lives on the screen canvas: turn the field position into canvas pixels from the centre.
        if (Camera.Main is { } cam)
        {
            var s = cam.WorldToScreen(at);
            // Moves the origin to the centre and flips Y, as screen Y grows downwards: a point 100
            // right of and 50 below the centre becomes (100, -50).
            at = new Vector2(s.X - Screen.ReferenceWidth / 2, Screen.ReferenceHeight / 2 - s.Y);
        }
        BubbleRescue.Game.Flow.Menus.MenuLook.PlaceAt(obj, at);
        DisplayFloatText(obj);
    }

    /// <summary>
    /// Arms are tried from the top: 2 gives null, 6 good, 7 great and 10 amazing. Reordering them
    /// would change the bands.
    /// </summary>
    public SceneObject? PraiseFor(int combo) => combo switch
    {
        < 3 => null,
        <= 6 => good,
        <= 9 => great,
        _ => amazing,
    };

    private static void Show(SceneObject? obj)
    {
        if (obj is null)
            return;
        obj.SetActive(true);
        // A little pop so the text reads as news.
        obj.KillTweens();
        // Starts at 0.4 on each showing, whatever scale a stopped tween left; OutBack then
        // overshoots full size slightly before settling at 1.
        obj.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1);
        obj.Transform.ScaleTo(1f, 0.35f).SetEase(Ease.OutBack);
    }
}

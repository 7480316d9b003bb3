/*
 * Moves a UI object along random straight legs in a band below the middle of the screen. `Show`
 * and `Hide` scale it in and out and switch `canMove`, which gates `OnUpdate`. Each leg's random
 * duration is also the wait before the next one, so `timer` and `_moveTime` together pace the
 * drift.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.Tweens;
using BubbleRescue.Engine.UI;

namespace BubbleRescue.Game.Cash;

/// <summary>The red packet that drifts over the level map once enough levels were finished; a tap opens the diamond window.</summary>
public sealed class FloatRedPacket : Component
{
    public static FloatRedPacket? Instance { get; private set; }

    public float top = 360f;
    public float down = 420f;
    public float left = 140f;
    public float right = 140f;
    public float minFloatTime = 1.5f;
    public float maxFloatTime = 3f;
    private float _moveTime;
    public bool canMove;
    public float timer;

    protected override void OnWake() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this)
            Instance = null;
    }

    public void Show()
    {
        Owner.SetActive(true);
        Transform.KillTweens();
        Transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
        // Sets the wait `timer` has to pass before the next leg to the length of the scale-in.
        _moveTime = 0.3f;
        canMove = true;
    }

    public void Hide()
    {
        canMove = false;
        Transform.KillTweens();
        Transform.ScaleTo(0f, 0.3f).SetEase(Ease.OutBack);
    }

    protected override void OnUpdate()
    {
        if (!canMove)
            return;
        timer += Time.DeltaTime;
        if (timer <= _moveTime)
            return;
        var random = Owner.Runtime.Random;
        float w = Screen.ReferenceWidth, h = Screen.ReferenceHeight;
        // With a reference size of 1080 by 1920 and the default fields, the target's x runs from
        // -400 to 400 and its y from -600 to -420 around the centre.
        var x = w / 2 + Lerp(left - w / 2, w / 2 - right, (float)random.NextDouble());
        var y = h / 2 + Lerp(h / 2 - top, down, (float)random.NextDouble());
        _moveTime = Lerp(minFloatTime, maxFloatTime, (float)random.NextDouble());
        if (GetComponent<UiRect>() is { } rect)
        {
            // Screen pixels, y down, to the canvas's centre-based, y-up space.
            var target = new Vector2(x - w / 2, h / 2 - y);
            Tween.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, target, _moveTime, Owner);
        }
        timer = 0f;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

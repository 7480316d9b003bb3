using BubbleRescue.Game.Playfield;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Tweens;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Flow.Timers;

namespace BubbleRescue.Game.Flow.Targets;

/// <summary>
/// A star icon of the score bar: the first time its star is earned it bursts from the centre of the screen and
/// flies back to its place. Stars earned together animate one after another.
/// </summary>
public sealed class StartAnimation : Component
{
    private static readonly Queue<StartAnimation> Ani = new();
    private static bool _playing;

    /// <summary>Builds the spinning glow behind the icon (a copy is made per animation).</summary>
    public Func<SceneObject, SceneObject>? background;

    /// <summary>Builds the sparkle left where the icon lands.</summary>
    public Func<SceneObject, SceneObject>? effect;

    private bool _hasReady;

    public bool HasPlayed => _hasReady;

    public static bool Playing => _playing;

    public static int Pending => Ani.Count;

    /// <summary>A new level starts with no animation running or queued.</summary>
    public static void ResetQueue()
    {
        Ani.Clear();
        _playing = false;
    }

    public void InvokeAnimation()
    {
        if (_hasReady)
            return;
        _hasReady = true;
        Ani.Enqueue(this);
        if (!_playing)
            PlayNext();
    }

    public void LaterAnimation() => ClockManager.Instance.CreateTriggerClock(0.2f, InvokeAnimation).EndWith(Owner);

    private static void PlayNext()
    {
        while (Ani.Count > 0)
        {
            var next = Ani.Dequeue();
            if (EngineObject.IsAlive(next))
            {
                next.Play();
                return;
            }
        }
    }

    private void Play()
    {
        _playing = true;
        var t = Transform;
        var restPos = t.LocalPosition;
        var restRot = t.LocalRotation;
        Owner.SetActive(true);
        var centre = Owner.GetComponentInParent<Canvas>()?.Transform.Position ?? Vector3.Zero;
        t.Position = new Vector3(centre.X, centre.Y, t.Position.Z);
        t.LocalScale = new Vector3(0, 0, 1);
        t.LocalRotation = 0;
        var startPos = t.LocalPosition;
        if (background is not null && Owner.Parent is { } parent)
        {
            var glow = background(parent);
            glow.Transform.LocalPosition = startPos;
            glow.SetSiblingIndex(Owner.SiblingIndex);
            glow.Transform.RotateTo(180, 1f).SetEase(Ease.Linear);
            if (glow.GetComponent<UiImage>() is { } img)
                img.FadeTo(0, 1f).SetEase(Ease.Linear);
            SceneObject.Destroy(glow, 1f);
        }
        Tween.Sequence(Owner)
            .Append(t.ScaleTo(5.5f, 0.5f).SetEase(Ease.OutElastic))
            .Append(t.RotateLocalTo(restRot, 0.6f).SetEase(Ease.Linear))
            .Join(t.ScaleTo(1f, 0.6f))
            .Join(t.MoveLocalTo(restPos, 0.6f).SetEase(Ease.InBack))
            .AppendCallback(Finish);
    }

    private void Finish()
    {
        if (effect is not null && Owner.Parent is { } parent)
        {
            var fx = effect(parent);
            fx.Transform.LocalPosition = Transform.LocalPosition;
            SceneObject.Destroy(fx, 1f);
        }
        _playing = false;
        PlayNext();
    }

    protected override void OnDestroyed()
    {
        // A star torn down mid-flight must not hold up the queue of the next level.
        if (_playing && Tween.IsTweening(Owner))
            _playing = false;
    }
}

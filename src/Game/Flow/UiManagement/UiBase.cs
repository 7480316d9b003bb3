using BubbleRescue.Game.Playfield;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Tweens;
using BubbleRescue.Engine.UI;

namespace VexLo2.Ui;

/// <summary>
/// Base of every menu: a whoosh when it opens, click and whoosh when it closes, and a pop-in of its panel
/// (the object in <see cref="panel"/>) that ends in <see cref="OnFinished"/>.
/// </summary>
public abstract class UiBase : Component
{
    private const float OpenSeconds = 0.28f;

    /// <summary>The menu's card; it pops in when the menu opens. Menus without one finish opening at once.</summary>
    public SceneObject? panel;

    /// <summary>Dimmed backdrop that fades in behind the card.</summary>
    public UiImage? backdrop;

    /// <summary>Opacity of <see cref="backdrop"/> once faded in.</summary>
    public float backdropAlpha = 0.6f;

    /// <summary>No whoosh when opened (the small notice).</summary>
    protected virtual bool SilentOpen => false;

    public bool Opening { get; private set; }

    private bool _openPending;

    // Templates wire their widgets after adding the menu component, so the opening waits for the next update.
    protected override void OnEnabled()
    {
        _openPending = true;
        Opening = true;
    }

    protected override void OnUpdate()
    {
        if (!_openPending)
            return;
        _openPending = false;
        if (!SilentOpen)
            SoundInOpen();
        PlayOpenAnimation();
    }

    public virtual void SoundInOpen() => FlowSound.PlayListed(s => s.swish, 0);

    /// <summary>Runs when the opening animation has ended.</summary>
    public virtual void OnFinished() { }

    public void PlaySoundButton() => FlowSound.Click();

    public virtual void UiClose()
    {
        FlowSound.Click();
        FlowSound.PlayListed(s => s.swish, 1);
    }

    /// <summary>The back key on this menu when it is the topmost one: close it by default.</summary>
    public virtual void Back() => UiClose();

    /// <summary>Puts the menu in front of the other menus of its canvas.</summary>
    public void BringToFront() => Owner.SetAsLastSibling();

    private void PlayOpenAnimation()
    {
        if (backdrop is { } b)
        {
            Tween.KillAll(b);
            b.Alpha = 0f;
            b.FadeTo(backdropAlpha, OpenSeconds * 0.8f).SetUnscaled();
        }
        if (panel is null)
        {
            Opening = false;
            OnFinished();
            return;
        }
        Opening = true;
        panel.KillTweens();
        // With reduced motion the card only fades in with its backdrop: no pop from small, no overshoot.
        var still = Tween.ReducedMotion;
        panel.Transform.LocalScale = still ? Vector3.One : new Vector3(0.6f, 0.6f, 1f);
        panel.Transform.ScaleTo(1f, OpenSeconds).SetEase(still ? Ease.Linear : Ease.OutBack).SetUnscaled().OnComplete(() =>
        {
            Opening = false;
            OnFinished();
        });
    }
}

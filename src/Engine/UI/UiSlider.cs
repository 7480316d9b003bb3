/*
 * Keeps a number within a range and mirrors it in the anchors of an optional fill and handle.
 * Presses reach it through the base class and drags arrive directly; both turn the pointer into a
 * share of the track, which becomes the value. Range changes, code and pointer input all end in
 * SetValue, which limits the number, redraws and then raises the event. Set the range before the
 * value, because a value is cut to the range in force at that moment: 50 under the default 0 to 1
 * is stored as 1.
 */
using System.Numerics;

namespace BubbleRescue.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by stretching <see cref="FillRect"/> and
/// moving <see cref="HandleRect"/> across the slider; pressing or dragging sets it from the pointer.
/// </summary>
public sealed class UiSlider : UiSelectable, IUiDrag
{
    private float _value;
    private float _min;
    private float _max = 1f;

    public UiRect? FillRect { get; set; }

    public UiRect? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public bool WholeNumbers { get; set; }

    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            SetValue(_value, true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            SetValue(_value, true);
        }
    }

    public float Value
    {
        get => _value;
        set => SetValue(value, true);
    }

    /// <summary>The value as a share 0..1 of the range.</summary>
    public float NormalizedValue
    {
        // A range that runs downwards works too: with min 10, max 0 and value 7 this gives -3 /
        // -10 = 0.3.
        get => _max == _min ? 0f : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => SetValue(value, false);

    private void SetValue(float value, bool notify)
    {
        var lo = Math.Min(_min, _max);
        var hi = Math.Max(_min, _max);
        // Math.Clamp lets NaN through, and NaN differs even from itself, so it would count as a
        // change on each call.
        var v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        if (WholeNumbers)
            v = MathF.Round(v);
        var changed = v != _value;
        _value = v;
        // Redrawn even when the value is unchanged, since a new range alone moves its share.
        UpdateVisuals();
        if (changed && notify)
            OnValueChanged.Invoke(v);
    }

    protected override void OnStart() => UpdateVisuals();

    protected override void OnPressed(UiPointerEvent e) => SetFromPointer(e);

    public void OnBeginDrag(UiPointerEvent e) { }

    public void OnDrag(UiPointerEvent e)
    {
        // The base class checks this only on press, so a slider locked in mid-drag stops here.
        if (IsInteractable)
            SetFromPointer(e);
    }

    public void OnEndDrag(UiPointerEvent e) { }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void SetFromPointer(UiPointerEvent e)
    {
        // The track is the area the handle (or fill) moves in.
        var track = HandleRect?.Owner.Parent?.GetComponent<UiRect>() ?? FillRect?.Owner.Parent?.GetComponent<UiRect>() ?? Rect;
        if (!track.TryScreenToLocal(e.Position, out var local))
            return;
        var r = track.Rect;
        // Local y runs up, so both axes count from the lower-left corner: x 50 on a track from
        // -100 to 100 gives 150 / 200 = 0.75, or 0.25 when reversed.
        var t = Vertical
            ? (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0)
            : (r.Width > 0 ? (local.X - r.X) / r.Width : 0);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void UpdateVisuals()
    {
        var n = Math.Clamp(NormalizedValue, 0f, 1f);
        var axis = Vertical ? 1 : 0;
        if (FillRect is { } fill && fill)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed)
                SetAxis(ref min, axis, 1f - n);
            else
                SetAxis(ref max, axis, n);
            fill.SetAnchors(min, max);
        }
        if (HandleRect is { } handle && handle)
        {
            // At a share of 0.25 a reversed fill spans 0.75 to 1 and the handle sits at 0.75; its
            // anchors on the other axis are kept.
            var at = Reversed ? 1f - n : n;
            var min = handle.AnchorMin;
            var max = handle.AnchorMax;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handle.SetAnchors(min, max);
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
            v.X = value;
        else
            v.Y = value;
    }
}

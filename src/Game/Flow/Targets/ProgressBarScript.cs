using BubbleRescue.Game.Playfield;
using BubbleRescue.Engine;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Flow.Field;

namespace BubbleRescue.Game.Flow.Targets;

/// <summary>The score bar: filled by score / third threshold, with markers at the first two thresholds.</summary>
public sealed class ProgressBarScript : Component
{
    private static ProgressBarScript? _instance;

    /// <summary>The bar's fill picture.</summary>
    public UiImage? slider;

    /// <summary>The full value of the bar (its value as laid out).</summary>
    public float maxWidth = 1f;

    public float Value { get; private set; }

    public static ProgressBarScript? Instance => EngineObject.IsAlive(_instance) ? _instance : null;

    protected override void OnStart()
    {
        _instance = this;
        StartAnimation.ResetQueue();
        UpdateDisplay(0);
        _field = GameField.Current;
        // The thresholds are known once the level is read; the field-built event comes after that.
        if (_field is not null)
            _field.FieldBuilt += PlaceMarkers;
        PlaceMarkers();
    }

    private IGameField? _field;

    private void PlaceMarkers()
    {
        if (GameField.Current is { } f)
            PrepareStars(f.Star1, f.Star2, f.Star3);
    }

    protected override void OnDestroyed()
    {
        if (_field is not null)
            _field.FieldBuilt -= PlaceMarkers;
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    public void UpdateDisplay(float x)
    {
        Value = x >= 1 ? maxWidth : maxWidth * Math.Max(0, x);
        if (slider is not null)
            slider.FillAmount = maxWidth <= 0 ? 0 : Value / maxWidth;
    }

    public void AddValue(float x) => UpdateDisplay(Value * 100 / maxWidth / 100 + x);

    public void ResetBar() => UpdateDisplay(0);

    public bool IsFull()
    {
        if (Value < maxWidth)
            return false;
        ResetBar();
        return true;
    }

    /// <summary>Places "Star1" and "Star2" at their thresholds' share of the bar (whole percent).</summary>
    public void PrepareStars(int star1, int star2, int star3)
    {
        var rect = GetComponent<UiRect>();
        if (rect is null || star3 <= 0)
            return;
        var w = rect.Size.X;
        Place("Star1", star1 * 100 / star3);
        Place("Star2", star2 * 100 / star3);

        void Place(string name, int percent)
        {
            if (Owner.FindChild(name) is not { } marker)
                return;
            if (marker.GetComponent<UiRect>() is { } r)
                r.AnchoredPosition = r.AnchoredPosition with { X = MarkerX(w, percent) };
            else
                marker.Transform.LocalPosition = marker.Transform.LocalPosition with { X = MarkerX(w, percent), Z = 0 };
        }
    }

    public static float MarkerX(float width, int percent) => width * percent / 100f - width * 0.5f;
}

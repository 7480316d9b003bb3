/*
 * Keeps one on/off flag and makes two optional graphics follow it. Clicks go through the IsOn
 * setter, which redraws and then raises OnValueChanged; SetIsOnWithoutNotify only redraws.
 */
namespace BubbleRescue.Engine.UI;

/// <summary>An on/off switch: a click flips it; <see cref="Checkmark"/> shows when on, <see cref="OffGraphic"/> when off.</summary>
public sealed class UiToggle : UiSelectable, IUiClick
{
    private bool _isOn;

    public UiGraphic? Checkmark { get; set; }

    public UiGraphic? OffGraphic { get; set; }

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set
        {
            // Stopping on an equal value lets a handler write the same value back without raising
            // the event again.
            if (_isOn == value)
                return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowState();
    }

    public void OnPointerClick(UiPointerEvent e)
    {
        if (IsInteractable)
            IsOn = !IsOn;
    }

    protected override void OnStart() => ShowState();

    /// <summary>
    /// Graphics assigned after start are not touched until the next change.
    /// </summary>
    private void ShowState()
    {
        if (Checkmark is { } on && on)
            on.Enabled = _isOn;
        if (OffGraphic is { } off && off)
            off.Enabled = !_isOn;
    }
}
